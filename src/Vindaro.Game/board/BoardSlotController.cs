using quenta;
using Vindaro.Engine;

/// <summary>
/// The spot in front of the board where the player can stand one pupil. While a pupil is there a
/// small menu offers the board activities with that pupil: writing today's date, or answering a
/// personal question. The menu closes while an activity runs and opens again when it ends.
/// </summary>
public sealed class BoardSlotController : Component
{
    public enum action_types { DATE = 0, QUESTION = 1 }

    public const string DateContent = "date";
    public const string QuestionContent = "simple_question";
    public const float OffScreenX = -100000f;

    /// <summary>The menu's animation, driven by the triggers "open" and "close".</summary>
    public Animator? animator;

    /// <summary>The menu's group: it stops catching taps while the menu is closed.</summary>
    public CanvasGroup? menuGroup;

    public List<BoardSlotButton> buttons = new();
    public KidSlot? kidSlot;
    public bool isMenuOpen;
    public bool isEmpty = true;
    public BoardController? boardController;
    public SceneNavigation? sceneNavigation;

    /// <summary>
    /// The pupil-question file; the question action is offered only in a language it has questions
    /// for. Without it, only in French and English.
    /// </summary>
    public string? questionsJson;

    private readonly Listeners _listen = new();

    public KidController? kc => kidSlot?.kc;

    public bool isInitialized { get; private set; }

    // A room that does not initialise the spot itself still gets a working one.
    protected override void Start()
    {
        if (!isInitialized) Init();
    }

    public void Init()
    {
        if (isInitialized) return;
        isInitialized = true;
        GameObject.SetActive(true);
        kidSlot ??= GameObject.GetComponentInChildren<KidSlot>(includeInactive: true);
        if (kidSlot != null)
        {
            kidSlot.Init();
            kidSlot.Hide();
            var slot = kidSlot;
            _listen.On<Action<KidSlot>>(h => slot.OnKidSlotFilled += h, h => slot.OnKidSlotFilled -= h, OnKidSlotFilled);
            _listen.On<Action<KidSlot>>(h => slot.OnKidSlotEmptied += h, h => slot.OnKidSlotEmptied -= h, OnKidSlotEmptied);
            kidSlot.Activate();
        }
        boardController ??= BoardController.Instance;
        sceneNavigation ??= Engine.Scenes.FindObjectOfType<SceneNavigation>(includeInactive: true);

        buttons = GameObject.GetComponentsInChildren<BoardSlotButton>(includeInactive: true).ToList();
        bool questionsOffered = QuestionsOffered();
        foreach (var button in buttons)
        {
            if (button.action == action_types.QUESTION && !questionsOffered)
            {
                var p = button.GameObject.LocalPosition;
                button.GameObject.LocalPosition = new System.Numerics.Vector2(OffScreenX, p.Y);
                button.Deactivate();
                continue;
            }
            button.Activate();
            var b = button;
            _listen.On<Action<action_types>>(h => b.OnActionSelected += h, h => b.OnActionSelected -= h, OnActionSelected);
        }
        ApplyMenuInteraction();

        _listen.On<OnDateActivityCompleteMessage>(OnDateActivityComplete);
        _listen.On<OnSimpleQuestionActivityMessage>(OnSimpleQuestionActivity);
        _listen.On<OnGameEventMessage>(OnGameEvent);
    }

    private bool QuestionsOffered()
    {
        var lang = Engine.Localization.CurrentLanguage;
        if (questionsJson == null) return lang is "French" or "English";
        var questions = PupilQuestions.ForLanguage(PupilQuestions.Parse(questionsJson), lang);
        return questions is { Count: > 0 };
    }

    public void OpenMenu()
    {
        if (isMenuOpen || isEmpty) return;
        isMenuOpen = true;
        animator?.SetTrigger("open");
        ApplyMenuInteraction();
    }

    public void CloseMenu()
    {
        if (!isMenuOpen) return;
        isMenuOpen = false;
        animator?.SetTrigger("close");
        ApplyMenuInteraction();
    }

    private void ApplyMenuInteraction()
    {
        if (menuGroup == null) return;
        menuGroup.Interactable = isMenuOpen;
        menuGroup.BlocksRaycasts = isMenuOpen;
    }

    // ---------- the pupil comes and goes ----------

    private void OnKidSlotFilled(KidSlot slot)
    {
        isEmpty = false;
        OpenMenu();
        MessageBus.Send(new OnBoardSlotMessage(true));
        var camera = CameraController.Instance;
        camera?.SetPanAndZoom(false);
        camera?.SetCameraPosition(CameraPosition.spot_types.DESKS, CameraController.DefaultMoveDuration);
        boardController?.SetEmptyContent();
        sceneNavigation?.HideNavButton();
    }

    private void OnKidSlotEmptied(KidSlot slot) => Empty(resetRoom: ClassState != Model.class_state.KID_EXIT);

    /// <summary>
    /// The spot is empty again. At the end of the day the pupils leave through the door and the day's
    /// exit owns the camera and the board, so only the messages go out then.
    /// </summary>
    private void Empty(bool resetRoom)
    {
        if (isEmpty) return;
        isEmpty = true;
        CloseMenu();
        MessageBus.Send(new OnBoardSlotMessage(false));
        MessageBus.Send(new OnBoardSlotControllerEmptied());
        if (!resetRoom) return;
        CameraController.Instance?.SetPanAndZoom(true);
        boardController?.SetDefaultContent();
    }

    private void OnGameEvent(OnGameEventMessage m)
    {
        // The day is over: the spot forgets its pupil without an emptied event, so the menu must not stay open.
        if (m.value == GameEventList.DAY_END) Empty(resetRoom: false);
    }

    private static Model.class_state ClassState => Model.Instance?.classState ?? Model.class_state.DAY_NOT_STARTED;

    // ---------- the actions ----------

    private void OnActionSelected(action_types action)
    {
        if (isEmpty || !isMenuOpen) return;
        CloseMenu();
        PanelServices.PlaySound(AudioItemList.SFX_UI_BTN_ACTION_CLICK);
        var pupil = kc;
        switch (action)
        {
            case action_types.QUESTION:
                boardController?.SetContent(QuestionContent);
                MessageBus.Send(new OnSimpleQuestionActivitySelectedMessage(pupil));
                MessageBus.Send(new OnGameEventMessage(GameEventList.KID_QUESTION));
                break;
            case action_types.DATE:
                boardController?.SetContent(DateContent);
                MessageBus.Send(new OnDateActivitySelectedMessage(pupil));
                MessageBus.Send(new OnGameEventMessage(GameEventList.KID_DATE));
                break;
        }
    }

    private void OnDateActivityComplete(OnDateActivityCompleteMessage m) => OpenMenu();

    private void OnSimpleQuestionActivity(OnSimpleQuestionActivityMessage m)
    {
        if (m.currentState == OnSimpleQuestionActivityMessage.state.STOP) OpenMenu();
    }

    protected override void OnDestroy() => _listen.Clear();
}
