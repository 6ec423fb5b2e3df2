using System.Numerics;
using Vindaro.Engine;

namespace Vindaro.Desktop.Window;

/// <summary>
/// Turns the window's polled pointer state (read once per frame) into engine pointer events in
/// virtual pixels: moves, left-button presses and releases, wheel notches. A touch, while one is
/// held, takes the place of the mouse (the mouse the system synthesises from it is ignored).
/// </summary>
public sealed class PointerFeed
{
    public const float WheelUnitsPerNotch = 120f;

    private readonly InputSystem _input;
    private Vector2? _lastMouse;
    private bool _mouseDown;
    private int? _wheel;
    private int? _touchId;
    private Vector2 _touchPosition;
    private bool _ignoreMouseUntilUp;
    private bool _heldElsewhere;

    public PointerFeed(InputSystem input) { _input = input; }

    /// <summary>One frame of mouse state, in window pixels (after <see cref="Touch"/> for the same frame).</summary>
    public void Mouse(Vector2 window, bool leftDown, int wheelValue, Letterbox box, bool insideWindow)
    {
        int previousWheel = _wheel ?? wheelValue;
        _wheel = wheelValue;
        if (_touchId != null || _ignoreMouseUntilUp)
        {
            _lastMouse = window;
            if (!leftDown) _ignoreMouseUntilUp = false;
            return;
        }

        var position = box.WindowToVirtual(window);
        bool moved = _lastMouse is not { } last || last != window;
        _lastMouse = window;
        // Buttons are read system-wide: a press only starts inside our window, a release always ends ours.
        if (!_mouseDown && (!insideWindow || _heldElsewhere))
        {
            _heldElsewhere = leftDown;
            return;
        }

        if (moved) _input.PointerMoved(position);
        if (leftDown && !_mouseDown) _input.PointerDown(position);
        else if (!leftDown && _mouseDown) _input.PointerUp(position);
        _mouseDown = leftDown;

        if (wheelValue != previousWheel && insideWindow) _input.Wheel((wheelValue - previousWheel) / WheelUnitsPerNotch, position);
    }

    /// <summary>
    /// One frame of mouse events as the window system delivered them (presses and releases between
    /// two frames included); the wheel is still read from the polled state.
    /// </summary>
    public void MouseEvents(IReadOnlyList<MouseEdge> events, int wheelValue, Letterbox box, bool insideWindow)
    {
        int previousWheel = _wheel ?? wheelValue;
        _wheel = wheelValue;
        foreach (var e in events)
        {
            if (_touchId != null || _ignoreMouseUntilUp)
            {
                _lastMouse = e.Window;
                if (e.What == MouseEdge.Kind.LeftUp) _ignoreMouseUntilUp = false;
                continue;
            }
            var position = box.WindowToVirtual(e.Window);
            if (_lastMouse != e.Window) _input.PointerMoved(position);
            _lastMouse = e.Window;
            if (e.What == MouseEdge.Kind.LeftDown && !_mouseDown) { _input.PointerDown(position); _mouseDown = true; }
            else if (e.What == MouseEdge.Kind.LeftUp && _mouseDown) { _input.PointerUp(position); _mouseDown = false; }
        }
        if (wheelValue != previousWheel && insideWindow && _lastMouse is { } at)
            _input.Wheel((wheelValue - previousWheel) / WheelUnitsPerNotch, box.WindowToVirtual(at));
    }

    /// <summary>One frame of the first touch (null when no finger is down), in window pixels.</summary>
    public void Touch(int? id, Vector2 window, Letterbox box)
    {
        if (id == null)
        {
            if (_touchId != null)
            {
                _input.PointerUp(box.WindowToVirtual(_touchPosition));
                _ignoreMouseUntilUp = true; // the mouse press synthesised from the touch
            }
            _touchId = null;
            return;
        }
        if (_touchId != id)
        {
            if (_touchId != null) _input.PointerUp(box.WindowToVirtual(_touchPosition));
            if (_mouseDown) { _input.PointerUp(box.WindowToVirtual(_lastMouse ?? window)); _mouseDown = false; }
            _touchId = id;
            _touchPosition = window;
            var at = box.WindowToVirtual(window);
            _input.PointerMoved(at);
            _input.PointerDown(at);
            return;
        }
        if (window != _touchPosition)
        {
            _touchPosition = window;
            _input.PointerMoved(box.WindowToVirtual(window));
        }
    }
}
