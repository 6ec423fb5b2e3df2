using Vindaro.Engine;

/// <summary>
/// A hook on an animation state of a panel: the "opened" state carries one of type OPEN, the
/// "closed" state one of type CLOSE. The panel listens to it while an opening or closing runs.
/// </summary>
public sealed class TypedStateMachineBehaviourListener : StateMachineBehaviour
{
    public enum event_types { CLOSE = 0, OPEN = 1 }

    public event_types type;

    public event Action<TypedStateMachineBehaviourListener, Animator, AnimatorStateInfo, int>? OnStateEnterEvent;
    public event Action<TypedStateMachineBehaviourListener, Animator, AnimatorStateInfo, int>? OnStateExitEvent;

    public TypedStateMachineBehaviourListener(event_types type) { this.type = type; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) =>
        OnStateEnterEvent?.Invoke(this, animator, state, layerIndex);

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) =>
        OnStateExitEvent?.Invoke(this, animator, state, layerIndex);
}
