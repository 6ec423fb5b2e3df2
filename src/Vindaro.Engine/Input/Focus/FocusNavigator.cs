using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// Keyboard and switch play beside the pointer: one control holds the focus and is framed by a
/// ring; Tab / Shift+Tab walk the focus order (<see cref="FocusCandidates"/>), the arrows move to the
/// nearest control in their direction, Enter or Space tap it as a press would. A control that can be
/// carried (<see cref="IKeyboardCarriable"/>) is picked with Enter, the arrows choose among the places
/// it may go, Enter drops it and Escape puts it back; otherwise Escape presses the close or back control
/// in front (<see cref="ICancelControl"/>). In <see cref="FocusKeyMode.SingleSwitch"/> Space steps and
/// Enter taps. A text field holding the keyboard keeps every key except Tab.
/// </summary>
public sealed partial class FocusNavigator
{
    private readonly Runtime _runtime;
    private IKeyboardCarry? _carry;
    private GameObject? _carried;
    private GameObject? _carryTarget;

    internal FocusNavigator(Runtime runtime) { _runtime = runtime; }

    public FocusKeyMode Mode { get; set; } = FocusKeyMode.Keyboard;

    /// <summary>The control holding the focus, or null.</summary>
    public GameObject? Current { get; private set; }

    /// <summary>True once the keyboard moved the focus, until the pointer is used again.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>The carry in progress, or null.</summary>
    public IKeyboardCarry? Carry => _carry;

    /// <summary>Where the carried thing would be dropped now.</summary>
    public GameObject? CarryTarget => _carryTarget;

    /// <summary>Brings world controls into view as the focus reaches them (the room's camera), or null.</summary>
    public IFocusFollower? Follower { get; set; }

    /// <summary>Raised when the focus (or a carry's target) moves to another object (read aloud, sounds).</summary>
    public event Action<GameObject>? FocusMoved;

    /// <summary>Keyboard taps and drops made since start-up (diagnostics, the self-playing check).</summary>
    public int Taps { get; private set; }

    /// <summary>The controls the keyboard reaches now, in order.</summary>
    public List<FocusCandidates.Candidate> Candidates() => FocusCandidates.Collect(_runtime);

    /// <summary>Game time of the last key the player pressed (any key, typing included).</summary>
    public double LastKeyTime { get; internal set; } = double.NegativeInfinity;

    /// <summary>
    /// Moves the focus to <paramref name="target"/> for the player (the game's guide pointing at it),
    /// unless the player is at the keys: a key pressed in the last <paramref name="quietSeconds"/>, one
    /// waiting for the next frame, or something carried. False when the focus stayed where it was.
    /// </summary>
    public bool Offer(GameObject target, float quietSeconds)
    {
        if (_carry != null || _runtime.Input.KeysQueued || _runtime.Time.Time - LastKeyTime < quietSeconds) return false;
        if (Current != target) MoveTo(target);
        return true;
    }

    /// <summary>Puts the focus on <paramref name="target"/> (or nobody) and shows the ring.</summary>
    public void MoveTo(GameObject? target)
    {
        RingVisible = true;
        SetCurrent(target);
    }

    /// <summary>The pointer was used: the ring hides until the next navigation key.</summary>
    internal void PointerUsed() => RingVisible = false;

    /// <summary>Called at the start of every frame: a focus that went away is dropped, an ended carry forgotten.</summary>
    internal void Validate()
    {
        if (_carry != null && (_carry.IsOver || _carried is { IsDestroyed: true }))
        {
            _carry = null;
            _carryTarget = null;
        }
        if (Current != null && (Current.IsDestroyed || !Current.ActiveInHierarchy))
        {
            // The framed control went away: the ring moves on, so a keyboard player is never left
            // without a focus. Alone (a "Call" turned "Profile"), its follower takes the ring (one put
            // in its very place first); with its whole page or panel, the new page (see Pages).
            Current = null;
            if (RingVisible && _carry == null && _lastPlace is { } was)
            {
                bool alone = _lastParent is { IsDestroyed: false, ActiveInHierarchy: true };
                if (!alone) AwaitNewPage();
                else if (Following(Candidates(), was, forward: true, samePlace: true, skipCancel: true) is { } next) SetCurrent(next);
            }
        }
        else if (Current != null) _lastPlace = FocusCandidates.PlaceOf(_runtime, Current);
        // A panel opened in front of the framed control: the focus goes into the panel once it shows.
        if (RingVisible && _carry == null && Current != null && FocusCandidates.IsBehindBackdrop(_runtime, Current))
        {
            PanelOpened();
            Current = null;
            AwaitNewPage();
        }
        SettleNewPage();
    }

    /// <summary>Handles a navigation key; false when the key means nothing to the focus.</summary>
    internal bool HandleKey(Key key, bool shift)
    {
        if (_carry != null) return HandleCarryKey(key, shift);
        if (key == Key.Escape) return Cancel();
        if (Mode == FocusKeyMode.SingleSwitch)
        {
            switch (key)
            {
                case Key.Space: Step(forward: true); return true;
                case Key.Enter: Activate(); return true;
                case Key.Tab: Step(!shift); return true;
                default: return false;
            }
        }
        switch (key)
        {
            case Key.Tab: Step(!shift); return true;
            case Key.Left: MoveToward(new Vector2(-1, 0)); return true;
            case Key.Right: MoveToward(new Vector2(1, 0)); return true;
            case Key.Up: MoveToward(new Vector2(0, -1)); return true;
            case Key.Down: MoveToward(new Vector2(0, 1)); return true;
            case Key.Enter:
            case Key.Space: Activate(); return true;
            default: return false;
        }
    }

    // Escape presses the close or back control of what stands in front, as a tap on it would.
    private bool Cancel()
    {
        var cancel = FocusCandidates.Topmost(_runtime, Candidates().Select(c => c.Object).Where(IsCancel));
        if (cancel == null) return false;
        RingVisible = true;
        Taps++;
        RememberPage();
        Tap(cancel);
        return true;
    }

    private void Step(bool forward)
    {
        var list = Candidates();
        RingVisible = true;
        if (list.Count == 0) { SetCurrent(null); return; }
        int index = Current == null ? -1 : list.FindIndex(c => c.Object == Current);
        if (index >= 0) { SetCurrent(list[(index + (forward ? 1 : -1) + list.Count) % list.Count].Object); return; }
        // A focus that left the order (a seated pupil, a greyed button) steps on from where it stands.
        var from = Current != null ? FocusCandidates.PlaceOf(_runtime, Current) : null;
        SetCurrent(from is { } place ? Following(list, place, forward) : list[forward ? 0 : list.Count - 1].Object);
    }

    private FocusCandidates.Place? _lastPlace;
    private GameObject? _lastParent;

    // The first control after (or before) a place in the focus order, wrapping around.
    private GameObject? Following(List<FocusCandidates.Candidate> list, FocusCandidates.Place place, bool forward, bool samePlace = false,
        bool skipCancel = false)
    {
        // a ring moving by itself never lands on a close or back control while there is anything else
        if (skipCancel && list.Any(c => !IsCancel(c.Object))) list = list.Where(c => !IsCancel(c.Object)).ToList();
        if (list.Count == 0) return null;
        var places = list.Select(c => FocusCandidates.PlaceOf(_runtime, c.Object)).ToList();
        if (forward)
        {
            for (int i = 0; i < list.Count; i++)
                if (places[i] is { } p && FocusCandidates.Compare(p, place) >= (samePlace ? 0 : 1)) return list[i].Object;
            return list[0].Object;
        }
        for (int i = list.Count - 1; i >= 0; i--)
            if (places[i] is { } p && FocusCandidates.Compare(p, place) < 0) return list[i].Object;
        return list[^1].Object;
    }

    private void MoveToward(Vector2 direction)
    {
        var list = Candidates();
        RingVisible = true;
        if (list.Count == 0) return;
        var from = Current != null ? list.FirstOrDefault(c => c.Object == Current) : default;
        if (from.Object == null) { SetCurrent(list[0].Object); return; }
        var best = Nearest(from.ScreenRect, direction, list.Where(c => c.Object != from.Object).Select(c => (c.Object, c.ScreenRect)));
        if (best != null) SetCurrent(best);
    }

    /// <summary>
    /// The object lying nearest in the direction: ahead of <paramref name="from"/>, within 45° of it
    /// measured from the edges (so a wide button straight below counts as straight below), straighter first.
    /// </summary>
    public static GameObject? Nearest(Rect from, Vector2 direction, IEnumerable<(GameObject Object, Rect Area)> options)
    {
        GameObject? best = null;
        float bestScore = float.MaxValue;
        bool vertical = direction.Y != 0;
        foreach (var (go, area) in options)
        {
            float along = Vector2.Dot(area.Center - from.Center, direction);
            if (along <= 0.5f) continue;
            float across = vertical ? Gap(from.Left, from.Right, area.Left, area.Right) : Gap(from.Top, from.Bottom, area.Top, area.Bottom);
            if (across > along) continue;
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = go; }
        }
        return best;
    }

    // Distance between two spans on one axis, 0 when they overlap.
    private static float Gap(float aLo, float aHi, float bLo, float bHi) => MathF.Max(0f, MathF.Max(bLo - aHi, aLo - bHi));

    private void Activate()
    {
        RingVisible = true;
        var target = Current;
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) { Step(forward: true); return; }
        Taps++;
        RememberPage();
        foreach (var carriable in target.GetComponents<IKeyboardCarriable>().ToList())
        {
            if (carriable is Component { IsActiveAndEnabled: false }) continue;
            IKeyboardCarry? carry = null;
            Safe(() => carry = carriable.PickUp());
            if (carry == null) continue;
            StartCarry(target, carry);
            return;
        }
        Tap(target);
    }

    /// <summary>A press and release on the control, as the pointer would give it, without moving the pointer.</summary>
    private void Tap(GameObject target)
    {
        var rect = FocusCandidates.ScreenRectOf(_runtime, target);
        var screen = rect?.Center ?? _runtime.Camera.WorldToScreen(target.WorldPosition);
        var world = _runtime.Camera.ScreenToWorld(screen);
        var data = new PointerEventData
        {
            ScreenPosition = screen,
            WorldPosition = world,
            PressPosition = screen,
            PressWorldPosition = world,
            RawPointerPress = target,
            PointerCurrent = target,
            PressedOverUI = target.GetComponent<UIRect>() != null,
        };
        var down = InputSystem.FindHandler<IPointerDownHandler>(target);
        var click = InputSystem.FindHandler<IPointerClickHandler>(target);
        data.PointerPress = down ?? click;
        if (down != null) SendTo<IPointerDownHandler>(down, h => h.OnPointerDown(data));
        if (InputSystem.FindHandler<IPointerUpHandler>(target) is { } up) SendTo<IPointerUpHandler>(up, h => h.OnPointerUp(data));
        if (click != null) SendTo<IPointerClickHandler>(click, h => h.OnPointerClick(data));
    }

    private void SetCurrent(GameObject? target)
    {
        if (Current == target) return;
        Current = target;
        if (target == null) return;
        _pageAwaitUntil = null;
        _lastPlace = FocusCandidates.PlaceOf(_runtime, target);
        _lastParent = target.Parent;
        BringIntoView(target);
        // Tabbing into a text field gives it the keyboard, as a click would.
        if (target.GetComponent<TextInput>() is { IsActiveAndEnabled: true, IsFocused: false }) Tap(target);
        // (a widget holding the keyboard keeps it while the ring moves among its own keys)
        else if (_runtime.Input.FocusedTarget is Component held && held.GameObject != target && !IsInside(target, held.GameObject)) _runtime.Input.Focus(null);
        Raise(target);
    }

    private static bool IsInside(GameObject go, GameObject container)
    {
        for (var g = go.Parent; g != null; g = g.Parent)
            if (g == container) return true;
        return false;
    }

    private void Raise(GameObject target)
    {
        if (FocusMoved is { } handlers) Safe(() => handlers(target));
    }

    private void BringIntoView(GameObject target)
    {
        if (target.GetComponent<UIRect>() is { } rect)
        {
            ScrollIntoView(target, rect.ScreenRect);
            return;
        }
        if (Follower is not { } follower) return;
        var screen = FocusCandidates.ScreenRectOf(_runtime, target)?.Center ?? _runtime.Camera.WorldToScreen(target.WorldPosition);
        // at the sides wide enough that a control under the room's buttons there (the dock) comes out from under them
        const float side = 160f, margin = 80f;
        var size = _runtime.VirtualSize;
        if (screen.X < side || screen.Y < margin || screen.X > size.X - side || screen.Y > size.Y - margin)
            Safe(() => follower.FollowFocus(_runtime.Camera.ScreenToWorld(screen)));
    }

    // The nearest scroll view around the control moves its content until the control shows.
    private static void ScrollIntoView(GameObject target, Rect rect)
    {
        for (var g = target.Parent; g != null; g = g.Parent)
        {
            if (g.GetComponent<ScrollView>() is not { IsActiveAndEnabled: true } view || view.Viewport is not { } viewport) continue;
            var v = viewport.ScreenRect;
            float dx = 0, dy = 0;
            if (view.Vertical)
            {
                if (rect.Top < v.Top) dy = v.Top - rect.Top;
                else if (rect.Bottom > v.Bottom) dy = v.Bottom - rect.Bottom;
            }
            if (view.Horizontal)
            {
                if (rect.Left < v.Left) dx = v.Left - rect.Left;
                else if (rect.Right > v.Right) dx = v.Right - rect.Right;
            }
            if (dx != 0 || dy != 0)
            {
                view.StopMovement();
                view.MoveContent(new Vector2(dx, dy));
            }
            return;
        }
    }

    private static void SendTo<T>(GameObject target, Action<T> call) where T : class => InputSystem.SendDirect(target, call);

    private static void Safe(Action a) => InputSystem.Safe(a);
}
