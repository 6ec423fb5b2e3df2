using Vindaro.Engine;

/// <summary>The random draws of the pupils' behaviour, on the shared generator.</summary>
internal static class KidRandom
{
    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included (min when max is below it).</summary>
    public static int Inclusive(int min, int max) => max <= min ? min : SharedRandom.Range(min, max + 1);

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Between(float min, float max) => max <= min ? min : SharedRandom.Range(min, max);

    public static T Pick<T>(IReadOnlyList<T> list) => list[SharedRandom.Range(0, list.Count)];
}
