using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// Interpolations written as a·(1−k) + b·k, which gives exactly a at k = 0 and exactly b at k = 1
/// (the usual a + (b−a)·k can miss b by a rounding step).
/// </summary>
public static class Interpolate
{
    public static float Float(float a, float b, float k) => a * (1f - k) + b * k;

    public static Vector2 Vector(Vector2 a, Vector2 b, float k) => a * (1f - k) + b * k;

    public static Color Color(Color a, Color b, float k) =>
        new(Float(a.R, b.R, k), Float(a.G, b.G, k), Float(a.B, b.B, k), Float(a.A, b.A, k));

    /// <summary>Rounded to the nearest integer (halves away from zero), kept within the int range when an easing overshoots.</summary>
    public static int Int(int a, int b, float k)
    {
        double v = a * (1.0 - k) + b * (double)k;
        return (int)Math.Clamp(Math.Round(v, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
    }
}
