using quenta;
using Vindaro.Engine;

/// <summary>
/// The hub of a room scene: loads the catalogues, creates the managers in a fixed order, hands
/// them the current player's record, holds the class state and broadcasts every change of it.
/// Destroying the model (unloading its room) empties the message bus.
/// </summary>
public sealed partial class Model : SingletonObject<Model>
{
    public enum Rooms { CLASSROOM = 0, TEACHER_ROOM = 1 }

    public enum class_state { DAY_NOT_STARTED = 0, KID_ENTRANCE = 1, ACTIVITY = 2, KID_EXIT = 3, WAIT = 4, DECORATION = 5 }

    public enum player_gender { SHE = 0, HE = 1 }

    /// <summary>Common prefix of the game's stored-settings keys.</summary>
    public const string SAVE_NAME = "TOVANA_";

    public const int MinGrade = 1;
    public const int MaxGrade = 5;

    public Rooms CurrentRoom { get; private set; } = Rooms.CLASSROOM;
    public class_state classState { get; private set; } = class_state.DAY_NOT_STARTED;
    public GameEventManager gameEventManager { get; private set; } = new();
    public GoodPointManager goodPointManager { get; private set; } = new();
    public KidConfigManager kidConfigManger { get; private set; } = new();
    public KidManager kidManager { get; private set; } = new();
    public DeskManager deskManager { get; private set; } = new();
    public PlayerLevelManager playerLevelManager { get; private set; } = new();
    public ShopItemManager shopItemManager { get; private set; } = new();
    public SkinItemManager skinItemManager { get; private set; } = new();
    public PlantManager plantManager { get; private set; } = new();
    public BunnyController? bunnyController { get; private set; }
    public BasicItemManager basicItemManager { get; private set; } = new();
    public ConfigManager configManager { get; private set; } = new();
    public PlayerLevelController playerLevelController { get; private set; } = new(1);
    public GoodPointModel goodPointModel { get; private set; } = null!;
    public CreditModel creditModel { get; private set; } = new();
    public ShopModel shopModel { get; private set; } = new();

    /// <summary>Set when the last pupil of the morning is seated, cleared when the last one has left.</summary>
    public bool kidEntranceDone;

    /// <summary>Set when every pupil has been called in the register, cleared at the end of the day.</summary>
    public bool makeTheCallDone;

    public string playerName { get; private set; } = "";
    public player_gender playerGender { get; private set; } = player_gender.SHE;
    public bool isInitialized { get; private set; }

    /// <summary>The always-visible HUD layers of the room, assigned when the room is built.</summary>
    public List<CanvasGroup> HUDcanvas = new();

    public GameObject? root { get; private set; }

    public Model()
    {
        goodPointModel = new GoodPointModel(goodPointManager);
    }

    /// <summary>Once per model: loads the catalogues and creates the managers, in this order.</summary>
    public void Init(GameObject root)
    {
        if (isInitialized) return;
        this.root = root;
        isInitialized = true;

        if (root.GetComponents<IRoom>().FirstOrDefault() is { } room)
            CurrentRoom = room.Room;

        gameEventManager = CatalogueLoader.Load<GameEventManager>("GameEventManager") ?? new GameEventManager();
        goodPointManager = CatalogueLoader.Load<GoodPointManager>("GoodPointManager") ?? new GoodPointManager();
        kidConfigManger = CatalogueLoader.Load<KidConfigManager>("KidConfigManager") ?? new KidConfigManager();
        playerLevelManager = CatalogueLoader.Load<PlayerLevelManager>("PlayerLevelManager") ?? new PlayerLevelManager();
        shopItemManager = CatalogueLoader.Load<ShopItemManager>("ShopItemManager") ?? new ShopItemManager();
        skinItemManager = CatalogueLoader.Load<SkinItemManager>("SkinItemManager") ?? new SkinItemManager();
        skinItemManager.Order();
        configManager = CatalogueLoader.Load<ConfigManager>("ConfigManager") ?? new ConfigManager();

        kidManager = new KidManager();
        kidManager.Init(kidConfigManger);
        deskManager = new DeskManager();
        deskManager.Init(root);
        goodPointModel = new GoodPointModel(goodPointManager);
        creditModel = new CreditModel();
        creditModel.Init(gameEventManager);
        shopModel = new ShopModel();
        shopModel.Init(shopItemManager);
        playerLevelController = new PlayerLevelController(1);
        playerLevelController.Init(playerLevelManager);
        plantManager = new PlantManager();
        plantManager.Init(root);
        bunnyController = root.GetComponentsInChildren<BunnyController>(includeInactive: true).FirstOrDefault();
        bunnyController?.Init();
        basicItemManager = new BasicItemManager();
        basicItemManager.Init(root);
    }

    /// <summary>Stores the state and broadcasts it, also when it is the same as before. Callers decide whether the change is allowed.</summary>
    public void SetClassState(class_state newClassState)
    {
        classState = newClassState;
        MessageBus.Send(new OnClassStateChangedMessage(newClassState));
    }

    public void SetHudVisibility(bool visible)
    {
        foreach (var layer in HUDcanvas)
        {
            if (layer == null) continue;
            layer.Alpha = visible ? 1f : 0f;
            layer.BlocksRaycasts = visible;
        }
    }

    /// <summary>Reloads the shop catalogue and re-initialises the shop with it.</summary>
    public void UpdateStore()
    {
        shopItemManager = CatalogueLoader.Load<ShopItemManager>("ShopItemManager") ?? new ShopItemManager();
        shopModel.Init(shopItemManager);
    }

    /// <summary>Whether content of this difficulty suits the player: grade (clamped to 1..5) − 2 ≤ difficulty ≤ grade + 1.</summary>
    public bool DifficultyIsApropriate(int difficulty) => DifficultyIsApropriate(difficulty, CurrentPlayerGrade());

    public static bool DifficultyIsApropriate(int difficulty, int grade)
    {
        int g = Math.Clamp(grade, MinGrade, MaxGrade);
        return g - 2 <= difficulty && difficulty <= g + 1;
    }

    protected override void OnDestroy() => MessageBus.UnSubscribeAll();
}
