using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// Developer tools, switched on only by the command line: a "DEV" button opens an on-screen log of
/// the game's lines and three commands (add credits, go to the next level, raise a test crash).
/// Nothing a child can type or tap in the game turns them on.
/// </summary>
public sealed class DevTools : Component
{
    public const string ObjectName = "DevTools";
    public const int CreditsStep = 100;
    public const int SortOrder = 120;

    public GameObject? Window;
    public Button? ToggleButton;
    public Button? CreditsButton;
    public Button? LevelButton;
    public Button? CrashButton;
    public RichTextLabel? LogText;

    private bool _crashAsked;
    private readonly quenta.Listeners _listen = new();

    public static DevTools Install(Runtime runtime)
    {
        var root = runtime.Scenes.Persistent.CreateObject(ObjectName);
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        var tools = root.AddComponent<DevTools>();
        tools.Build(root);
        var log = root.AddComponent<Log>();
        log.Text = new DevLogLabel(tools.LogText);
        Log.Info("[DevTools] on");
        return tools;
    }

    private void Build(GameObject root)
    {
        ToggleButton = UIBuild.Button(root, "btnDev", UIBuild.ButtonGrey, new Vector2(90, 50), Vector2.Zero, "DEV", fontSize: 22);
        ToggleButton.GameObject.GetComponent<UIRect>()!.Place(new Vector2(1f, 1f), new Vector2(90, 50), new Vector2(-60, -35));
        var window = UIBuild.Node(root, "window", new Vector2(760, 420), new Vector2(0, 230), new Vector2(0.5f, 0f));
        window.AddComponent(new Image { Color = Palette.Cream.WithAlpha(0.95f), CornerRadius = 18 });
        var logArea = UIBuild.Node(window, "log", new Vector2(730, 330), new Vector2(0, -35));
        LogText = logArea.AddComponent(new RichTextLabel { FontSize = 15, Alignment = TextAlignment.Left, VerticalAlignment = TextVerticalAlignment.Top });
        LogText.Color = Palette.Navy;
        logArea.GetComponent<UIRect>()!.RaycastTarget = false;
        CreditsButton = UIBuild.Button(window, "btnCredits", UIBuild.ButtonGreen, new Vector2(220, 54), new Vector2(-245, 170), L.F("DEV/ADD_CREDITS", CreditsStep), fontSize: 20);
        LevelButton = UIBuild.Button(window, "btnLevel", UIBuild.ButtonBlue, new Vector2(220, 54), new Vector2(0, 170), L.T("DEV/NEXT_LEVEL"), fontSize: 20);
        CrashButton = UIBuild.Button(window, "btnCrash", UIBuild.ButtonOrange, new Vector2(220, 54), new Vector2(245, 170), L.T("DEV/TEST_CRASH"), fontSize: 20);
        window.SetActive(false);
        Window = window;
    }

    protected override void Start()
    {
        if (ToggleButton != null) _listen.On(ToggleButton.OnClick, () => Window?.SetActive(!Window.ActiveSelf));
        if (CreditsButton != null) _listen.On(CreditsButton.OnClick, AddCredits);
        if (LevelButton != null) _listen.On(LevelButton.OnClick, NextLevel);
        if (CrashButton != null) _listen.On(CrashButton.OnClick, () => _crashAsked = true);
    }

    protected override void OnDestroy() => _listen.Clear();

    /// <summary>Gives the current player credits, through the room's credits when a room is open.</summary>
    public static void AddCredits()
    {
        var player = SaveManager.CurrentPlayerIfAny;
        if (player == null)
        {
            Log.Warning("[DevTools] no player to give credits to");
            return;
        }
        if (Model.Instance is { } model) model.creditModel.AddCredits(CreditsStep);
        else player.Credits += CreditsStep;
        Log.Info("[DevTools] +" + CreditsStep + " credits: " + player.Credits);
    }

    /// <summary>Reaches the next level at once, with its news, as if its goals were met.</summary>
    public static void NextLevel()
    {
        if (Model.Instance is not { } model || SaveManager.CurrentPlayerIfAny == null)
        {
            Log.Warning("[DevTools] the next level needs a room and a player");
            return;
        }
        model.playerLevelController.CheckNextLevelCompletion(true);
        Log.Info("[DevTools] level " + model.playerLevelController.currentLevelNumber);
    }

    // The test crash is thrown from a frame, like a real fault: the frame loop catches it and goes on.
    protected override void Update()
    {
        if (!_crashAsked) return;
        _crashAsked = false;
        if (SaveManager.Instance is { IsInitialized: true } saves) saves.SaveLocal();
        var crash = new DevToolsTestCrash();
        CrashReporter.Current.RecordNonFatal(crash);
        throw crash;
    }
}
