using System.Collections;
using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// A player's gestures as frame-by-frame scripts, fed to the runtime's input exactly as the desktop
/// host feeds the mouse and keyboard: the pointer is held at least one frame, drags move in steps.
/// </summary>
public sealed class AutoplayGestures
{
    /// <summary>Pointer moves of a drag between its press and its release.</summary>
    public const int DragSteps = 10;

    private readonly Runtime _runtime;
    private readonly bool _keyboardOnly;

    public AutoplayGestures(Runtime runtime, bool keyboardOnly = false)
    {
        _runtime = runtime;
        _keyboardOnly = keyboardOnly;
    }

    // A keyboard-only run that reaches for the pointer is a fault of the run, never a quiet fallback.
    private InputSystem Input => !_keyboardOnly ? _runtime.Input
        : throw new AutoplayStuckException("a keyboard route (the run reached for the pointer)");

    /// <summary>One key press, one frame.</summary>
    public IEnumerator Press(Key key, bool shift = false)
    {
        _runtime.Input.KeyDown(key, shift);
        yield return null;
    }

    /// <summary>Move there, press, hold one frame, release.</summary>
    public IEnumerator Tap(Vector2 screen)
    {
        Input.PointerMoved(screen);
        Input.PointerDown(screen);
        yield return null;
        Input.PointerUp(screen);
        yield return null;
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves towards the target in <see cref="DragSteps"/> frames and
    /// releases on it. The target is asked again every frame (the camera may follow the finger), kept
    /// inside the screen, and held until it stops moving under the finger, for at most
    /// <paramref name="settleFrames"/> frames: a far place (the plants at the room's end) is reached by
    /// holding the pupil at the screen's edge while the room scrolls at its gentle drag speed, as a child would.
    /// </summary>
    public IEnumerator Drag(Vector2 from, Func<Vector2> target, int settleFrames = 360)
    {
        Input.PointerMoved(from);
        Input.PointerDown(from);
        yield return null;
        for (int i = 1; i <= DragSteps; i++)
        {
            var to = AutoplayScreen.ClampToScreen(_runtime, target());
            Input.PointerMoved(Vector2.Lerp(from, to, i / (float)DragSteps));
            yield return null;
        }
        var last = target();
        int still = 0;
        for (int i = 0; i < settleFrames && still < 3; i++)
        {
            var now = target();
            still = Vector2.Distance(now, last) < 0.5f && AutoplayScreen.IsOnScreen(_runtime, now) ? still + 1 : 0;
            last = now;
            Input.PointerMoved(AutoplayScreen.ClampToScreen(_runtime, now));
            yield return null;
        }
        Input.PointerUp(AutoplayScreen.ClampToScreen(_runtime, target()));
        yield return null;
    }

    /// <summary>A plain drag between two fixed screen points (a camera pan on the room).</summary>
    public IEnumerator Swipe(Vector2 from, Vector2 to)
    {
        Input.PointerMoved(from);
        Input.PointerDown(from);
        yield return null;
        for (int i = 1; i <= DragSteps; i++)
        {
            Input.PointerMoved(Vector2.Lerp(from, to, i / (float)DragSteps));
            yield return null;
        }
        Input.PointerUp(to);
        yield return null;
    }

    /// <summary>Types the text, one character a frame, into whatever holds the keyboard.</summary>
    public IEnumerator Type(string text)
    {
        foreach (var c in text)
        {
            _runtime.Input.TextEntered(c);
            yield return null;
        }
        yield return null;
    }
}
