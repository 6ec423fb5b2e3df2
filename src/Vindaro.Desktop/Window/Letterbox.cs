using System.Numerics;

namespace Vindaro.Desktop.Window;

/// <summary>
/// Fits the virtual screen into a window of any size: scaled to fit, centred, the rest left to bars.
/// Also maps window pixels back to virtual pixels for input.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float Width, float Height)
{
    public static Letterbox Fit(Vector2 virtualSize, int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || virtualSize.X <= 0 || virtualSize.Y <= 0)
            return new Letterbox(1f, 0f, 0f, virtualSize.X, virtualSize.Y);
        float scale = MathF.Min(windowWidth / virtualSize.X, windowHeight / virtualSize.Y);
        float w = virtualSize.X * scale, h = virtualSize.Y * scale;
        // Whole-pixel offsets keep the picture crisp (no half-pixel sampling at the edges).
        return new Letterbox(scale, MathF.Floor((windowWidth - w) / 2f), MathF.Floor((windowHeight - h) / 2f), w, h);
    }

    /// <summary>A window pixel in virtual pixels (outside the picture it lies outside 0..virtual size).</summary>
    public Vector2 WindowToVirtual(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 VirtualToWindow(Vector2 virtualPoint) => new(virtualPoint.X * Scale + OffsetX, virtualPoint.Y * Scale + OffsetY);
}
