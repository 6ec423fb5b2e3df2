using System.Numerics;

namespace Vindaro.Desktop.Rendering;

/// <summary>
/// How many render-target pixels one virtual pixel gets: the window's real scale, so big windows
/// stay sharp, never below 1 (small windows are downsampled) and capped so the target stays a
/// texture the device can hold.
/// </summary>
public static class RenderScale
{
    public const int MaxTargetSide = 4096;

    public static float For(Vector2 virtualSize, float windowScale)
    {
        float cap = MathF.Min(MaxTargetSide / virtualSize.X, MaxTargetSide / virtualSize.Y);
        if (float.IsNaN(windowScale) || windowScale < 1f) return 1f;
        return MathF.Min(windowScale, cap);
    }

    public static (int Width, int Height) TargetSize(Vector2 virtualSize, float scale) =>
        ((int)MathF.Round(virtualSize.X * scale), (int)MathF.Round(virtualSize.Y * scale));
}
