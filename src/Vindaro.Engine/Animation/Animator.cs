namespace Vindaro.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/>: one current state, parameters (triggers, bools, ints,
/// floats) and at most one transition per frame, checked after the state's time has advanced. A trigger
/// stays set until a transition uses it or <see cref="ResetTrigger"/> clears it. Entering a state that
/// names an animation plays it on track 0 of the object's <see cref="Puppet"/>. When the animator is
/// enabled it enters the default state at once with fresh parameters, so hooks attached afterwards
/// only hear later changes.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _values = new();
    private readonly HashSet<string> _triggers = new();
    private readonly HashSet<string> _reportedUnknown = new();
    private AnimatorController? _controller;
    private AnimatorState? _current;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _current = null;
            if (IsActiveAndEnabled) Restart();
        }
    }

    /// <summary>The puppet the states' animations play on; the object's own puppet when not set.</summary>
    public Puppet? Puppet { get; set; }

    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => _current;
    public string CurrentStateName => _current?.name ?? "";
    public string CurrentTag => _current?.tag ?? "";

    /// <summary>Seconds spent in the current state (scaled by the speeds).</summary>
    public float StateTime { get; private set; }

    public AnimatorStateInfo CurrentStateInfo =>
        _current == null ? default : new AnimatorStateInfo(_current.name, _current.tag, StateTime, LengthOf(_current));

    /// <summary>Raised with the state's name and tag when a state is entered.</summary>
    public event Action<string, string>? OnStateEnter;

    /// <summary>Raised with the state's name and tag when a state is left.</summary>
    public event Action<string, string>? OnStateExit;

    public bool IsInState(string stateName) => _current?.name == stateName;

    public void SetTrigger(string name)
    {
        Check(name);
        _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) { Check(name); _values[name] = value ? 1 : 0; }
    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0;
    public void SetInteger(string name, int value) { Check(name); _values[name] = value; }
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(name);
    public void SetFloat(string name, float value) { Check(name); _values[name] = value; }
    public float GetFloat(string name) => _values.GetValueOrDefault(name);

    /// <summary>Jumps straight to a state (exit and enter notifications included); false (logged) for an unknown state.</summary>
    public bool Play(string stateName)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            EngineLog.Warning($"[Animator] {GameObject?.Name}: no state '{stateName}'");
            return false;
        }
        Enter(state);
        return true;
    }

    protected override void OnEnable() => Restart();

    protected internal override void Update() => Tick(Engine.Time.DeltaTime);

    /// <summary>Advances the current state by <paramref name="delta"/> seconds and takes the first transition that applies.</summary>
    public void Tick(float delta)
    {
        if (_controller == null || _current == null) return;
        StateTime += delta * Speed * _current.speed;
        var transition = FindTransition(_controller, _current);
        if (transition == null) return;
        var target = _controller.FindState(transition.to);
        if (target == null)
        {
            Report("state", transition.to);
            return;
        }
        foreach (var c in transition.conditions)
            if (IsTrigger(c.parameter)) _triggers.Remove(c.parameter);
        Enter(target);
    }

    private AnimatorTransition? FindTransition(AnimatorController controller, AnimatorState current)
    {
        foreach (var t in controller.transitions)
            if (t.from == AnimatorTransition.AnyState && (t.canTransitionToSelf || t.to != current.name) && Holds(t, current))
                return t;
        foreach (var t in controller.transitions)
            if (t.from == current.name && Holds(t, current))
                return t;
        return null;
    }

    private bool Holds(AnimatorTransition t, AnimatorState current)
    {
        if (t.hasExitTime)
        {
            float length = LengthOf(current);
            if (length > 0 && StateTime < t.exitTime * length - 1e-5f) return false;
        }
        foreach (var c in t.conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (IsTrigger(c.parameter)) return _triggers.Contains(c.parameter) == (c.mode != AnimatorConditionMode.IfNot);
        float v = _values.GetValueOrDefault(c.parameter);
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Equals => v == c.threshold,
            AnimatorConditionMode.NotEqual => v != c.threshold,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            _ => false,
        };
    }

    // A parameter not declared as a bool, int or float behaves as a trigger.
    private bool IsTrigger(string name)
    {
        // asked for every condition every frame: a plain loop, no capture
        var parameters = _controller?.parameters;
        if (parameters == null) return true;
        foreach (var p in parameters)
            if (p.name == name) return p.type == AnimatorParameterType.Trigger;
        return true;
    }

    private float LengthOf(AnimatorState state)
    {
        if (state.duration > 0) return state.duration;
        if (state.animation != null && ResolvePuppet()?.Data?.FindAnimation(state.animation) is { } anim) return anim.Duration;
        return 0;
    }

    private Puppet? ResolvePuppet() => Puppet ?? GameObject?.GetComponent<Puppet>();

    private void Restart()
    {
        _triggers.Clear();
        _values.Clear();
        if (_controller == null) return;
        foreach (var p in _controller.parameters)
            if (p.type != AnimatorParameterType.Trigger) _values[p.name] = p.defaultValue;
        _current = null;
        if (_controller.DefaultState is { } start) Enter(start);
    }

    private void Enter(AnimatorState state)
    {
        if (_current is { } old)
        {
            var info = CurrentStateInfo;
            foreach (var b in old.behaviours.ToList()) Safe(() => b.OnStateExit(this, info, 0));
            Safe(() => OnStateExit?.Invoke(old.name, old.tag));
        }
        _current = state;
        StateTime = 0;
        if (state.animation != null && ResolvePuppet() is { } puppet) puppet.SetAnimation(0, state.animation, state.loop);
        var entered = CurrentStateInfo;
        foreach (var b in state.behaviours.ToList()) Safe(() => b.OnStateEnter(this, entered, 0));
        if (_current == state) Safe(() => OnStateEnter?.Invoke(state.name, state.tag));
    }

    private void Check(string name)
    {
        if (_controller == null) return;
        if (_controller.parameters.Any(p => p.name == name)) return;
        if (_controller.transitions.Any(t => t.conditions.Any(c => c.parameter == name))) return;
        Report("parameter", name);
    }

    private void Report(string kind, string name)
    {
        if (_reportedUnknown.Add(kind + ":" + name))
            EngineLog.Warning($"[Animator] {GameObject?.Name} ({_controller?.name}): unknown {kind} '{name}'");
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { EngineLog.Exception(e); }
    }
}
