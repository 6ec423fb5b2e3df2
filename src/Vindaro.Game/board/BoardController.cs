using quenta;
using Vindaro.Engine;

/// <summary>
/// The classroom's board: shows one content at a time (a fresh live copy of its template), keeps
/// the navigation history for Back, returns to its own menu on Close, and follows the day (blank
/// until the pupils are in, blank again at the end of the day).
/// </summary>
public sealed class BoardController : SingletonObject<BoardController>
{
    public const string NavigationSound = "SFX/UI/BTN_BOARD_NAVIGATION.ogg";
    public const string EmptyId = "empty";
    public const string DefaultId = "default";

    public GameObject? IWB_container;
    public GameObject? NavButtons;
    public Button? ButtonBack;
    public Button? ButtonClose;
    public TextRenderer? Title;
    public List<BoardContentTemplate> boardContents = new();
    public BoardContent? currentBoardContent;
    public List<BoardContentTemplate> prevBoardContents = new();
    public List<BoardButton?> PrevBoardButtonClicked = new();
    public SceneNavigation? sceneNavigation;

    /// <summary>The button that opened the current level, or null.</summary>
    public BoardButton? BoardButtonClicked => PrevBoardButtonClicked.Count > 0 ? PrevBoardButtonClicked[^1] : null;

    /// <summary>The board's current or last question, for the self-playing driver and the tests.</summary>
    public BoardTurn? LastTurn { get; internal set; }

    public string? CurrentId => currentBoardContent?.Id;

    private readonly Listeners _listen = new();
    // The back and close buttons answer only while the board is active.
    private readonly Listeners _navigation = new();
    private bool _initialized;

    // The room's start-up normally initializes the board; a board in a room that does not still starts blank.
    protected override void Start()
    {
        if (!_initialized) Init();
    }

    public void Init()
    {
        _initialized = true;
        prevBoardContents = new();
        PrevBoardButtonClicked = new();
        sceneNavigation ??= Engine.Scenes.FindObjectOfType<SceneNavigation>(includeInactive: true);
        Title?.GameObject.SetActive(false);
        SetContent(EmptyId);
        if (_listen.IsListening) return;
        _listen.On<OnKidEntranceCompleteMessage>(OnKidEntranceComplete);
        _listen.On<OnGameEventMessage>(OnGameEvent);
    }

    protected override void OnDestroy()
    {
        _listen.Clear();
        _navigation.Clear();
        base.OnDestroy();
    }

    private void OnKidEntranceComplete(OnKidEntranceCompleteMessage m) => SetDefaultContent();

    private void OnGameEvent(OnGameEventMessage m)
    {
        if (m.value == GameEventList.DAY_END) SetEmptyContent();
    }

    public BoardContentTemplate? FindTemplate(string id) => boardContents.FirstOrDefault(t => t.Id == id);

    public void SetTitle(string title)
    {
        if (Title == null) return;
        Title.Text = title ?? "";
        Title.GameObject.SetActive(true);
    }

    public void SetContent(BoardButton button)
    {
        PrevBoardButtonClicked.Add(button);
        PanelServices.PlaySound(NavigationSound);
        switch (button.Type())
        {
            case BoardButton.ButtonType.JSON:
            case BoardButton.ButtonType.MATH:
                var exercise = FindTemplate(BoardContentExercise.ContentId);
                if (exercise == null)
                {
                    Log.Error("BoardController SetContent can't find: exercise");
                    ReturnToDefault();
                    return;
                }
                SetContent(exercise, false);
                break;
            case BoardButton.ButtonType.MENU_AUTO:
                SetContent(BoardContentAuto.ContentId);
                break;
            default:
                var opens = (button as BoardButtonMenu)?.boardContent;
                var menu = opens == null ? null : FindTemplate(opens.Id) ?? opens;
                if (menu == null)
                {
                    Log.Error("Error: pas de newBoardContent");
                    ReturnToDefault();
                    return;
                }
                SetContent(menu, false);
                sceneNavigation?.HideNavButton();
                break;
        }
    }

    public void SetContent(string id)
    {
        var template = FindTemplate(id);
        if (template == null)
        {
            Log.Error("BoardController SetContent can't find: " + id);
            if (id != DefaultId && id != EmptyId) ReturnToDefault();
            return;
        }
        SetContent(template, false);
        if (id != BoardContentAuto.ContentId) PrevBoardButtonClicked.Add(null);
    }

    public void SetContent(BoardContentTemplate? template, bool onBack)
    {
        Deactivate();
        if (IWB_container != null)
            foreach (var child in IWB_container.Children.ToList()) child.Destroy();
        currentBoardContent = null;
        var panels = UIPanelManager.Instance;
        if (panels?.GetPanelByID(BottomSmallDialog.PanelId) is { state: UIPanel.State_types.OPEN or UIPanel.State_types.OPENING })
            panels.ClosePanel(BottomSmallDialog.PanelId);

        if (template == null || IWB_container == null)
        {
            Log.Error("Error: pas de newBoardContent");
            ReturnToDefault();
            return;
        }
        if (template.Id != DefaultId && !onBack) prevBoardContents.Add(template);

        BoardContent content;
        try
        {
            content = template.Instantiate(IWB_container);
        }
        catch (Exception e)
        {
            // A content that cannot be built must not leave the board dead.
            Log.Error(e, "[BoardController] contenu impossible à construire : " + template.Id);
            ReturnToDefault();
            return;
        }
        currentBoardContent = content;
        // each content writes its own title; one without a title leaves no stale one from the last
        SetTitle("");
        content.Init();
        MessageBus.Send(new OnBoardNavigationMessage(template.Id));
        Activate();
    }

    public void Activate()
    {
        _navigation.Clear();
        if (ButtonBack != null) _navigation.On(ButtonBack.OnClick, OnBackHandler);
        if (ButtonClose != null) _navigation.On(ButtonClose.OnClick, Close);
        currentBoardContent?.Activate();
        NavButtons?.SetActive(currentBoardContent?.ShowNavButtons == true);
    }

    public void Deactivate()
    {
        _navigation.Clear();
        Title?.GameObject.SetActive(false);
        currentBoardContent?.Deactivate();
    }

    public void SetEmptyContent()
    {
        SetContent(EmptyId);
        prevBoardContents.Clear();
    }

    public void SetDefaultContent()
    {
        // The first day's guide keeps the board blank until it comes to the lessons.
        if (Tutorial.Instance is { BoardNotActive: true })
        {
            if (CurrentId != EmptyId) SetEmptyContent();
            return;
        }
        SetContent(DefaultId);
        prevBoardContents.Clear();
        PrevBoardButtonClicked.Clear();
        sceneNavigation?.ShowNavButton();
    }

    public void OnBackHandler()
    {
        if (prevBoardContents.Count < 2)
        {
            Close();
            return;
        }
        PanelServices.PlaySound(NavigationSound);
        var previous = prevBoardContents[^2];
        prevBoardContents.RemoveAt(prevBoardContents.Count - 1);
        if (PrevBoardButtonClicked.Count > 0) PrevBoardButtonClicked.RemoveAt(PrevBoardButtonClicked.Count - 1);
        SetContent(previous, true);
    }

    public void Close()
    {
        if (currentBoardContent?.Id == DefaultId) return;
        SetDefaultContent();
        PanelServices.PlaySound(NavigationSound);
        MessageBus.Send(new OnCloseBoardMessage());
        CameraController.Instance?.SetPanAndZoom(true);
        Model.Instance?.SetClassState(Model.class_state.WAIT);
        sceneNavigation?.ShowNavButton();
    }

    // A content that cannot be shown sends the board back to its menu rather than leaving it blank.
    private void ReturnToDefault()
    {
        if (currentBoardContent?.Id == DefaultId || FindTemplate(DefaultId) == null) return;
        SetDefaultContent();
    }
}
