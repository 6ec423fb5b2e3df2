using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// The world camera: <see cref="Position"/> is the world point at the centre of the virtual screen,
/// <see cref="Zoom"/> the screen pixels per world unit.
/// </summary>
public sealed class Camera2D
{
    public Camera2D(Vector2 viewportSize) { ViewportSize = viewportSize; }

    public Vector2 Position { get; set; }
    public float Zoom { get; set; } = 1f;
    public Vector2 ViewportSize { get; set; }

    public Matrix3x2 WorldToScreenMatrix =>
        Matrix3x2.CreateTranslation(-Position) * Matrix3x2.CreateScale(Zoom) * Matrix3x2.CreateTranslation(ViewportSize / 2f);

    public Vector2 WorldToScreen(Vector2 world) => (world - Position) * Zoom + ViewportSize / 2f;

    public Vector2 ScreenToWorld(Vector2 screen) => (screen - ViewportSize / 2f) / Zoom + Position;

    /// <summary>The world rectangle seen by the camera.</summary>
    public Rect VisibleWorld => Rect.FromCenter(Position, ViewportSize / Zoom);
}
