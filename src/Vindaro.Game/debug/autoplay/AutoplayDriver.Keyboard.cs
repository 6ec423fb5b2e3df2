using System.Collections;
using System.Numerics;
using Vindaro.Engine;

// Keyboard-only play: the focus is walked with Tab / Shift+Tab to what the child wants, Enter taps
// it; a pupil or a sticker is picked with Enter, Tab walks the places it may go, Enter drops it.
public sealed partial class AutoplayDriver
{
    private FocusNavigator Navigator => Runtime.Input.Navigator;

    /// <summary>Keys pressed by a keyboard-only run (diagnostics).</summary>
    public int KeysPressed { get; private set; }

    private IEnumerator PressKey(Key key, bool shift = false)
    {
        KeysPressed++;
        yield return Gestures.Press(key, shift);
    }

    /// <summary>Walks the focus to the control of <paramref name="target"/> with Tab or Shift+Tab, whichever way is shorter.</summary>
    private IEnumerator KeyFocus(GameObject target, string what, float seconds)
    {
        GameObject? control = null;
        yield return WaitFor(() => !target.IsDestroyed && target.ActiveInHierarchy
            && (control = FocusCandidates.ControlFor(target, Navigator.Candidates())) != null, seconds, what + " to be reachable with the keyboard");
        for (int guard = 0; Navigator.Current != control; guard++)
        {
            var list = Navigator.Candidates();
            control = FocusCandidates.ControlFor(target, list);
            if (control == null)
            {
                LogFocusOrder(list, target);
                throw new AutoplayStuckException(what + " to stay reachable with the keyboard");
            }
            if (guard > list.Count + 8)
            {
                LogFocusOrder(list, control);
                throw new AutoplayStuckException("Tab to reach " + what);
            }
            int at = Navigator.Current == null ? -1 : list.FindIndex(c => c.Object == Navigator.Current);
            int to = list.FindIndex(c => c.Object == control);
            bool back = at >= 0 && (at - to + list.Count) % list.Count < (to - at + list.Count) % list.Count;
            yield return PressKey(Key.Tab, shift: back);
        }
    }

    // What the keys could reach when a walk failed: the stuck line alone does not say why.
    private void LogFocusOrder(List<FocusCandidates.Candidate> list, GameObject wanted) =>
        Log.Info("[Autoplay] Tab walks " + string.Join(", ", list.Select(c => PathOf(c.Object))) + "; focus on "
            + (Navigator.Current == null ? "nothing" : PathOf(Navigator.Current)) + ", looking for " + PathOf(wanted)
            + (wanted.IsDestroyed || !wanted.ActiveInHierarchy ? " (hidden)"
                : " (a press there reaches " + (Runtime.Input.Raycast(AutoplayScreen.PositionOf(Runtime, wanted)) is { } hit ? PathOf(hit) : "nothing")
                    + " at " + AutoplayScreen.PositionOf(Runtime, wanted) + ")"));

    private IEnumerator KeyTap(GameObject target, string what, float seconds)
    {
        // A widget holding the keyboard (the calculator) would take Enter for itself: Escape hands it back.
        if (Runtime.Input.FocusedTarget is Component holder && holder.GameObject != target && target.GetComponent<TextInput>() == null)
            yield return PressKey(Key.Escape);
        yield return KeyFocus(target, what, seconds);
        // Tabbing into a text field already gave it the keyboard.
        if (target.GetComponent<TextInput>() is { IsFocused: true }) yield break;
        yield return PressKey(Key.Enter);
    }

    /// <summary>Carries <paramref name="carried"/> onto <paramref name="destination"/>: by the pointer, or with the keyboard when the run plays so.</summary>
    private IEnumerator Carry(GameObject carried, GameObject destination, Func<Vector2> pointerTarget, string what)
    {
        if (!keyboardOnly)
        {
            yield return Gestures.Drag(AutoplayScreen.PositionOf(Runtime, carried), pointerTarget);
            yield break;
        }
        yield return KeyFocus(carried, what, 5f);
        yield return PressKey(Key.Enter);
        if (Navigator.Carry is not { } carry) throw new AutoplayStuckException(what + " to be picked up with Enter");
        for (int guard = 0; Navigator.CarryTarget != destination; guard++)
        {
            if (carry.IsOver) throw new AutoplayStuckException(what + " to stay picked up");
            if (!carry.Destinations.Contains(destination)) throw new AutoplayStuckException(what + ": the keyboard to offer " + destination.Name);
            if (guard > carry.Destinations.Count + 2) throw new AutoplayStuckException("Tab to reach " + destination.Name + " for " + what);
            yield return PressKey(Key.Tab);
        }
        yield return PressKey(Key.Enter);
    }
}
