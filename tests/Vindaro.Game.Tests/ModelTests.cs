/*
 * Checks how Model starts up, how its managers share their catalogues and how it copes with state
 * changes, missing content and unknown pupils in a save. NewRoom only attaches the model; tests
 * that need catalogues call Init with the root, after placing on it whatever Init has to find. A
 * TestRuntime comes first because it provides the scene and content that the model works with, and
 * disposing it ends the test. Tests with missing or malformed content point the runtime at a
 * temporary folder and capture the log before Init, because that is when the errors are written.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class ModelTests
{
    /// <summary>
    /// Reports a room other than the CLASSROOM default, so a passing test shows that Init really
    /// found this component on the root.
    /// </summary>
    private sealed class FakeTeacherRoom : Component, IRoom
    {
        public Model.Rooms Room => Model.Rooms.TEACHER_ROOM;
    }

    /// <summary>
    /// Init is left to the caller so that a test can first add components or children to the root,
    /// or use the model without catalogues, as the broadcast and HUD tests do.
    /// </summary>
    private static (Model model, GameObject root) NewRoom(TestRuntime rt)
    {
        var root = rt.Scene.CreateObject("room");
        var model = root.AddComponent<Model>();
        return (model, root);
    }

    /// <summary>
    /// Each row is both the input and the expected messages. Repeats such as WAIT, WAIT must be
    /// heard twice, so SetClassState may not skip a state that equals the current one.
    /// </summary>
    [Theory]
    [InlineData(new[] { Model.class_state.WAIT, Model.class_state.WAIT })]
    [InlineData(new[] { Model.class_state.DAY_NOT_STARTED, Model.class_state.DAY_NOT_STARTED, Model.class_state.KID_ENTRANCE })]
    [InlineData(new[] { Model.class_state.DAY_NOT_STARTED, Model.class_state.WAIT, Model.class_state.ACTIVITY, Model.class_state.WAIT })]
    public void EverySetClassStateIsBroadcastEvenWhenRepeated(Model.class_state[] states)
    {
        using var rt = new TestRuntime();
        var (model, _) = NewRoom(rt);
        var heard = new List<Model.class_state>();
        MessageBus.Subscribe<OnClassStateChangedMessage>(m => heard.Add(m.value));

        foreach (var s in states) model.SetClassState(s);

        Assert.Equal(states, heard);
        Assert.Equal(states[^1], model.classState);
    }

    /// <summary>
    /// The grade g is first clamped to 1 to 5, then difficulties from g - 2 to g + 1 are accepted.
    /// Grade 3 takes 1 to 4; grade 7 becomes 5 and takes 3 to 6; grade -4 becomes 1 and takes -1 to
    /// 2. The rows sit on and just outside these limits.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, false)]
    [InlineData(3, 0, false)]
    [InlineData(3, 1, true)]
    [InlineData(3, 4, true)]
    [InlineData(3, 5, false)]
    [InlineData(7, 2, false)]   // grade above 5 counts as 5
    [InlineData(7, 3, true)]
    [InlineData(7, 6, true)]
    [InlineData(7, 7, false)]
    [InlineData(99, 6, true)]   // secondary school
    [InlineData(0, 2, true)]    // grade below 1 counts as 1
    [InlineData(0, 3, false)]
    [InlineData(-4, -1, true)]
    public void DifficultyIsAppropriateAroundTheClampedGrade(int grade, int difficulty, bool expected)
    {
        // The method takes the difficulty first while the rows list the grade first. Both are int,
        // so swapping them would still compile.
        Assert.Equal(expected, Model.DifficultyIsApropriate(difficulty, grade));
    }

    [Fact]
    public void DestroyingTheModelDropsEverySubscription()
    {
        using var rt = new TestRuntime();
        // The builder runs when the scene is loaded, so this model belongs to the scene and is
        // destroyed when another scene replaces it.
        rt.Runtime.Scenes.Register("classroom", s =>
        {
            var root = s.CreateObject("room");
            root.AddComponent<Model>().Init(root);
        });
        rt.Runtime.Scenes.Register("empty", _ => { });
        rt.Runtime.Scenes.Load("classroom");
        int heard = 0;
        // This listener belongs to the test, not to the model. Its silence after the scene change
        // shows that the teardown empties the whole list for this message, not just the model's
        // own handlers.
        MessageBus.Subscribe<OnGameEventMessage>(_ => heard++);

        rt.Runtime.Scenes.Load("empty");
        MessageBus.Send(new OnGameEventMessage(GameEventList.DAY_END));

        Assert.Equal(0, heard);
        Assert.Equal(0, MessageBus.ListenerCount<OnGameEventMessage>());
    }

    [Fact]
    public void InitRunsOnceAndLoadsTheRepositoryCatalogues()
    {
        using var rt = new TestRuntime();
        var (model, root) = NewRoom(rt);
        model.Init(root);
        var firstCredits = model.creditModel;
        var firstKids = model.kidManager;

        // A second Init with a different root must change nothing. Replacing the managers here
        // would leave earlier holders with stale instances, hence the reference comparisons below.
        model.Init(rt.Scene.CreateObject("another root"));

        Assert.True(model.isInitialized);
        Assert.Same(root, model.root);
        Assert.Same(firstCredits, model.creditModel);
        Assert.Same(firstKids, model.kidManager);
        // The dependent managers must hold the model's own catalogue instances, not copies loaded
        // separately, so that both sides see the same entries.
        Assert.Same(model.gameEventManager, model.creditModel.gameEventManager);
        Assert.Same(model.kidConfigManger, model.kidManager.kidConfigManger);
        Assert.Same(model.shopItemManager, model.shopModel.shopItemManager);
        Assert.Same(model.playerLevelManager, model.playerLevelController.playerLevelManager);
        Assert.Equal(1, model.playerLevelController.currentLevelNumber);
        // Finding DAY_END shows that a catalogue was really read. The credit value of 50 could not
        // show that, since the same number is used when the configuration is missing.
        Assert.NotNull(model.gameEventManager.GetByName(GameEventList.DAY_END));
        Assert.Equal(50, model.configManager.creditPerDay);
        Assert.Equal(5, model.configManager.maxConsecutiveDay);
    }

    [Fact]
    public void MissingCataloguesAreLoggedByNameAndLeaveEmptyCatalogues()
    {
        // The random name keeps test runs that share the temp folder from using each other's
        // directories.
        var emptyContent = Path.Combine(Path.GetTempPath(), "vindaro-empty-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(emptyContent);
        try
        {
            // Declared inside the try so that the runtime is disposed before the finally block
            // deletes the folder it reads from.
            using var rt = new TestRuntime(emptyContent);
            using var log = new TestRuntime.LogCapture();
            var (model, root) = NewRoom(rt);

            model.Init(root);

            // The messages are joined because only the presence of each catalogue name matters,
            // not the order or the number of errors.
            var errors = string.Join("\n", log.Messages(LogLevel.Error));
            foreach (var name in new[] { "GameEventManager", "GoodPointManager", "KidConfigManager", "PlayerLevelManager", "ShopItemManager", "SkinItemManager", "ConfigManager" })
                Assert.Contains(name, errors);
            Assert.Equal(0, model.gameEventManager.count);
            Assert.Equal(0, model.kidConfigManger.count);
            Assert.Equal(0, model.playerLevelManager.Count);
            Assert.Empty(model.shopItemManager.items);
            // A missing configuration still yields usable numbers, unlike the other catalogues,
            // which end up empty.
            Assert.Equal(50, model.configManager.creditPerDay);

            // Nothing downstream trips over the empty catalogues.
            MessageBus.Send(new OnGameEventMessage(GameEventList.DAY_START));
            model.UpdateStore();
        }
        finally { Directory.Delete(emptyContent, recursive: true); }
    }

    [Fact]
    public void AMalformedCatalogueIsLoggedAndYieldsAnEmptyOne()
    {
        var content = Path.Combine(Path.GetTempPath(), "vindaro-bad-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "catalogues"));
        // The text breaks off inside an object, so the file exists but cannot be parsed. Init must
        // log this and carry on with a count of 0 rather than throw.
        File.WriteAllText(Path.Combine(content, "catalogues", "GameEventManager.json"), "{ \"gameEvents\": [ { \"name\": ");
        try
        {
            using var rt = new TestRuntime(content);
            using var log = new TestRuntime.LogCapture();
            var (model, root) = NewRoom(rt);
            model.Init(root);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("GameEventManager"));
            Assert.Equal(0, model.gameEventManager.count);
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void TheRoomComesFromTheRootAndTheRabbitIsFoundEvenInactive()
    {
        using var rt = new TestRuntime();
        var (model, root) = NewRoom(rt);
        root.AddComponent<FakeTeacherRoom>();
        // The hutch is switched off before the rabbit is placed below it, so a search limited to
        // active objects would miss the rabbit.
        var hutch = rt.Scene.CreateObject("hutch", root);
        hutch.SetActive(false);
        var bunnyObject = rt.Scene.CreateObject("bunny", hutch);
        var bunny = bunnyObject.AddComponent<BunnyController>();

        model.Init(root);

        Assert.Equal(Model.Rooms.TEACHER_ROOM, model.CurrentRoom);
        Assert.Same(bunny, model.bunnyController);
        Assert.False(bunnyObject.ActiveSelf); // initialised: hidden until bought
    }

    [Fact]
    public void ARoomWithoutRabbitOrRoomComponentKeepsTheDefaults()
    {
        using var rt = new TestRuntime();
        var (model, root) = NewRoom(rt);
        model.Init(root);
        Assert.Equal(Model.Rooms.CLASSROOM, model.CurrentRoom);
        Assert.Null(model.bunnyController);
        Assert.Equal(Model.class_state.DAY_NOT_STARTED, model.classState);
    }

    /// <summary>
    /// Opacity and pointer blocking must change together: a HUD with alpha 0 that still blocked
    /// raycasts would swallow taps meant for the room. The model needs no Init here, as the call
    /// works on the HUDcanvas list.
    /// </summary>
    [Fact]
    public void HudVisibilitySwitchesOpacityAndPointerBlocking()
    {
        using var rt = new TestRuntime();
        var (model, _) = NewRoom(rt);
        var hud = rt.Scene.CreateObject("hud").AddComponent<CanvasGroup>();
        model.HUDcanvas.Add(hud);

        model.SetHudVisibility(false);
        Assert.Equal((0f, false), (hud.Alpha, hud.BlocksRaycasts));
        model.SetHudVisibility(true);
        Assert.Equal((1f, true), (hud.Alpha, hud.BlocksRaycasts));
    }

    [Theory]
    [InlineData(new[] { "GHOST", "NOBODY" }, new[] { "ALICE", "MICKAEL" })] // none known: the starting pupils come
    [InlineData(new[] { "GHOST", "ALICE" }, new[] { "ALICE" })]             // one known: the class goes on with it
    public void PupilsUnknownToTheCatalogueAreLoggedAndKeptInTheSave(string[] stored, string[] inClass)
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        var save = SaveManager.Instance!;
        save.Init();
        var player = save.Create("Léa", 7, Model.player_gender.SHE, 2)!;
        // The ids go straight into the profile, past any catalogue check, and before LoadSave
        // reads them.
        foreach (var id in stored) player.Kids2[id] = new KidData(id, _ => 0.5f);
        var (model, root) = NewRoom(rt);
        model.Init(root);

        model.LoadSave();

        Assert.Equal(inClass, model.kidManager.kidConfigIDs);
        // The filter names the two unknown ids explicitly, so a new row with another unknown pupil
        // needs its id added here or it will go unchecked.
        foreach (var id in stored.Where(id => id is "GHOST" or "NOBODY"))
        {
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("'" + id + "'"));
            Assert.True(player.Kids2.ContainsKey(id)); // a later catalogue may know the pupil again
        }
    }
}
