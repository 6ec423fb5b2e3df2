using System.Numerics;
using Vindaro.Engine;

// Carrying a pupil with the keyboard: Enter lifts it as a press and a move would, the focus walks
// the slots it may go to, Enter drops it there and Escape takes it back to where it was (with a
// single switch, its own seat is the last stop of the walk and the tap there takes it back).
public sealed partial class KidController : IKeyboardCarriable, IFocusGate
{
    private KidCarry? _keyboardCarry;

    /// <summary>A pupil is worth the focus when something can be done with it: carried, punished or asked.</summary>
    public bool AcceptsFocus => allowDrag || isBadBehaving || questionAsked;

    public IKeyboardCarry? PickUp()
    {
        var state = ClassState;
        if ((state != Model.class_state.WAIT && state != Model.class_state.KID_ENTRANCE) || isDialoging
            || isBadBehaving || questionAsked || isTalking || isListening || !allowDrag) return null;
        var home = kidSlot;
        StartDrag();
        if (!isDragging) return null;
        _keyboardCarry = new KidCarry(this, home);
        return _keyboardCarry;
    }

    /// <summary>
    /// The slots this pupil may be dropped on now, the likeliest first (its own seat is where Escape
    /// goes): from the door, the desks nearest first; from a desk, the places a seated pupil is sent to
    /// (the board, the rabbit, a plant) before the other desks.
    /// </summary>
    public List<KidSlot> KeyboardDestinations(KidSlot? home)
    {
        bool entranceDone = Model.Instance?.kidEntranceDone ?? false;
        bool fromDesk = home?.slotType == KidSlotTypes.DESK;
        var from = GameObject.WorldPosition;
        return Engine.Scenes.FindObjectsOfType<KidSlot>()
            .Where(s => !s.IsDestroyed && s.GameObject.ActiveInHierarchy && s.isActivated && s != home
                && s.GameObject.GetComponent<Collider2D>() is { IsActiveAndEnabled: true }
                && (s.isEmpty || (entranceDone && s.slotType == KidSlotTypes.DESK && home != null)))
            .OrderBy(s => fromDesk && s.slotType is KidSlotTypes.DESK or KidSlotTypes.DOOR ? 1 : 0)
            .ThenBy(s => Vector2.Distance(from, s.GameObject.WorldPosition))
            .ToList();
    }

    private sealed class KidCarry : IKeyboardCarry
    {
        private readonly KidController _kid;
        private readonly KidSlot? _home;
        private readonly List<GameObject> _destinations;

        public KidCarry(KidController kid, KidSlot? home)
        {
            _kid = kid;
            _home = home;
            _destinations = kid.KeyboardDestinations(home).Select(s => s.GameObject).ToList();
        }

        public IReadOnlyList<GameObject> Destinations => _destinations;

        // Its own seat: with a single switch, one of the stops, where the tap puts it back.
        public GameObject? Home => _home is { IsDestroyed: false } home ? home.GameObject : null;

        public bool IsOver => _kid.IsDestroyed || !_kid.isDragging || _kid._keyboardCarry != this;

        public void MoveOver(GameObject destination)
        {
            if (IsOver) return;
            var collider = destination.GetComponent<Collider2D>();
            var point = collider?.WorldBounds.Center ?? destination.WorldPosition;
            // The pupil hangs just above the slot, as under a finger.
            _kid.FollowPointer(point);
        }

        public void Drop(GameObject destination)
        {
            if (IsOver) return;
            _kid.EndDragOn(destination.GetComponent<KidSlot>());
        }

        public void PutBack()
        {
            if (IsOver) return;
            _kid.EndDragOn(_home);
        }
    }
}
