/*
 * Runs a carry from the keys, between the PickUp in Activate and the drop or put-back. StartCarry
 * stores the carry and chooses a first target; while _carry is set, HandleKey passes its keys to
 * HandleCarryKey, which moves the target or finishes through EndCarry. Every new target goes
 * through SetCarryTarget. Validate can also clear the carry at the start of a frame, once it is
 * over or the carried object is destroyed.
 */
using System.Numerics;

namespace Vindaro.Engine;

// Carrying with the keyboard: the focus walks the places the carried thing may go.
public sealed partial class FocusNavigator
{
    private void StartCarry(GameObject carried, IKeyboardCarry carry)
    {
        _carry = carry;
        _carried = carried;
        _carryTarget = null;
        // With no destination left, Keyboard mode starts without a target: Enter and Space then do
        // nothing, and Escape still puts the thing back.
        var first = carry.Destinations.FirstOrDefault(d => !d.IsDestroyed)
            ?? (Mode == FocusKeyMode.SingleSwitch ? carry.Home : null);
        if (first != null) SetCarryTarget(first);
    }

    private bool HandleCarryKey(Key key, bool shift)
    {
        // Held in a local because EndCarry clears _carry before it runs the callback.
        var carry = _carry!;
        RingVisible = true;
        switch (key)
        {
            case Key.Escape:
                EndCarry(() => carry.PutBack());
                return true;
            case Key.Enter when IsCarryHome(_carryTarget):
                Taps++;
                EndCarry(() => carry.PutBack());
                return true;
            case Key.Enter:
                if (_carryTarget is { IsDestroyed: false } target) { Taps++; EndCarry(() => carry.Drop(target)); }
                return true;
            case Key.Space when Mode == FocusKeyMode.Keyboard:
                if (_carryTarget is { IsDestroyed: false } spaceTarget) { Taps++; EndCarry(() => carry.Drop(spaceTarget)); }
                return true;
            case Key.Space:
            case Key.Tab:
                // Space in single switch goes forward even with Shift held; Tab goes backward with
                // it.
                StepCarry(Mode == FocusKeyMode.SingleSwitch && key == Key.Space || !shift);
                return true;
            case Key.Left: CarryToward(new Vector2(-1, 0)); return true;
            case Key.Right: CarryToward(new Vector2(1, 0)); return true;
            case Key.Up: CarryToward(new Vector2(0, -1)); return true;
            case Key.Down: CarryToward(new Vector2(0, 1)); return true;
            default: return true; // nothing else happens while something is carried
        }
    }

    /// <summary>
    /// A place without a screen rect counts as a 1 by 1 area around its projected position, so it
    /// can still be reached.
    /// </summary>
    private List<(GameObject Object, Rect Area)> Destinations() =>
        _carry!.Destinations.Where(d => !d.IsDestroyed && d.ActiveInHierarchy)
            .Select(d => (d, FocusCandidates.ScreenRectOf(_runtime, d) ?? Rect.FromCenter(_runtime.Camera.WorldToScreen(d.WorldPosition), Vector2.One)))
            .ToList();

    /// <summary>True when the carry's target is the place the thing came from (single switch only).</summary>
    public bool CarryTargetIsHome => IsCarryHome(_carryTarget);

    private bool IsCarryHome(GameObject? target) =>
        Mode == FocusKeyMode.SingleSwitch && target != null && _carry?.Home is { } home && home == target;

    private void StepCarry(bool forward)
    {
        var list = Destinations().OrderBy(d => _runtime.Camera.ScreenToWorld(d.Area.Center).X).ThenBy(d => d.Area.Center.Y).ToList();
        // With a single switch, "back to where it was" is the last stop, after every place it may go.
        if (Mode == FocusKeyMode.SingleSwitch && _carry!.Home is { IsDestroyed: false, ActiveInHierarchy: true } home
            && list.All(d => d.Object != home))
            list.Add((home, FocusCandidates.ScreenRectOf(_runtime, home) ?? Rect.FromCenter(_runtime.Camera.WorldToScreen(home.WorldPosition), Vector2.One)));
        if (list.Count == 0) return;
        int index = list.FindIndex(d => d.Object == _carryTarget);
        // Adding the count keeps a backward step from going negative: of 3 places, index 0 gives
        // (0 - 1 + 3) % 3 = 2. A target no longer listed restarts at 0 in either direction.
        int next = index < 0 ? 0 : (index + (forward ? 1 : -1) + list.Count) % list.Count;
        SetCarryTarget(list[next].Object);
    }

    private void CarryToward(Vector2 direction)
    {
        var list = Destinations();
        if (list.Count == 0) return;
        var from = list.FirstOrDefault(d => d.Object == _carryTarget);
        // The default tuple has a null Object, meaning the target is not among the destinations,
        // as when it is home.
        if (from.Object == null) { SetCarryTarget(list[0].Object); return; }
        var best = Nearest(from.Area, direction, list.Where(d => d.Object != from.Object));
        if (best != null) SetCarryTarget(best);
    }

    private void SetCarryTarget(GameObject target)
    {
        _carryTarget = target;
        var carry = _carry!;
        Safe(() => carry.MoveOver(target));
        BringIntoView(target);
        Raise(target);
    }

    private void EndCarry(Action finish)
    {
        var carried = _carried;
        // Cleared before the callback, so code it runs already sees no carry in progress.
        _carry = null;
        _carryTarget = null;
        _carried = null;
        // Set directly, not through SetCurrent, so FocusMoved is not raised and nothing scrolls.
        Safe(finish);
        // The focus stays on what was carried, in its new place.
        if (carried is { IsDestroyed: false } && carried.ActiveInHierarchy) Current = carried;
    }
}
