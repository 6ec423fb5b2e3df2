using quenta;
using Vindaro.Engine;

/// <summary>
/// The classroom's start-up: the model and the room's controllers in their fixed order, the
/// current player's record, then the welcome step (the daily bonus for a new day of play).
/// </summary>
public sealed class Classroom : Component, IRoom
{
    public const string WelcomePanel = "WELCOME";
    public const float DelayedInit = 0.1f;

    public Model.Rooms Room => Model.Rooms.CLASSROOM;

    public StartClassController? startClassController;
    public MakeTheCallController? makeTheCallController;
    public BellButton? bellButton;
    public SceneNavigation? sceneNavigation;
    public RoomHud? hud;

    /// <summary>The bonus paid by the last welcome step (0 when none).</summary>
    public int lastWelcomeBonus { get; private set; }

    public bool isInitialized { get; private set; }

    public void Init()
    {
        if (isInitialized) return;
        isInitialized = true;
        var model = RoomModel.Start(GameObject, "Classroom");
        if (model == null) return;

        var dates = DateController.Instance;
        dates?.Init();
        dates?.SetLanguage(Engine.Localization.CurrentLanguageCode);

        CameraController.Instance?.Init();
        UIPanelManager.Instance?.Init();

        startClassController ??= GameObject.GetComponentInChildren<StartClassController>(includeInactive: true);
        startClassController?.Init();
        sceneNavigation ??= Engine.Scenes.FindObjectOfType<SceneNavigation>(includeInactive: true);
        sceneNavigation?.Init();
        bellButton ??= Engine.Scenes.FindObjectOfType<BellButton>(includeInactive: true);
        bellButton?.Init();

        model.LoadSave();
        StatsManager.Instance?.Init();
        Engine.Scenes.FindObjectOfType<SchoolManager>(includeInactive: true)?.InitSchool();
        Engine.Scenes.FindObjectOfType<SurveyNew>(includeInactive: true)?.Arm();
        ClassroomLife.Start(this);
        if (dates != null) DayRecord.Load(Engine.Settings, SaveManager.CurrentPlayerIfAny?.Id, dates);

        hud ??= Engine.Scenes.FindObjectOfType<RoomHud>(includeInactive: true);
        hud?.Init();
        // board spot before the board, as the board's default content reads the spot's state
        Engine.Scenes.FindObjectOfType<BoardSlotController>(includeInactive: true)?.Init();
        Tutorial.Instance?.Init();
        BoardController.Instance?.Init();

        ShowWelcomePanel();
        Invoke(InitDelayed, DelayedInit);
    }

    public void InitDelayed()
    {
        makeTheCallController?.Cleanup();
        makeTheCallController = new MakeTheCallController();
        makeTheCallController.Init();
        Engine.Scenes.FindObjectOfType<KidBadBehaviorController>(includeInactive: true)?.Init();
    }

    /// <summary>creditPerDay × the run of days (1 for no run, capped at maxConsecutiveDay).</summary>
    public static int WelcomeBonus(ConfigManager config, int consecutiveDay)
    {
        int multiplier = consecutiveDay <= 0 ? 1 : Math.Max(1, Math.Min(consecutiveDay, config.maxConsecutiveDay));
        return config.creditPerDay * multiplier;
    }

    public void ShowWelcomePanel()
    {
        var model = Model.Instance;
        if (model == null) return;
        var player = SaveManager.CurrentPlayerIfAny;
        var dates = DateController.Instance;
        var camera = CameraController.Instance;
        lastWelcomeBonus = 0;
        if (player == null || player.Level <= 1)
        {
            // The guided first day takes over here; the room stays free to look around.
            camera?.SetPanAndZoom(true);
            Tutorial.Instance?.StartTutorial();
        }
        else if (dates == null || dates.daySinceLastConnexion <= 0)
        {
            camera?.SetPanAndZoom(true);
        }
        else
        {
            int bonus = WelcomeBonus(model.configManager, dates.consecutiveDay);
            model.creditModel.AddCredits(bonus);
            lastWelcomeBonus = bonus;
            // The bonus and the day it was paid for are written together, so a crash cannot pay it twice or lose it.
            if (SaveManager.Instance is { IsInitialized: true } save) save.SaveLocal();
            var panels = UIPanelManager.Instance;
            panels?.GetPanel<WelcomeUIPanel>()?.SetCredits(bonus);
            panels?.OpenPanel(WelcomePanel, true, true);
        }
        model.SetClassState(Model.class_state.DAY_NOT_STARTED);
        SaveLastConnectionInfos();
    }

    /// <summary>Today becomes the current player's last day of play, with the current run.</summary>
    public void SaveLastConnectionInfos()
    {
        var dates = DateController.Instance;
        if (dates != null) DayRecord.Save(Engine.Settings, SaveManager.CurrentPlayerIfAny?.Id, dates);
    }

    public void GoToTeacherRoom() => SceneLoader.Load(SceneNavigation.TeacherRoomScene);

    /// <summary>The purchase actions of this room.</summary>
    public ShopController? shopController;

    protected override void OnDestroy()
    {
        shopController?.Clean();
        makeTheCallController?.Cleanup();
        makeTheCallController = null;
    }
}
