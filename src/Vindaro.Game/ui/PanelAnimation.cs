using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// The common opening and closing animation of a panel: a state machine "closed" → "opening" →
/// "opened" → "closing" → "closed" driven by the triggers "open" and "close", whose two moving states
/// pop the card in (scale and fade) and shrink it away. The hooks of type OPEN and CLOSE sit on
/// "opened" and "closed".
/// </summary>
public static class PanelAnimation
{
    public const float OpenDuration = 0.25f;
    public const float CloseDuration = 0.18f;

    /// <summary>Adds an animator to the panel's object, animating <paramref name="card"/> and fading <paramref name="fade"/>.</summary>
    public static Animator Attach(GameObject panel, GameObject card, CanvasGroup fade)
    {
        var controller = new AnimatorController { name = "panel", defaultState = "closed" }
            .Trigger("open").Trigger("close")
            .State("closed").State("opening", duration: OpenDuration).State("opened").State("closing", duration: CloseDuration);
        controller.transitions.Add(new AnimatorTransition { from = AnimatorTransition.AnyState, to = "opening", conditions = { Trigger("open") } });
        controller.transitions.Add(new AnimatorTransition { from = AnimatorTransition.AnyState, to = "closing", conditions = { Trigger("close") } });
        controller.ExitTransition("opening", "opened").ExitTransition("closing", "closed");
        controller.FindState("opening")!.behaviours.Add(new Motion(card, fade, 0.85f, 1f, 0f, 1f, OpenDuration, Ease.OutBack));
        controller.FindState("closing")!.behaviours.Add(new Motion(card, fade, 1f, 0.9f, 1f, 0f, CloseDuration, Ease.InOutSine));
        controller.FindState("opened")!.behaviours.Add(new TypedStateMachineBehaviourListener(TypedStateMachineBehaviourListener.event_types.OPEN));
        controller.FindState("closed")!.behaviours.Add(new TypedStateMachineBehaviourListener(TypedStateMachineBehaviourListener.event_types.CLOSE));
        var animator = panel.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static AnimatorCondition Trigger(string name) => new() { parameter = name, mode = AnimatorConditionMode.If };

    /// <summary>Scales and fades the card while its state plays.</summary>
    private sealed class Motion : StateMachineBehaviour
    {
        private readonly GameObject _card;
        private readonly CanvasGroup _fade;
        private readonly float _scaleFrom, _scaleTo, _alphaFrom, _alphaTo, _duration;
        private readonly Ease _ease;

        public Motion(GameObject card, CanvasGroup fade, float scaleFrom, float scaleTo, float alphaFrom, float alphaTo, float duration, Ease ease)
        {
            (_card, _fade, _scaleFrom, _scaleTo, _alphaFrom, _alphaTo, _duration, _ease) =
                (card, fade, scaleFrom, scaleTo, alphaFrom, alphaTo, duration, ease);
        }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
        {
            _card.KillTweens();
            Tween.KillTweensOf(_fade);
            _card.LocalScale = new Vector2(_scaleFrom, _scaleFrom);
            _fade.Alpha = _alphaFrom;
            _card.TweenScale(_scaleTo, _duration).SetEase(_ease);
            Tween.To(() => _fade.Alpha, v => _fade.Alpha = v, _alphaTo, _duration).SetTarget(_fade);
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex)
        {
            _card.KillTweens();
            Tween.KillTweensOf(_fade);
            _card.LocalScale = new Vector2(_scaleTo, _scaleTo);
            _fade.Alpha = _alphaTo;
        }
    }
}
