using System.Numerics;

namespace Vindaro.Engine;

/// <summary>The state of the pointer handed to handlers: one instance follows a press from down to up.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in virtual screen pixels.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Pointer position in the world (through the camera).</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>Screen movement since the previous event of this press (for the first drag event: since the press).</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }
    public Vector2 PressWorldPosition { get; internal set; }

    /// <summary>The topmost object hit when the press began, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that received the press (its nearest ancestor with a down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost object under the pointer now.</summary>
    public GameObject? PointerCurrent { get; internal set; }

    /// <summary>True once the pointer moved past the drag threshold during this press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Wheel notches for scroll events (positive: away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>True when the press began over a screen-space (UI) object.</summary>
    public bool PressedOverUI { get; internal set; }

    public bool Used { get; private set; }

    /// <summary>Marks the event as handled: a used press or wheel is not turned into a camera pan or zoom.</summary>
    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
