/*
 * Runs the rabbit from its saved record: the care timers decide which needs are open, and the
 * needs decide the mood, the dirt and the glowing buttons. Init hides everything and must come
 * before LoadSave or Unlocked, which attach the record and the listeners and show the hutch. A
 * pupil entering the slot opens the menu, a button press runs one care, and EndAction brings the
 * menu back after ActionDuration. The needs are recounted every CheckEverySeconds, at a new level,
 * when the menu opens and after a care.
 */
using System.Globalization;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The class rabbit in its hutch, hidden until bought. It needs cleaning, feeding and a cuddle
/// again some hours after each (real time, also while the game is closed). A pupil sent to the
/// rabbit's place opens the care buttons; feeding a hungry rabbit makes it grow.
/// </summary>
public sealed class BunnyController : Component
{
    public enum Need_Types { CLEAN = 0, FEED = 1, HUG = 2, PLAY = 3 }

    public const string ShopItemId = "RABBIT";
    public const string NoCarrotTerm = "ROOM/RABBIT/NO_CARROT";
    public const string PopupTerm = "ROBOT/BUNNY_POPUP_TUTO";
    public const string PopupShownKey = Model.SAVE_NAME + "BUNNYPOPUPSHOWN";
    /// <summary>
    /// Five minutes. A need can therefore open a little before the mood shows it, but a press on a
    /// button checks the clock itself.
    /// </summary>
    public const float CheckEverySeconds = 300f;
    public const float ActionDuration = 1.2f;

    public BunnyData? bunnyData;
    public bool isUnlocked;
    public Puppet? skeletonAnimation;
    public TextRenderer? nbrCarrotLabel;
    public GameObject? menu;
    public GameObject? dirtyStuff;
    public ParticleBurst? heartParticule;
    public KidSlot? kidSlot;
    public List<BunnyActionButton> buttons = new();
    public List<Need_Types> currentNeeds = new();
    public bool isMenuOpen;
    public DateTime nextUpdate;

    /// <summary>
    /// The index is the Size kept in the record, and the first number is a running total of size
    /// points, so the list must stay in rising order.
    /// </summary>
    public List<BunnyEvolution> evolutions =
    [
        new(0, "baby", 0.75f),
        new(3, "young", 0.9f),
        new(7, "adult", 1.05f),
    ];

    /// <summary>
    /// Order matters: entry i belongs to button i. FEED does not restart its timer when given
    /// early: a rabbit fed again after 10 hours still gets hungry 20 hours after the first meal.
    /// CLEAN and HUG count from the latest care, needed or not.
    /// </summary>
    public List<BunnyAction> actions =
    [
        new() { type = Need_Types.FEED, levelRequired = 1, hoursBeforeNeed = 20f, primordial = true, resetTimeOnNotNeeded = false, activateIcon = "art/classroom/carrot" },
        new() { type = Need_Types.CLEAN, levelRequired = 1, hoursBeforeNeed = 44f, primordial = false, resetTimeOnNotNeeded = true, activateIcon = "art/rabbit/dirt" },
        new() { type = Need_Types.HUG, levelRequired = 1, hoursBeforeNeed = 20f, primordial = true, resetTimeOnNotNeeded = true, activateIcon = "art/rabbit/heart" },
    ];

    /// <summary>Cares given since the room started, needed or not (diagnostics and the self-playing check).</summary>
    public int Cares { get; private set; }

    private readonly Listeners _listen = new();
    /// <summary>
    /// True while a care plays. It blocks further presses and keeps ComputeBunnyState from
    /// replacing the care's animation with the mood.
    /// </summary>
    private bool _busy;

    /// <summary>
    /// Takes the running game's level first, then the saved player's, then 1, so the needs can be
    /// worked out without a Model.
    /// </summary>
    private static int PlayerLevel => Model.Instance?.playerLevelController.currentLevelNumber ?? SaveManager.CurrentPlayerIfAny?.Level ?? 1;

    public void Init()
    {
        GameObject.SetActive(false);
        kidSlot?.Init();
        kidSlot?.Hide();
        menu?.SetActive(false);
    }

    public void LoadSave()
    {
        if (SaveManager.CurrentPlayerIfAny?.Shop?.Bought(ShopItemId) == true) Unlocked(false);
    }

    /// <summary>
    /// Attaches the player's record and shows the rabbit, for a purchase (true) or a loaded game
    /// (false). Without a current player it changes nothing.
    /// </summary>
    public void Unlocked(bool justbought)
    {
        var player = SaveManager.CurrentPlayerIfAny;
        if (player == null) return;
        isUnlocked = true;
        // A second call would otherwise subscribe each handler twice, and one press would then run
        // the click handler twice.
        _listen.Clear();
        _listen.On<OnGameEventMessage>(m => { if (m.value == GameEventList.DAY_END) CloseMenu(); });
        _listen.On<OnNewPlayerLevelReachedMessage>(_ => ComputeBunnyState());
        if (kidSlot != null)
        {
            _listen.On<Action<KidSlot>>(h => kidSlot.OnKidSlotFilled += h, h => kidSlot.OnKidSlotFilled -= h, Slot_OnKidSlotFilled);
            _listen.On<Action<KidSlot>>(h => kidSlot.OnKidSlotEmptied += h, h => kidSlot.OnKidSlotEmptied -= h, Slot_OnKidSlotEmptied);
            kidSlot.Activate();
        }
        for (int i = 0; i < buttons.Count && i < actions.Count; i++)
        {
            var button = buttons[i];
            button.SetBunnyAction(actions[i]);
            _listen.On<Action<BunnyActionButton>>(h => button.OnClicked += h, h => button.OnClicked -= h, OnBunnyActionButtonClickedHandler);
        }

        if (justbought)
        {
            // A purchase starts a fresh record. The actions hold their own copy of the times, so
            // these go back to MinValue as well, which makes each care due at once if the player's
            // level allows it.
            player.Bunny = new BunnyData();
            bunnyData = player.Bunny;
            foreach (var a in actions) a.lastUsefullAction = DateTime.MinValue;
            ShowFirstTimeHelp();
        }
        else
        {
            bunnyData = player.Bunny ??= new BunnyData();
            foreach (var a in actions) a.LoadLastAction(bunnyData);
        }
        UpdateCarrotLabel();
        // Needs the times set just above; run earlier, it would judge the needs by old values.
        ComputeBunnyState();
        ApplyEvolution();
        nextUpdate = GameNow.Now.AddSeconds(CheckEverySeconds);
        GameObject.SetActive(true);
    }

    private void ShowFirstTimeHelp()
    {
        var settings = Engine.Settings;
        if (settings.HasKey(PopupShownKey) && settings.GetInt(PopupShownKey) != 0) return;
        var panels = UIPanelManager.Instance;
        var dialog = panels?.GetPanel<BottomSmallDialog>();
        if (dialog == null) return;
        dialog.SetText(L.T(PopupTerm));
        panels!.OpenPanel(BottomSmallDialog.PanelId, true, true);
        // Stored after the panel has opened, so a missing dialog leaves the help unmarked.
        settings.SetInt(PopupShownKey, 1);
    }

    /// <summary>
    /// Counts once Unlocked has attached a record; before that the call does nothing.
    /// </summary>
    public void AddCarrot()
    {
        if (bunnyData == null) return;
        bunnyData.Carrots += 1;
        UpdateCarrotLabel();
    }

    private void UpdateCarrotLabel()
    {
        if (nbrCarrotLabel != null) nbrCarrotLabel.Text = "x" + (bunnyData?.Carrots ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Which needs are open now; the buttons, the dirt and the rabbit's mood follow.</summary>
    public void ComputeBunnyState()
    {
        // The list is rebuilt from the clock each time, so a need closes as soon as its timer has
        // been restarted. Dirt alone does not sadden the rabbit, because CLEAN is not primordial.
        currentNeeds.Clear();
        bool sad = false;
        var now = GameNow.Now;
        foreach (var a in actions)
        {
            if (!a.IsNeeded(PlayerLevel, now)) continue;
            currentNeeds.Add(a.type);
            sad |= a.primordial;
        }
        for (int i = 0; i < buttons.Count && i < actions.Count; i++) buttons[i].UpdateState(PlayerLevel, currentNeeds.Contains(actions[i].type));
        dirtyStuff?.SetActive(currentNeeds.Contains(Need_Types.CLEAN));
        if (!_busy) skeletonAnimation?.SetAnimation(0, sad ? "sad" : "idle", true);
    }

    /// <summary>
    /// Reads the needs of the last ComputeBunnyState, not the clock.
    /// </summary>
    public bool IsSad => actions.Any(a => a.primordial && currentNeeds.Contains(a.type));

    protected override void Update()
    {
        if (!isUnlocked || GameNow.Now < nextUpdate) return;
        nextUpdate = GameNow.Now.AddSeconds(CheckEverySeconds);
        ComputeBunnyState();
    }

    private void Slot_OnKidSlotFilled(KidSlot slot)
    {
        OpenMenu();
        CameraController.Instance?.SetPanAndZoom(false);
        CameraController.Instance?.SetCameraPosition(CameraPosition.spot_types.RABBIT, 0.5f);
    }

    private void Slot_OnKidSlotEmptied(KidSlot slot)
    {
        CloseMenu();
        CameraController.Instance?.SetPanAndZoom(true);
    }

    public void OpenMenu()
    {
        // Requires a pupil in the slot, so EndAction can call this blindly: if the pupil left
        // during the care, the menu stays closed.
        if (isMenuOpen || kidSlot is not { isEmpty: false }) return;
        isMenuOpen = true;
        // The last periodic check may be minutes old, so the buttons are brought up to date before
        // they show.
        ComputeBunnyState();
        menu?.SetActive(true);
    }

    /// <summary>
    /// Leaves the slot and the camera alone, since the day's end and a starting care also close the
    /// menu while the pupil may still be there.
    /// </summary>
    public void CloseMenu()
    {
        if (!isMenuOpen) return;
        isMenuOpen = false;
        menu?.SetActive(false);
    }

    public void OnBunnyActionButtonClickedHandler(BunnyActionButton button)
    {
        var action = button.currentBunnyAction;
        if (action == null || bunnyData == null || _busy) return;
        // Due now, also when it fell due since the last periodic check.
        bool needed = action.IsNeeded(PlayerLevel, GameNow.Now);
        // Tested before actionDone, so an attempt without carrots does not restart the hunger
        // timer.
        if (action.type == Need_Types.FEED && bunnyData.Carrots <= 0)
        {
            NoCarrot();
            return;
        }
        // Must come after needed is read: restarting the timer makes IsNeeded false, and a due
        // care would lose its hearts, its RABBIT_FIX message and its size point.
        action.actionDone(bunnyData, PlayerLevel);
        CloseMenu();
        GameSounds.PlaySfx("SFX/UI/BTN_ACTION_CLICK.ogg");
        if (needed)
        {
            MessageBus.Send(new OnGameEventMessage(GameEventList.RABBIT_FIX));
            heartParticule?.Play();
        }
        // Sent for each care given, while RABBIT_FIX above is kept for one that was due.
        MessageBus.Send(new OnGameEventMessage(GameEventList.RABBIT_ACTIVITY));
        Cares++;
        if (action.type != Need_Types.FEED) kidSlot?.kc?.SetAnimation(0, KidController.STANDING_TALK, false);
        _busy = true;
        switch (action.type)
        {
            case Need_Types.CLEAN:
                skeletonAnimation?.SetAnimation(0, "idle", true);
                GameSounds.PlaySfx("SFX/Activities/rabbit/RABBIT_CLEAN.ogg");
                dirtyStuff?.SetActive(false);
                break;
            case Need_Types.FEED:
                // A carrot is used up even when the rabbit was not hungry, but the size point
                // below is given for a due meal alone.
                bunnyData.Carrots -= 1;
                UpdateCarrotLabel();
                skeletonAnimation?.SetAnimation(0, "eat", false);
                GameSounds.PlaySfx("SFX/Activities/rabbit/RABBIT_EAT01.ogg");
                if (needed) Invoke(AddSizePoint, ActionDuration);
                break;
            case Need_Types.HUG:
                skeletonAnimation?.SetAnimation(0, "cuddle", true);
                GameSounds.PlaySfx("SFX/Activities/rabbit/RABBIT_HAPPY.ogg");
                break;
        }
        Invoke(EndAction, ActionDuration);
    }

    // Feeding without a carrot is no feeding: the child is told, and the shop is where carrots are.
    private void NoCarrot()
    {
        var panels = UIPanelManager.Instance;
        var dialog = panels?.GetPanel<BottomSmallDialog>();
        if (dialog == null) return;
        dialog.SetText(L.T(NoCarrotTerm));
        panels!.OpenPanel(BottomSmallDialog.PanelId, true, true);
        // Closing the message highlights the shop in the dock, to lead the child to the carrots.
        dialog.OnCloseCompleted += _ => DockController.Instance?.Item(ShopPanelUI.PanelId)?.Highlight();
        ComputeBunnyState();
    }

    private void EndAction()
    {
        // Cleared first, as ComputeBunnyState leaves the animation alone while _busy is set, and
        // the rabbit would stay in its care pose.
        _busy = false;
        kidSlot?.kc?.SetAnimation(0, kidSlot.kidAnimation, true);
        ComputeBunnyState();
        OpenMenu();
    }

    public void AddSizePoint()
    {
        if (bunnyData == null) return;
        // Points are never reset, so the thresholds are totals: the third due meal gives 3 >= 3
        // and makes Size 1, the seventh makes Size 2. At Size 2, next is 3, past the list's end,
        // and the points just go on counting.
        bunnyData.SizePoints += 1;
        int next = bunnyData.Size + 1;
        if (next < evolutions.Count && bunnyData.SizePoints >= evolutions[next].sizePointNeeded)
        {
            bunnyData.Size = next;
            ApplyEvolution();
        }
    }

    public void ApplyEvolution()
    {
        if (bunnyData == null || skeletonAnimation == null) return;
        // The clamp keeps a stored Size outside the list from failing; with three stages, a 5
        // shows as stage 2.
        var stage = evolutions[Math.Clamp(bunnyData.Size, 0, evolutions.Count - 1)];
        skeletonAnimation.SetSkin(stage.skin);
        skeletonAnimation.GameObject.LocalScale = new System.Numerics.Vector2(stage.scale, stage.scale);
    }

    protected override void OnDestroy() => _listen.Clear();
}
