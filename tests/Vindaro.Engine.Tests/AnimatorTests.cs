namespace Vindaro.Engine.Tests;

public class AnimatorTests
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { ContentRoot = PuppetFixture.Root });
    private readonly List<string> _log = new();

    private Animator Make(AnimatorController controller, Action<GameObject>? setup = null)
    {
        var go = _host.Runtime.Scenes.CreateScene("test").CreateObject("panel");
        setup?.Invoke(go);
        var animator = go.AddComponent<Animator>();
        animator.OnStateEnter += (n, t) => _log.Add($"enter {n}/{t}");
        animator.OnStateExit += (n, t) => _log.Add($"exit {n}/{t}");
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A panel: closed → "open" → opening (0.3 s) → opened → "close" → closing (0.3 s) → closed.</summary>
    private static AnimatorController Panel() => new AnimatorController { name = "panel" }
        .Trigger("open").Trigger("close")
        .State("closed", tag: "CLOSE").State("opening", duration: 0.3f).State("opened", tag: "OPEN").State("closing", duration: 0.3f)
        .Transition("closed", "opening", "open").ExitTransition("opening", "opened")
        .Transition("opened", "closing", "close").ExitTransition("closing", "closed");

    [Fact]
    public void Triggers_and_exit_times_walk_the_states_with_enter_and_exit_tags()
    {
        var a = Make(Panel());
        Assert.True(a.IsInState("closed"));
        a.Tick(0.1f);
        Assert.Equal("closed", a.CurrentStateName); // nothing happens without a trigger

        a.SetTrigger("open");
        a.Tick(0.016f);
        Assert.Equal("opening", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("open")); // used by the transition
        a.Tick(0.2f);
        Assert.Equal("opening", a.CurrentStateName);
        a.Tick(0.1f);
        Assert.Equal("opened", a.CurrentStateName);
        Assert.Equal(new[] { "enter closed/CLOSE", "exit closed/CLOSE", "enter opening/", "exit opening/", "enter opened/OPEN" }, _log);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_unless_reset()
    {
        var a = Make(Panel());
        a.SetTrigger("open");
        a.Tick(0.01f);
        a.SetTrigger("close"); // set while opening: kept until "opened" can use it
        a.Tick(0.3f);
        Assert.Equal("opened", a.CurrentStateName);
        a.Tick(0.01f);
        Assert.Equal("closing", a.CurrentStateName);

        a.Tick(0.3f);
        a.SetTrigger("close");
        a.ResetTrigger("close");
        a.Tick(0.01f);
        Assert.Equal("closed", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("close"));
    }

    [Fact]
    public void Any_state_transitions_come_first_and_do_not_reenter_themselves_by_default()
    {
        var c = Panel().Trigger("ring").State("ringing", tag: "BELL");
        c.Transition(AnimatorTransition.AnyState, "ringing", "ring").ExitTransition("ringing", "closed");
        var a = Make(c);
        a.SetTrigger("open");
        a.SetTrigger("ring");
        a.Tick(0.01f);
        Assert.Equal("ringing", a.CurrentStateName); // the any-state transition wins over closed→opening
        a.SetTrigger("ring");
        a.Tick(0.01f);
        Assert.Equal("closed", a.CurrentStateName);  // "ring" is not taken from ringing itself; exit time (length 0) applies
        Assert.Equal(1, _log.Count(l => l == "enter ringing/BELL"));

        c.transitions[^2].canTransitionToSelf = true;
        a.Play("ringing");
        a.SetTrigger("ring");
        a.Tick(0.01f);
        Assert.Equal(3, _log.Count(l => l == "enter ringing/BELL"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.If, 0, true, 0, true)]
    [InlineData(AnimatorConditionMode.IfNot, 0, true, 0, false)]
    [InlineData(AnimatorConditionMode.Equals, 3, false, 3, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 3, false, 3, false)]
    [InlineData(AnimatorConditionMode.Greater, 2, false, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 3, false, 3, false)]
    [InlineData(AnimatorConditionMode.Less, 4, false, 3, true)]
    public void Bool_and_int_conditions(AnimatorConditionMode mode, float threshold, bool useBool, int value, bool moves)
    {
        var c = new AnimatorController().Parameter("Playing", AnimatorParameterType.Bool).Parameter("level", AnimatorParameterType.Int)
            .State("off").State("on");
        c.transitions.Add(new AnimatorTransition
        {
            from = "off", to = "on",
            conditions = { new AnimatorCondition { parameter = useBool ? "Playing" : "level", mode = mode, threshold = threshold } },
        });
        var a = Make(c);
        if (useBool) a.SetBool("Playing", true); else a.SetInteger("level", value);
        a.Tick(0.01f);
        Assert.Equal(moves ? "on" : "off", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Playing")); // declared bools are not triggers
    }

    [Fact]
    public void States_play_their_puppet_animation_and_exit_after_its_duration()
    {
        var c = new AnimatorController().State("idle", animation: "wave", loop: true).State("nodding", animation: "nod")
            .Transition("idle", "nodding", "nod").ExitTransition("nodding", "idle");
        Puppet puppet = null!;
        var a = Make(c, go => { puppet = go.AddComponent<Puppet>(); Assert.True(puppet.Load("doll")); });
        Assert.Equal("wave", puppet.AnimationState!.GetCurrent(0)!.AnimationName);
        a.SetTrigger("nod");
        a.Tick(0.01f);
        Assert.Equal("nod", puppet.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.Equal(1f, a.CurrentStateInfo.Length);
        a.Tick(0.98f);
        Assert.True(a.IsInState("nodding"));
        a.Tick(0.02f);
        Assert.True(a.IsInState("idle"));
        Assert.True(puppet.AnimationState.GetCurrent(0)!.Loop);
    }

    private sealed class Hook(List<string> log) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => log.Add($"hook+ {state.Name}/{state.Tag}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => log.Add($"hook- {state.Name} {state.NormalizedTime:0.0}");
    }

    [Fact]
    public void State_hooks_hear_enter_and_exit_and_reenabling_starts_over_from_the_default_state()
    {
        var c = Panel();
        c.FindState("opening")!.behaviours.Add(new Hook(_log));
        var a = Make(c);
        a.SetTrigger("open");
        a.Tick(0.01f);
        a.Tick(0.3f);
        Assert.Contains("hook+ opening/", _log);
        Assert.Contains("hook- opening 1.0", _log);

        _log.Clear();
        a.GameObject.SetActive(false);
        a.SetTrigger("open");
        a.GameObject.SetActive(true);
        Assert.Equal("closed", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("open"));
        Assert.Equal(new[] { "enter closed/CLOSE" }, _log);
    }

    [Fact]
    public void Definitions_load_from_json_with_names_or_numbers_for_kinds()
    {
        const string json = """
        {
          "name": "door", "defaultState": "shut",
          "parameters": [ {"name": "open", "type": "Trigger"}, {"name": "count", "type": 2, "defaultValue": 1} ],
          "states": [ {"name": "opened", "tag": "OPEN"}, {"name": "shut"} ],
          "transitions": [ {"from": "shut", "to": "opened", "conditions": [ {"parameter": "open", "mode": "If"}, {"parameter": "count", "mode": "Greater", "threshold": 0} ]} ]
        }
        """;
        var c = AnimatorController.FromJson(json)!;
        var a = Make(c);
        Assert.Equal("shut", a.CurrentStateName);
        Assert.Equal(1, a.GetInteger("count"));
        a.SetTrigger("open");
        a.Tick(0.01f);
        Assert.Equal("opened", a.CurrentStateName);
        Assert.Null(AnimatorController.FromJson("{ nope"));
    }

    [Fact]
    public void Unknown_parameters_and_states_are_logged_not_thrown()
    {
        using var log = new PuppetFixture.LogCapture();
        var a = Make(Panel());
        a.SetTrigger("jump");
        Assert.False(a.Play("flying"));
        Assert.True(a.IsInState("closed"));
        Assert.True(log.Has(LogLevel.Warning, "unknown parameter 'jump'"));
        Assert.True(log.Has(LogLevel.Warning, "no state 'flying'"));
    }
}
