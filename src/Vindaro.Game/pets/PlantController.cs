using quenta;
using Vindaro.Engine;

/// <summary>
/// One plant place: hidden until its plant is bought. A pupil sent to the plant shows the watering
/// can; a plant left dry more than two calendar days droops, and waterings make it grow.
/// </summary>
public sealed class PlantController : Component, IPointerDownHandler
{
    public const string AlreadyWateredTerm = "ROBOT/WATER_PLANT_ALREADY_DONE";

    public string ID = "";
    public string stem = "";
    public bool isUnlocked;

    /// <summary>Waterings needed to leave each stage (the last stage only counts them).</summary>
    public List<int> PointsNeeded = [1, 2, 3, 1];
    public int numDayAllowedBeforeThirsty = 2;
    public PlantData? plantData;
    public SpriteRenderer? picture;
    public ParticleBurst? particles;
    public KidSlot? slot;
    public GameObject? btnWater;

    private readonly Listeners _listen = new();

    public void Init()
    {
        slot?.Init();
        slot?.Hide();
        btnWater?.SetActive(false);
        GameObject.SetActive(false);
    }

    public void LoadSave()
    {
        var record = SaveManager.CurrentPlayerIfAny?.Plants.FirstOrDefault(p => p?.Id == ID);
        if (record == null) return;
        plantData = record;
        Active();
    }

    /// <summary>The plant bought in the shop (or given back by the repair of an old record).</summary>
    public void Unlocked()
    {
        if (isUnlocked) return;
        var player = SaveManager.CurrentPlayerIfAny;
        if (player == null) return;
        Log.Info("New Plant : " + ID);
        plantData = new PlantData(ID);
        player.Plants.Add(plantData);
        player.SaveDate = 0;
        Active();
    }

    /// <summary>Whole calendar days since the last watering (yesterday 1, today 0).</summary>
    public int DaysSinceWatering => plantData == null ? 0 : (GameNow.Today - plantData.tWater.DateTime.Date).Days;

    /// <summary>Read from the dates, so a game left open past midnight may water again.</summary>
    public bool waterDone => plantData != null && DaysSinceWatering <= 0;

    public bool IsThirsty => DaysSinceWatering > numDayAllowedBeforeThirsty;

    public int Stage => Math.Clamp(plantData?.Size ?? 0, 0, PlantKinds.Stages - 1);

    private void Active()
    {
        if (slot != null)
        {
            _listen.Clear();
            _listen.On<Action<KidSlot>>(h => slot.OnKidSlotFilled += h, h => slot.OnKidSlotFilled -= h, Slot_OnKidSlotFilled);
            _listen.On<Action<KidSlot>>(h => slot.OnKidSlotEmptied += h, h => slot.OnKidSlotEmptied -= h, Slot_OnKidSlotEmptied);
            slot.Activate();
        }
        ShowLook(IsThirsty);
        GameObject.SetActive(true);
        isUnlocked = true;
    }

    private void ShowLook(bool thirsty)
    {
        if (picture != null) picture.Picture = "art/plants/" + stem + (thirsty ? "_dry" : "_" + Stage);
    }

    private void Slot_OnKidSlotFilled(KidSlot s)
    {
        btnWater?.SetActive(true);
        CameraController.Instance?.SetPanAndZoom(false);
        // The pet corner's view shows the plants beside the hutch; a plant elsewhere in the room is
        // brought into view where it stands, with its watering can.
        if (CameraController.Instance is { } camera)
        {
            float x = (btnWater ?? GameObject).WorldPosition.X;
            var corner = camera.GetPosition(CameraPosition.spot_types.RABBIT);
            if (corner != null && MathF.Abs(corner.pos.X - x) < PetCornerReach) camera.SetCameraPosition(CameraPosition.spot_types.RABBIT, 0.5f);
            else camera.SetCameraPosition(new System.Numerics.Vector2(x, corner?.pos.Y ?? GameObject.WorldPosition.Y), 0.5f);
        }
    }

    /// <summary>How far from the pet corner's view centre a plant still shows in that view (with its watering can).</summary>
    public const float PetCornerReach = 560f;

    private void Slot_OnKidSlotEmptied(KidSlot s)
    {
        btnWater?.SetActive(false);
        CameraController.Instance?.SetPanAndZoom(true);
    }

    /// <summary>The watering can: once per placement, once a day.</summary>
    public void BtnWater_OnMouseDown()
    {
        if (btnWater is not { ActiveSelf: true } || plantData == null) return;
        btnWater.SetActive(false);
        if (waterDone)
        {
            var panels = UIPanelManager.Instance;
            var dialog = panels?.GetPanel<BottomSmallDialog>();
            if (dialog == null) return;
            dialog.SetText(L.T(AlreadyWateredTerm));
            panels!.OpenPanel(BottomSmallDialog.PanelId, true, true);
            return;
        }
        GameSounds.PlaySfx("SFX/UI/BTN_ACTION_CLICK.ogg");
        plantData.tWater.Now();
        plantData.SizePoints += 1;
        int stage = Stage;
        if (stage < PlantKinds.Stages - 1 && plantData.SizePoints >= PointsNeeded[stage])
        {
            plantData.SizePoints = 0;
            plantData.Size = stage + 1;
            GameSounds.PlaySfx("SFX/Activities/plant/PLANT_GROW.ogg");
        }
        ShowLook(false);
        particles?.Play();
        slot?.kc?.SetAnimation(0, KidController.STANDING_TALK, false);
        slot?.kc?.AddAnimation(0, slot.kidAnimation, true);
        GameSounds.PlaySfx("SFX/Activities/plant/PLANT_WATER.ogg");
        MessageBus.Send(new OnGameEventMessage(GameEventList.WATER_PLANT));
    }

    /// <summary>Tapping the plant while nobody waters it shows where to send a pupil.</summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (!isUnlocked || slot is not { isEmpty: true }) return;
        slot.ShowDuration(1f);
    }

    protected override void OnDestroy() => _listen.Clear();
}
