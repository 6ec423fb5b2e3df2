namespace Vindaro.Engine;

/// <summary>
/// A deterministic generator (xorshift64*): the same seed yields the same sequence on every
/// machine and run, unlike System.Random whose algorithm may change between runtimes.
/// </summary>
public sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(long seed)
    {
        // splitmix64 scramble so that small seeds (0, 1, 2…) start far apart
        ulong z = unchecked((ulong)seed + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        _state = z ^ (z >> 31);
        if (_state == 0) _state = 0x9E3779B97F4A7C15UL;
    }

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return unchecked(_state * 0x2545F4914F6CDD1DUL);
    }

    /// <summary>A uniform real in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float NextFloat() => (float)NextDouble();

    /// <summary>A uniform integer in [min, max) (max exclusive); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : (int)(min + (long)(NextDouble() * ((long)max - min))); // long: max − min can exceed int

    /// <summary>A uniform real in [min, max].</summary>
    public float Range(float min, float max) => min + (float)NextDouble() * (max - min);

    public bool Chance(double probability) => NextDouble() < probability;
}

/// <summary>The shared random source of the game; reseeded by <c>--seed</c>.</summary>
public static class SharedRandom
{
    public static SeededRandom Instance { get; private set; } = new(Environment.TickCount64);

    public static void Reseed(long seed) => Instance = new SeededRandom(seed);

    public static int Range(int min, int max) => Instance.Range(min, max);

    public static float Range(float min, float max) => Instance.Range(min, max);

    public static float Value => Instance.NextFloat();
}
