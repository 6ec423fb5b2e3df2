/*
 * Joins, overlays and scales sample buffers. AddAt changes its target in place, while Concat, Gain
 * and Echo return new arrays.
 */
namespace Vindaro.SoundSynth;

/// <summary>Combining buffers: sequence, overlay at an offset, gain, echo, normalising.</summary>
public static class Mix
{
    public static float[] Concat(params float[][] parts)
    {
        var r = new float[parts.Sum(p => p.Length)];
        int o = 0;
        foreach (var p in parts) { p.CopyTo(r, o); o += p.Length; }
        return r;
    }

    /// <summary>
    /// Adds to what target already holds, so overlapping sounds sum and may pass 1 until
    /// normalised. Samples falling before the start or past the end are dropped; target never
    /// grows.
    /// </summary>
    public static void AddAt(float[] target, float[] source, double atSeconds, double gain = 1)
    {
        int o = (int)(atSeconds * Voice.Rate);
        for (int i = 0; i < source.Length && o + i < target.Length; i++)
            if (o + i >= 0) target[o + i] += (float)(source[i] * gain);
    }

    public static float[] Gain(float[] s, double g) => s.Select(x => (float)(x * g)).ToArray();

    /// <summary>
    /// Repeat k is scaled by feedback to the power k, and the result is longer by all the delays.
    /// </summary>
    public static float[] Echo(float[] s, double delay, double feedback, int repeats)
    {
        int d = (int)(delay * Voice.Rate);
        var r = new float[s.Length + d * repeats];
        s.CopyTo(r, 0);
        for (int k = 1; k <= repeats; k++)
            for (int i = 0; i < s.Length; i++) r[i + d * k] += (float)(s[i] * Math.Pow(feedback, k));
        return r;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, double peak = 0.85)
    {
        float max = s.Length == 0 ? 0 : s.Max(Math.Abs);
        // Silence is returned as the same array, avoiding a division by zero.
        if (max < 1e-6) return s;
        return Gain(s, peak / max);
    }
}
