using Vindaro.Engine;

// With the keys (or a switch), the focus ring goes where the robot points, or to the bell when it
// calls: a child who cannot use a mouse need not hunt for it with Tab. Once per pulse, as soon as
// the keys can reach it.
public sealed partial class Tutorial
{
    /// <summary>Seconds between two looks for a pulsing target the keys cannot reach yet (a panel still opening).</summary>
    public const float RingHandOverInterval = 0.25f;

    private GameObject? _ringHandedFor;
    private double _nextRingLook;

    private void HandTheRingToThePulse()
    {
        // the robot's pulse, else the bell when its hand points at it ("ring the bell")
        var target = _focus.Current ?? (Bell is { focusArrow.ActiveInHierarchy: true } bell ? bell.GameObject : null);
        if (target == null || target.IsDestroyed)
        {
            _ringHandedFor = null;
            return;
        }
        if (target == _ringHandedFor) return;
        var nav = Engine.Input.Navigator;
        bool keys = nav.RingVisible || nav.Mode == FocusKeyMode.SingleSwitch;
        if (!keys || nav.Carry != null || Engine.Time.Time < _nextRingLook) return;
        _nextRingLook = Engine.Time.Time + RingHandOverInterval;
        if (FocusCandidates.ControlFor(target, nav.Candidates()) is not { } control) return;
        _ringHandedFor = target;
        if (nav.Current != control) nav.MoveTo(control);
    }
}
