using Vindaro.Engine;

// With the keys (or a switch), the focus ring goes where the robot points, to the bell when it calls,
// to the pupil at the door, to a raised hand when a question waits for a pupil: a child who cannot use
// a mouse need not hunt for it with Tab. Once per pulse, as soon as the keys can reach it and are quiet.
public sealed partial class Tutorial
{
    /// <summary>Seconds between two looks for what to hand the ring to (a panel may still be opening).</summary>
    public const float RingHandOverInterval = 0.25f;

    /// <summary>Seconds without a key press before the ring is moved for the child.</summary>
    public const float QuietBeforeHandOver = 1.2f;

    private GameObject? _ringHandedFor;
    private double _nextRingLook;

    private GameObject? PupilAtTheDoor() =>
        Engine.Scenes.FindObjectOfType<StartClassController>()?.enteringKid is { IsDestroyed: false, allowDrag: true, kidSlot.slotType: KidSlotTypes.DOOR } kid
            ? kid.GameObject : null;

    private GameObject? RaisedHand() =>
        Engine.Scenes.FindObjectsOfType<KidController>()
            .Where(k => !k.IsDestroyed && k.questionAsked && !k.isDragging && k.kidSlot is { slotType: KidSlotTypes.DESK } && k.GameObject.ActiveInHierarchy)
            .OrderBy(k => k.GameObject.WorldPosition.X)
            .FirstOrDefault()?.GameObject;

    private void HandTheRingToThePulse()
    {
        var nav = Engine.Input.Navigator;
        bool keys = nav.RingVisible || nav.Mode == FocusKeyMode.SingleSwitch;
        if (!keys || nav.Carry != null || Engine.Time.Time < _nextRingLook) return;
        _nextRingLook = Engine.Time.Time + RingHandOverInterval;
        // the robot's pulse, else the bell when its hand points at it ("ring the bell"), else the pupil
        // waiting at the door to be seated, else a raised hand when a question waits for a pupil (the
        // leftmost, as Tab would meet them)
        var target = _focus.Current ?? (Bell is { focusArrow.ActiveInHierarchy: true } bell ? bell.GameObject : null) ?? PupilAtTheDoor() ?? RaisedHand();
        if (target == null || target.IsDestroyed)
        {
            _ringHandedFor = null;
            return;
        }
        if (target == _ringHandedFor || FocusCandidates.ControlFor(target, nav.Candidates()) is not { } control) return;
        // never snatched from a child who is pressing keys: offered again once the keys are quiet
        if (nav.Offer(control, QuietBeforeHandOver)) _ringHandedFor = target;
    }
}
