namespace Vindaro.Engine;

/// <summary>A key of a number pair (rotation uses X only), reached from the previous key by <see cref="Curve"/>.</summary>
public readonly record struct PuppetValueKey(float Time, float X, float Y, PuppetCurve Curve) : ITimedKey;

public readonly record struct PuppetColorKey(float Time, Color Color, PuppetCurve Curve) : ITimedKey;

/// <summary>An attachment switch; a null name hides the slot.</summary>
public readonly record struct PuppetAttachmentKey(float Time, string? Name) : ITimedKey;

/// <summary>A key placed in time.</summary>
public interface ITimedKey { float Time { get; } }

/// <summary>A named key event of an animation, with its optional payload.</summary>
public sealed record PuppetEvent(string Name, float Time, int Int = 0, float Float = 0, string? String = null);

/// <summary>Interpolation in key lists (sorted by time). Before the first key the first value holds, after the last the last.</summary>
public static class PuppetKeyMath
{
    public static (float x, float y) Sample(IReadOnlyList<PuppetValueKey> keys, float time)
    {
        int i = NextIndex(keys, time);
        if (i == 0) return (keys[0].X, keys[0].Y);
        if (i == keys.Count) return (keys[^1].X, keys[^1].Y);
        var a = keys[i - 1];
        var b = keys[i];
        float t = Progress(a.Time, b.Time, time, b.Curve);
        return (a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    }

    public static Color Sample(IReadOnlyList<PuppetColorKey> keys, float time)
    {
        int i = NextIndex(keys, time);
        if (i == 0) return keys[0].Color;
        if (i == keys.Count) return keys[^1].Color;
        var a = keys[i - 1];
        var b = keys[i];
        return Color.Lerp(a.Color, b.Color, Progress(a.Time, b.Time, time, b.Curve));
    }

    /// <summary>The attachment shown at <paramref name="time"/>: the last key at or before it; false before the first key.</summary>
    public static bool Sample(IReadOnlyList<PuppetAttachmentKey> keys, float time, out string? name)
    {
        int i = NextIndex(keys, time);
        name = i == 0 ? null : keys[i - 1].Name;
        return i > 0;
    }

    private static float Progress(float t0, float t1, float time, PuppetCurve curve) =>
        t1 <= t0 ? 1f : PuppetCurves.Evaluate(curve, (time - t0) / (t1 - t0));

    /// <summary>Index of the first key strictly after <paramref name="time"/> (generic over the key type, so no delegate per lookup).</summary>
    private static int NextIndex<TKey>(IReadOnlyList<TKey> keys, float time) where TKey : struct, ITimedKey
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (keys[mid].Time <= time) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
