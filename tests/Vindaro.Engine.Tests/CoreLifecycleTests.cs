namespace Vindaro.Engine.Tests;

public class CoreLifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log { get; set; } = new();
        public Action<Recorder>? OnUpdate;
        private string Me => GameObject.Name;
        protected override void Awake() => Log.Add(Me + ".Awake");
        protected override void OnEnable() => Log.Add(Me + ".OnEnable");
        protected override void Start() => Log.Add(Me + ".Start");
        protected internal override void Update() { Log.Add(Me + ".Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Log.Add(Me + ".LateUpdate");
        protected override void OnDisable() => Log.Add(Me + ".OnDisable");
        protected override void OnDestroy() => Log.Add(Me + ".OnDestroy");
    }

    private static Recorder Add(GameObject go, List<string> log)
    {
        var r = new Recorder { Log = log };
        return go.AddComponent(r);
    }

    [Fact]
    public void A_component_runs_its_lifecycle_in_order()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var go = w.Create("a");
        var r = Add(go, log);
        Assert.Equal(["a.Awake", "a.OnEnable"], log);

        w.Step(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], log);

        log.Clear();
        r.Enabled = false;
        w.Step();
        r.Enabled = true;
        w.Step();
        go.Destroy();
        w.Step();
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], log); // Start only once
        Assert.True(r.IsDestroyed);
    }

    [Fact]
    public void Components_under_an_inactive_parent_wake_when_it_activates_and_follow_its_activity()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var parent = w.Create("parent");
        parent.SetActive(false);
        var child = w.Scene.CreateObject("child", parent);
        var offChild = w.Scene.CreateObject("off", parent);
        offChild.SetActive(false);
        Add(child, log);
        Add(offChild, log);
        w.Step();
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], log);
        w.Step();
        parent.SetActive(false);
        w.Step();
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate", "child.OnDisable"], log);
        Assert.DoesNotContain(log, l => l.StartsWith("off."));
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_disables_and_back_enables()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var hidden = w.Create("hidden");
        hidden.SetActive(false);
        var go = w.Create("go");
        Add(go, log);
        log.Clear();
        go.SetParent(hidden);
        go.SetParent(null);
        Assert.Equal(["go.OnDisable", "go.OnEnable"], log);
        Assert.Contains(go, w.Scene.Roots);
    }

    [Fact]
    public void Destroying_an_object_during_an_update_skips_its_later_calls()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var killer = Add(w.Create("killer"), log);
        var victimObject = w.Create("victim");
        var victimChild = w.Scene.CreateObject("victimChild", victimObject);
        Add(victimObject, log);
        Add(victimChild, log);
        w.Step();
        log.Clear();

        killer.OnUpdate = _ => victimObject.Destroy();
        w.Step();
        Assert.Equal(["killer.Update", "victimChild.OnDisable", "victimChild.OnDestroy", "victim.OnDisable", "victim.OnDestroy", "killer.LateUpdate"], log);
        Assert.True(victimObject.IsDestroyed);
        Assert.DoesNotContain(victimObject, w.Scene.Roots);
    }

    [Fact]
    public void A_component_that_destroys_itself_gets_no_late_update_and_is_removed()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var go = w.Create("self");
        var r = Add(go, log);
        r.OnUpdate = me => me.Destroy();
        w.Step(3);
        Assert.Equal(["self.Awake", "self.OnEnable", "self.Start", "self.Update", "self.OnDisable", "self.OnDestroy"], log);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_on_the_next_frame()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var spawner = Add(w.Create("spawner"), log);
        spawner.OnUpdate = me => { Add(w.Create("spawned"), log); me.OnUpdate = null; };
        w.Step();
        Assert.Equal(["spawner.Awake", "spawner.OnEnable", "spawner.Start", "spawner.Update", "spawned.Awake", "spawned.OnEnable", "spawner.LateUpdate"], log);
        log.Clear();
        w.Step();
        Assert.Equal(["spawned.Start", "spawner.Update", "spawned.Update", "spawner.LateUpdate", "spawned.LateUpdate"], log);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        using var w = new TestWorld();
        using var capture = new LogCapture();
        var log = new List<string>();
        var bad = Add(w.Create("bad"), log);
        bad.OnUpdate = _ => throw new InvalidOperationException("broken update");
        Add(w.Create("good"), log);
        w.Step(2);
        Assert.Equal(2, log.Count(l => l == "good.Update"));
        Assert.Equal(2, capture.Count(LogLevel.Error, "broken update"));
    }

    [Fact]
    public void Cycles_in_the_tree_are_refused()
    {
        using var w = new TestWorld();
        var a = w.Create("a");
        var b = w.Scene.CreateObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(b, a.Find("b"));
    }
}
