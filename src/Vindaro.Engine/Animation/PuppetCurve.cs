namespace Vindaro.Engine;

/// <summary>How a key's value is reached from the previous key.</summary>
public enum PuppetCurve { Linear, Stepped, InSine, OutSine, InOutSine, InOutCubic, OutBack }

public static class PuppetCurves
{
    /// <summary>Reads a curve name ("inOutSine"…); unknown or missing names are linear.</summary>
    public static PuppetCurve Parse(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "stepped" => PuppetCurve.Stepped,
        "insine" => PuppetCurve.InSine,
        "outsine" => PuppetCurve.OutSine,
        "inoutsine" => PuppetCurve.InOutSine,
        "inoutcubic" => PuppetCurve.InOutCubic,
        "outback" => PuppetCurve.OutBack,
        _ => PuppetCurve.Linear,
    };

    /// <summary>Eased progress for <paramref name="t"/> in 0..1 (exactly 0 and 1 at the ends; out-back overshoots in between).</summary>
    public static float Evaluate(PuppetCurve curve, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (curve)
        {
            case PuppetCurve.Stepped: return 0f;
            case PuppetCurve.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case PuppetCurve.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case PuppetCurve.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case PuppetCurve.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case PuppetCurve.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            default: return t;
        }
    }
}
