using quenta;
using Vindaro.Engine;

/// <summary>
/// The robot that guides a new teacher through the first school day, the first decoration and the
/// activity books. A numbered state machine: each step says a sentence (shown and read aloud),
/// makes one thing pulse, unlocks what the step needs and waits for one message of the game, which
/// moves it on. Level 1 runs steps 10 to 54, reaching level 2 steps 200 to 212, reaching level 3
/// steps 300 to 302. The step lives in memory only: every classroom starts it again from the record.
/// </summary>
public sealed partial class Tutorial : SingletonObject<Tutorial>
{
    public const string TermPrefix = "UI/TUTO/";

    /// <summary>The robot's speech bubble, and its text.</summary>
    public GameObject? Panel;
    public Label? RobotText;

    public Button? ButtonOpenDecoration;
    public Button? ButtonCloseDecoration;
    public BellButton? Bell;

    public int Step;

    public GameObject? FocusCurrent => _focus.Current;

    /// <summary>The board stays on its blank content until the guide reaches the lessons.</summary>
    public bool BoardNotActive => Step <= 50;

    /// <summary>The first decoration: the bell waits and only the desks can be decorated until a desk changes look.</summary>
    public bool MustChangeDeskSkin => Step is 201 or 202 or 203;

    /// <summary>Steps whose entry actions ran in this room, once each, in the order first reached.</summary>
    public IReadOnlyList<int> EnteredSteps => _entered;

    /// <summary>Raised when a step's entry actions run (the self-playing check follows the guide with it).</summary>
    public event Action<int>? StepEntered;

    private readonly List<int> _entered = new();
    private readonly TutorialFocus _focus = new();
    private readonly Listeners _levels = new();
    // one group per wait, so a handler that is done can stop listening without touching the others
    private readonly Listeners _bell = new();
    private readonly Listeners _entrance = new();
    private readonly Listeners _panelOpen = new();
    private readonly Listeners _panelClose = new();
    private readonly Listeners _events = new();
    private readonly Listeners _boardSlot = new();
    private readonly Listeners _date = new();
    private readonly Listeners _board = new();
    private readonly Listeners _classState = new();

    public void Init()
    {
        Hide();
        ButtonOpenDecoration ??= Engine.Scenes.FindObject(DecorationController.OpenButtonName)?.GetComponent<Button>();
        ButtonCloseDecoration ??= Engine.Scenes.FindObject(DecorationController.CloseButtonName)?.GetComponent<Button>();
        Bell ??= Engine.Scenes.FindObjectOfType<BellButton>(includeInactive: true);
        _levels.Clear();
        _levels.On<OnNewPlayerLevelReachedMessage>(OnNewPlayerLevelReachedHandler);
        var player = SaveManager.CurrentPlayerIfAny;
        int level = Model.Instance?.playerLevelController.currentLevelNumber ?? player?.Level ?? 1;
        if (level <= 1) Step = 0;
        else if (player?.Skins?.HasUsedSkin == true) Step = 299;
        else
        {
            Step = 201;
            NextStep(0, false);
        }
    }

    /// <summary>The first day's guide, started by the classroom at the start of a level-1 day.</summary>
    public void StartTutorial()
    {
        var model = Model.Instance;
        foreach (var item in DockController.Instance?.items ?? new List<DockItem>()) item.Deactivate();
        if (model != null)
        {
            if (model.goodPointModel.Count <= 1) model.goodPointModel.AddRandom(1);
            var boardWork = TutorialGoals.At(model.playerLevelController, TutorialGoals.BoardWork);
            if (boardWork is { progress: > 1 })
            {
                boardWork.SetProgress(0);
                MessageBus.Send(new OnGameEventMessage(GameEventList.GOOD_CORRECTION_BOARD));
            }
        }
        Step = 9;
        NextStep(0, false);
    }

    public void NextStep(float delay, bool repeatStep)
    {
        if (repeatStep) Log.Info("[Tutorial] Repeat Step: " + Step);
        else
        {
            Step++;
            Log.Info("[Tutorial] Step:" + Step);
            Log.Info("[Analytics] unlock_achievement t" + Step);
        }
        if (delay > 0) _pendingStep = Invoke(_NextStepCall, delay);
        else _NextStepCall();
    }

    private ScheduledHandle? _pendingStep;

    /// <summary>The step number has moved on but its entry actions wait for their delay.</summary>
    public bool StepPending => _pendingStep != null;

    public void _NextStepCall()
    {
        _pendingStep = null;
        FocusStop();
        if (!HasEntryActions(Step)) return;
        if (!_entered.Contains(Step)) _entered.Add(Step);
        try
        {
            StepEntered?.Invoke(Step);
        }
        catch (Exception e)
        {
            Log.Error(e, "[Tutorial] an observer of the steps failed");
        }
        RunEntryActions(Step);
    }

    // ---------- the robot's bubble ----------

    /// <summary>Says a sentence: pending delayed calls of the guide are cancelled, the bubble shows now or after the delay.</summary>
    public void Show(string txt, float delay)
    {
        CancelInvokes();
        _pendingStep = null;
        if (RobotText != null) RobotText.Text = txt;
        if (delay > 0)
        {
            Hide();
            Invoke(Show, delay);
        }
        else Show();
    }

    public void Show()
    {
        if (Panel == null) return;
        Panel.SetActive(true);
        PanelServices.Speak(RobotText?.Text ?? "");
    }

    public void Hide()
    {
        if (Panel == null) return;
        bool wasShown = Panel.ActiveSelf;
        Panel.SetActive(false);
        if (wasShown) PanelServices.StopSpeech();
    }

    /// <summary>The text the robot says now, or null while its bubble is hidden.</summary>
    public string? ShownText => Panel is { ActiveInHierarchy: true } ? RobotText?.Text : null;

    private void Say(string key, float delay = 0) => Show(L.T(TermPrefix + key), delay);

    // ---------- focus ----------

    public void FocusStart(GameObject? target)
    {
        if (target == null || target.IsDestroyed)
        {
            Log.Warning("[Tutorial] FocusStart : target null (step " + Step + ")");
            return;
        }
        _ringHandedFor = null; // a new pulse: the ring may follow it again
        _focus.Start(target);
    }

    public void FocusStop() => _focus.Stop();

    protected override void OnDestroy()
    {
        FocusStop();
        foreach (var group in new[] { _levels, _bell, _entrance, _panelOpen, _panelClose, _events, _boardSlot, _date, _board, _classState })
            group.Clear();
    }
}
