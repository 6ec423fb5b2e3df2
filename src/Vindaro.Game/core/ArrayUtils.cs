using Vindaro.Engine;

namespace quenta;

public static class ArrayUtils
{
    /// <summary>The generator of the last shuffle.</summary>
    public static SeededRandom _random { get; private set; } = new(Environment.TickCount64);

    /// <summary>
    /// Shuffles in place. A seed other than −1 always gives the same order, on every device and run;
    /// −1 takes a seed from the game's seeded source, so a run started with one seed repeats its shuffles too.
    /// </summary>
    public static void Shuffle<T>(IList<T> array, int seed = -1)
    {
        ArgumentNullException.ThrowIfNull(array);
        long actualSeed = seed == -1 ? SharedRandom.Instance.Range(0, int.MaxValue) : seed;
        _random = new SeededRandom(actualSeed);
        int n = array.Count;
        for (int i = 0; i < n; i++)
        {
            int j = i + (int)(_random.NextDouble() * (n - i));
            (array[i], array[j]) = (array[j], array[i]);
        }
    }
}
