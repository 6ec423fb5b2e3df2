using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace Vindaro.Engine;

// Read from JSON as names ("Trigger", "Greater") or numbers.
[JsonConverter(typeof(JsonStringEnumConverter<AnimatorParameterType>))]
public enum AnimatorParameterType { Trigger, Bool, Int, Float }

[JsonConverter(typeof(JsonStringEnumConverter<AnimatorConditionMode>))]
public enum AnimatorConditionMode { If, IfNot, Equals, NotEqual, Greater, Less }

/// <summary>A declared parameter with its default value (bools: 0/1).</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultValue;
}

/// <summary>
/// One test of a transition: a trigger or true bool (<see cref="AnimatorConditionMode.If"/>), a false
/// bool (<see cref="AnimatorConditionMode.IfNot"/>) or a number compared with <see cref="threshold"/>.
/// </summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;
}

/// <summary>
/// A named state. It may play a puppet animation (<see cref="animation"/>, on track 0 of the puppet of
/// the same object) or just be a state. <see cref="duration"/> (seconds) is its length for exit times;
/// when 0 the animation's duration is used.
/// </summary>
public sealed class AnimatorState
{
    public string name = "";
    public string tag = "";
    public string? animation;
    public bool loop;
    public float duration;
    public float speed = 1f;

    /// <summary>Hooks told when the state is entered or left.</summary>
    [JsonIgnore]
    public List<StateMachineBehaviour> behaviours = new();
}

/// <summary>
/// A move from <see cref="from"/> (a state name, or "any" for every state) to <see cref="to"/> when all
/// conditions hold and, with <see cref="hasExitTime"/>, once the state has played <see cref="exitTime"/>
/// of its length (1 = its whole duration).
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "any";

    public string from = "";
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;

    /// <summary>For "any" transitions: may re-enter the state it leads to.</summary>
    public bool canTransitionToSelf;
}

/// <summary>
/// The definition of a state machine: parameters, states (the first, or <see cref="defaultState"/>,
/// is entered first) and transitions in priority order ("any" transitions are checked first). Built in
/// code or read from JSON with the same member names.
/// </summary>
public sealed class AnimatorController
{
    public string name = "";
    public string? defaultState;
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();

    public AnimatorState? FindState(string stateName) => states.FirstOrDefault(s => s.name == stateName);

    public AnimatorState? DefaultState => (defaultState != null ? FindState(defaultState) : null) ?? states.FirstOrDefault();

    // ---------- fluent building in code ----------

    public AnimatorController State(string stateName, string tag = "", string? animation = null, bool loop = false, float duration = 0)
    {
        states.Add(new AnimatorState { name = stateName, tag = tag, animation = animation, loop = loop, duration = duration });
        return this;
    }

    public AnimatorController Trigger(string parameter) => Parameter(parameter, AnimatorParameterType.Trigger);

    public AnimatorController Parameter(string parameter, AnimatorParameterType type, float defaultValue = 0)
    {
        parameters.Add(new AnimatorParameter { name = parameter, type = type, defaultValue = defaultValue });
        return this;
    }

    /// <summary>Adds a transition taken on a trigger (or with no condition when <paramref name="trigger"/> is null).</summary>
    public AnimatorController Transition(string fromState, string toState, string? trigger = null)
    {
        var t = new AnimatorTransition { from = fromState, to = toState };
        if (trigger != null) t.conditions.Add(new AnimatorCondition { parameter = trigger, mode = AnimatorConditionMode.If });
        transitions.Add(t);
        return this;
    }

    /// <summary>Adds a transition taken once <paramref name="fromState"/> has played (a fraction of) its length.</summary>
    public AnimatorController ExitTransition(string fromState, string toState, float exitTime = 1f)
    {
        transitions.Add(new AnimatorTransition { from = fromState, to = toState, hasExitTime = true, exitTime = exitTime });
        return this;
    }

    /// <summary>Reads a controller from JSON; null (logged) when unreadable.</summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    public static AnimatorController? FromJson(string json, string source = "animator")
    {
        var controller = JsonUtil.FromJson<AnimatorController>(json, out var error);
        if (controller == null) EngineLog.Error($"[Animator] '{source}' is not a valid animator: {error ?? "empty"}");
        return controller;
    }

    /// <summary>A controller content file ("animators/door"); null (logged) when missing or malformed.</summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    public static AnimatorController? Load(ContentStore content, string path)
    {
        var text = content.LoadText(path);
        return text == null ? null : FromJson(text, path);
    }
}
