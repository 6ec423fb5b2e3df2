using Vindaro.Engine;

/// <summary>A plausible wrong result for an arithmetic question.</summary>
public static class MathError
{
    public const int MaxOffset = 3;

    /// <summary>
    /// The right value plus a non-zero offset from −3 to 3, never negative, drawn uniformly among the
    /// offsets allowed. Picking among the allowed offsets (instead of redrawing until one fits) gives
    /// the same chances with no loop. A negative right value (no non-negative neighbour) gets any
    /// non-zero offset; offsets that would overflow are left out.
    /// </summary>
    public static int GenerateMathError(int correctValue, SeededRandom? random = null)
    {
        Span<int> offsets = stackalloc int[2 * MaxOffset];
        int count = Collect(correctValue, offsets, requireNonNegative: true);
        if (count == 0) count = Collect(correctValue, offsets, requireNonNegative: false);
        return correctValue + offsets[MathDraw.Exclusive(random, 0, count)];
    }

    private static int Collect(int correctValue, Span<int> offsets, bool requireNonNegative)
    {
        int count = 0;
        for (int d = -MaxOffset; d <= MaxOffset; d++)
        {
            if (d == 0) continue;
            long wrong = (long)correctValue + d;
            if (wrong > int.MaxValue || wrong < int.MinValue) continue;
            if (requireNonNegative && wrong < 0) continue;
            offsets[count++] = d;
        }
        return count;
    }
}
