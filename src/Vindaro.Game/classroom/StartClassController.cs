using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The school day: at the first bell the present pupils come in through the door one at a time and
/// the player drags each to a desk; at the second bell they all leave through the door.
/// </summary>
public sealed class StartClassController : Component
{
    public const float CameraMoveDuration = 0.5f;
    public const float SequenceDelay = 0.5f;
    public const float ExitMoveDuration = 0.5f;

    /// <summary>Pupils that are always present; at least 1.</summary>
    public int minPresentKid = 2;

    /// <summary>Most pupils absent on one day.</summary>
    public int maxMissingKid = 1;

    public int kidIndex { get; private set; }
    public Door? door;
    public KidSlot? doorKidSlot;
    public List<KidController> kidControllers = new();
    public SceneNavigation? sceneNavigation;

    /// <summary>The pupil now standing at the door during the entrance, if any.</summary>
    public KidController? enteringKid { get; private set; }

    // Both are one-shot waits: the bell of the next morning or evening, the drop of the pupil at the door.
    private readonly Listeners _bell = new();
    private readonly Listeners _drops = new();

    public void Init()
    {
        ListenToBell();
        door ??= Engine.Scenes.FindObjectOfType<Door>();
        doorKidSlot ??= Engine.Scenes.FindObjectsOfType<KidSlot>(includeInactive: true).FirstOrDefault(s => s.slotType == KidSlotTypes.DOOR);
        sceneNavigation ??= Engine.Scenes.FindObjectOfType<SceneNavigation>();
        door?.Init();
        if (doorKidSlot != null)
        {
            // Started like every other slot, so that a pupil put back at the door is taken back.
            doorKidSlot.Init();
            doorKidSlot.Activate();
        }
    }

    public void Cleanup()
    {
        StopListeningToBell();
        StopListeningToDrops();
    }

    protected override void OnDestroy() => Cleanup();

    private static Model? TheModel => Model.Instance;

    private void OnBellRinged(OnBellRingedMessage m)
    {
        var model = TheModel;
        if (model == null) return;
        StopListeningToBell();
        if (model.classState == Model.class_state.DAY_NOT_STARTED) StartMorning(model);
        else if (model.classState == Model.class_state.WAIT) StartEvening(model);
        else ListenToBell();
    }

    // ---------- morning ----------

    private void StartMorning(Model model)
    {
        model.SetClassState(Model.class_state.KID_ENTRANCE);
        DayStartSequence();
    }

    public void DayStartSequence()
    {
        var model = TheModel;
        if (model == null) return;
        kidIndex = 0;
        // Pupil objects only exist between the morning and the evening: none may be left from before.
        foreach (var leftover in Engine.Scenes.FindObjectsOfType<KidController>(includeInactive: true).ToList())
            leftover.GameObject.Destroy();

        var km = model.kidManager;
        foreach (var kid in km.kidModels)
        {
            kid.isPresent = true;
            kid.makeTheCallDone = false;
        }
        int absent = DrawAbsentees(km);
        absent += SendAwayWithoutDesk(km, CountFreeDesks(model));
        sceneNavigation?.HideNavButton();
        MessageBus.Send(new OnPresentKidMessage(km.Count - absent));
        Invoke(SetNextKidEntrance, SequenceDelay);
    }

    /// <summary>k = min(Count − minPresentKid, maxMissingKid); 0 to k pupils are marked absent, never the last one.</summary>
    private int DrawAbsentees(KidManager km)
    {
        int k = Math.Min(km.Count - Math.Max(1, minPresentKid), maxMissingKid);
        int n = k <= 0 ? 0 : SharedRandom.Range(0, k + 1);
        int marked = 0;
        for (int guard = 0; marked < n && guard < 1000; guard++)
        {
            var kid = km.GetRandomKidModel();
            if (kid == null) break;
            if (!kid.isPresent) continue;
            kid.isPresent = false;
            marked++;
        }
        return marked;
    }

    /// <summary>
    /// A pupil with no desk to sit at could never be seated and the morning would never end: the
    /// pupils beyond the free desks stay home today (the last of the list goes last).
    /// </summary>
    private static int SendAwayWithoutDesk(KidManager km, int freeDesks)
    {
        int sent = 0;
        for (int i = km.Count - 1; i >= 0 && km.PresenCount > freeDesks; i--)
        {
            var kid = km.kidModels[i];
            if (!kid.isPresent) continue;
            kid.isPresent = false;
            sent++;
        }
        return sent;
    }

    /// <summary>Desks a pupil can be dropped on this morning: shown and not waiting for a new pupil.</summary>
    private static int CountFreeDesks(Model model) =>
        model.deskManager.desks.Count(d => d != null && !d.IsDestroyed && d.GameObject.ActiveInHierarchy && !d.isNeedingKidSelection && d.kidSlot != null);

    public void SetNextKidEntrance()
    {
        var model = TheModel;
        if (model == null) return;
        var km = model.kidManager.GetPresentKidModelByIndex(kidIndex);
        kidIndex++;
        var camera = CameraController.Instance;
        if (km != null && doorKidSlot != null)
        {
            camera?.SetCameraPosition(CameraPosition.spot_types.DOOR, CameraMoveDuration);
            var kc = KidPrefab.Instantiate(km, doorKidSlot.Anchor);
            kc.GameObject.LocalPosition = Vector2.Zero;
            kc.GameObject.Name = km.kidConfig.Id;
            kc.SetKidSlot(doorKidSlot, false);
            kc.SetAllowDrag(true);
            enteringKid = kc;
            ListenToDrops();
            return;
        }
        enteringKid = null;
        door?.Close(true);
        camera?.SetCameraPosition(CameraPosition.spot_types.DESKS, CameraMoveDuration);
        model.kidEntranceDone = true;
        model.SetClassState(Model.class_state.WAIT);
        sceneNavigation?.ShowNavButton();
        MessageBus.Send(new OnKidEntranceCompleteMessage());
        MessageBus.Send(new OnGameEventMessage(GameEventList.DAY_START));
        ListenToBell();
    }

    private void OnKidDropped(OnKidDroppedInKidSlotMessage m)
    {
        var kc = m.value;
        var slot = kc?.kidSlot;
        if (kc == null || slot == null) return;
        if (slot.slotType == KidSlotTypes.DESK && doorKidSlot != null)
        {
            StopListeningToDrops();
            kc.SetAllowDrag(false);
            SetNextKidEntrance();
        }
        else if (slot.slotType == KidSlotTypes.DOOR)
        {
            CameraController.Instance?.SetCameraPosition(CameraPosition.spot_types.DOOR, CameraMoveDuration);
        }
    }

    // ---------- evening ----------

    private void StartEvening(Model model)
    {
        model.SetClassState(Model.class_state.KID_EXIT);
        DayEndSequence();
        sceneNavigation?.HideNavButton();
    }

    public void DayEndSequence()
    {
        var camera = CameraController.Instance;
        camera?.SetPanAndZoom(false);
        camera?.SetCameraPosition(CameraPosition.spot_types.DOOR, CameraMoveDuration);
        // Every pupil in the room leaves, also one who joined the class at a "+" desk during the day.
        kidControllers = Engine.Scenes.FindObjectsOfType<KidController>(includeInactive: true).Where(k => !k.IsDestroyed).ToList();
        kidIndex = 0;
        MessageBus.Send(new OnGameEventMessage(GameEventList.DAY_END));
        sceneNavigation?.HideNavButton();
        Invoke(ExitNextKid, SequenceDelay);
    }

    private void ExitNextKid()
    {
        while (kidIndex < kidControllers.Count && kidControllers[kidIndex] is not { IsDestroyed: false })
            kidIndex++;
        if (kidIndex >= kidControllers.Count)
        {
            EndOfExit();
            return;
        }
        var kc = kidControllers[kidIndex];
        kc.RemoveFromSlot();
        var go = kc.GameObject;
        var exitPoint = doorKidSlot?.slotPosition ?? go.WorldPosition;
        go.TweenMove(exitPoint, ExitMoveDuration).SetEase(Ease.InOutCubic).OnComplete(() =>
        {
            go.Destroy();
            kidIndex++;
            ExitNextKid();
        });
    }

    private void EndOfExit()
    {
        var model = TheModel;
        kidControllers.Clear();
        door?.Close(true);
        sceneNavigation?.ShowNavButton();
        if (model != null)
        {
            model.kidEntranceDone = false;
            model.makeTheCallDone = false;
            model.SetClassState(Model.class_state.DAY_NOT_STARTED);
        }
        CameraController.Instance?.SetPanAndZoom(true);
        DayRecord.CountSchoolDay(Engine.Settings, SaveManager.CurrentPlayerIfAny?.Id);
        MessageBus.Send(new OnGameEventMessage(GameEventList.DAY_END));
        ListenToBell();
    }

    // ---------- subscriptions ----------

    private void ListenToBell()
    {
        if (_bell.IsListening) return;
        _bell.On<OnBellRingedMessage>(OnBellRinged);
    }

    private void StopListeningToBell()
    {
        _bell.Clear();
    }

    private void ListenToDrops()
    {
        if (_drops.IsListening) return;
        _drops.On<OnKidDroppedInKidSlotMessage>(OnKidDropped);
    }

    private void StopListeningToDrops()
    {
        _drops.Clear();
    }
}
