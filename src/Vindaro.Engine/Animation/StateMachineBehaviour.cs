namespace Vindaro.Engine;

/// <summary>What a state hook learns about the state it is attached to.</summary>
public readonly record struct AnimatorStateInfo(string Name, string Tag, float Time, float Length)
{
    /// <summary>Played fraction of the state's length (0 when it has none).</summary>
    public float NormalizedTime => Length > 0 ? Time / Length : 0f;

    public bool IsName(string name) => Name == name;
    public bool IsTag(string tag) => Tag == tag;
}

/// <summary>A hook attached to an animator state, told when the state is entered and left.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) { }
}
