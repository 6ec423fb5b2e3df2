using Vindaro.Engine;

/// <summary>Uniform draws for the board exercises, from a given generator or the shared one (reseeded by --seed).</summary>
public static class MathDraw
{
    public static SeededRandom Source(SeededRandom? random) => random ?? SharedRandom.Instance;

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included; min when max is below it.</summary>
    public static int Inclusive(SeededRandom? random, int min, int max) =>
        max <= min ? min : Source(random).Range(min, max + 1);

    /// <summary>An integer with min ≤ v &lt; max; min when the range is empty.</summary>
    public static int Exclusive(SeededRandom? random, int min, int max) => Source(random).Range(min, max);

    /// <summary>A uniform real in [0, 1).</summary>
    public static double Value(SeededRandom? random) => Source(random).NextDouble();
}
