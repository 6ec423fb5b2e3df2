/*
 * Checks how the engine loads, replaces, keeps and searches scenes. A test builds its own
 * TestWorld, which starts with one scene named "test", and registers builders for "A" and "B"
 * where it needs something to load. Frames advance only through w.Step, so progress and update
 * counts are exact. The two private components serve as probes: Counter records the calls it
 * receives, and Marker is only there to be found.
 */
namespace Vindaro.Engine.Tests;

public class CoreSceneTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        public bool Destroyed;
        protected internal override void Update() => Updates++;
        protected override void OnDestroy() => Destroyed = true;
    }

    private sealed class Marker : Component { }

    /// <summary>
    /// The builders run when a scene is loaded, not here, so a scene's root and its Counter do not
    /// exist until then.
    /// </summary>
    private static void RegisterRooms(Runtime r)
    {
        r.Scenes.Register("A", s => s.CreateObject("a-root").AddComponent<Counter>());
        r.Scenes.Register("B", s => s.CreateObject("b-root").AddComponent<Counter>());
    }

    [Fact]
    public void An_async_load_reports_progress_over_three_frames_then_builds_the_scene()
    {
        using var w = new TestWorld();
        RegisterRooms(w.Runtime);
        var op = w.Runtime.Scenes.LoadAsync("A", SceneLoadMode.Additive);
        int completed = 0;
        op.Completed += _ => completed++;
        var progress = new List<float>();
        // Progress is sampled after each frame: 0.3, 0.6, 0.9, then 1 on the fourth, the frame in
        // which the scene is built.
        for (int i = 0; i < 4; i++) { w.Step(); progress.Add(op.Progress); }

        Assert.Equal(0.3f, progress[0], 4);
        Assert.Equal(0.6f, progress[1], 4);
        Assert.Equal(0.9f, progress[2], 4);
        Assert.Equal(1f, progress[3]);
        Assert.True(op.IsDone);
        Assert.Equal(1, completed);
        Assert.Equal("A", op.Scene!.Name);
        Assert.NotNull(w.Runtime.Scenes.GetLoaded("A"));
        Assert.NotNull(w.Runtime.Scenes.GetLoaded("test")); // additive: the first scene stays
    }

    [Fact]
    public void An_async_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        using var w = new TestWorld();
        RegisterRooms(w.Runtime);
        var op = w.Runtime.Scenes.LoadAsync("A");
        op.AllowSceneActivation = false;
        // Ten frames are far more than the three that reach 0.9, so only the closed switch can be
        // holding the load back.
        w.Step(10);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.False(op.IsDone);
        Assert.Null(w.Runtime.Scenes.GetLoaded("A"));
        op.AllowSceneActivation = true;
        // One frame is enough once activation is allowed, because the load itself was already
        // finished.
        w.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(w.Runtime.Scenes.GetLoaded("A"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_ends_without_a_scene()
    {
        using var w = new TestWorld();
        using var log = new LogCapture();
        Assert.Null(w.Runtime.Scenes.Load("Nowhere"));
        var op = w.Runtime.Scenes.LoadAsync("Nowhere");
        w.Step(5);
        // A failed load still ends as done, so code that waits on IsDone must also check Scene for
        // null.
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.Equal(2, log.Count(LogLevel.Error, "Nowhere"));
        Assert.NotNull(w.Runtime.Scenes.GetLoaded("test"));
    }

    [Fact]
    public void A_single_load_replaces_the_loaded_scenes_and_an_additive_load_adds_one()
    {
        using var w = new TestWorld();
        RegisterRooms(w.Runtime);
        var old = w.Create("old").AddComponent<Counter>();
        var a = w.Runtime.Scenes.Load("A")!;
        // Load without a mode replaces what is loaded, and OnDestroy has run by the time it
        // returns, with no frame in between.
        Assert.True(old.Destroyed);
        Assert.Equal(["A"], w.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(a, w.Runtime.Scenes.ActiveScene);

        var b = w.Runtime.Scenes.Load("B", SceneLoadMode.Additive)!;
        Assert.Equal(["A", "B"], w.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(a, w.Runtime.Scenes.ActiveScene);

        // An additive load leaves the active scene alone; unloading the active one hands that role
        // to the scene that remains.
        w.Runtime.Scenes.Unload(a);
        Assert.Same(b, w.Runtime.Scenes.ActiveScene);
        Assert.False(a.IsLoaded);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load_and_keep_running()
    {
        using var w = new TestWorld();
        RegisterRooms(w.Runtime);
        var service = w.Create("service");
        var child = w.Scene.CreateObject("child", service);
        var counter = child.AddComponent<Counter>();
        w.Runtime.Scenes.DontDestroyOnLoad(child); // marks the whole tree
        w.Step();

        w.Runtime.Scenes.Load("A");
        w.Runtime.Scenes.Load("B");
        w.Step(3);

        Assert.False(service.IsDestroyed);
        Assert.Same(w.Runtime.Scenes.Persistent, service.Scene);
        Assert.Same(w.Runtime.Scenes.Persistent, child.Scene);
        // One update before the loads and three after make 4. The two loads add none, and the
        // counter is not reset by the move to the persistent scene.
        Assert.Equal(4, counter.Updates);
        Assert.Same(service, w.Runtime.Scenes.FindObject("service"));
    }

    [Fact]
    public void FindObjectsOfType_skips_inactive_objects_unless_asked()
    {
        using var w = new TestWorld();
        var active = w.Create("active").AddComponent<Marker>();
        var hiddenParent = w.Create("hidden");
        var underHidden = w.Scene.CreateObject("under", hiddenParent).AddComponent<Marker>();
        hiddenParent.SetActive(false);
        var kept = w.Create("kept").AddComponent<Marker>();
        w.Runtime.Scenes.DontDestroyOnLoad(kept.GameObject);
        var disabled = w.Create("disabled").AddComponent<Marker>();
        disabled.Enabled = false; // a disabled component on an active object is still found

        // The order matters in this comparison. "kept" was created before "disabled" but comes
        // last, because it moved to the persistent scene, which is searched after the loaded one.
        Assert.Equal(new Marker[] { active, disabled, kept }, w.Runtime.Scenes.FindObjectsOfType<Marker>().ToArray());
        Assert.Equal(new Marker[] { active, underHidden, disabled, kept }, w.Runtime.Scenes.FindObjectsOfType<Marker>(includeInactive: true).ToArray());
    }
}
