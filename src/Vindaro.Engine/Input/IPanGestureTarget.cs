using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// Receives drags that no object takes (on the world, not over UI) as a camera pan, and the wheel
/// over the world as zoom. Register it with <see cref="InputSystem.PanTarget"/>.
/// </summary>
public interface IPanGestureTarget
{
    bool PanEnabled { get; }

    void BeginPan(Vector2 screenPosition);

    /// <summary>The pointer moved by <paramref name="screenDelta"/> virtual pixels (the first call covers the move since the press).</summary>
    void Pan(Vector2 screenDelta, Vector2 screenPosition);

    void EndPan(Vector2 screenPosition);

    /// <summary>Zoom in (factor above 1) or out around a screen point.</summary>
    void ZoomBy(float factor, Vector2 screenPivot);
}
