using Vindaro.Engine;

/// <summary>One pupil's copy of a test; its seed makes the pupil's answers the same every time it is opened.</summary>
public sealed class TestSheet
{
    public const int SeedLimit = 100000;

    public bool corrected;
    /// <summary>The pupil's catalogue id.</summary>
    public string kid = "";
    public int seed;

    public TestSheet() { }

    public TestSheet(string kid, SeededRandom random)
    {
        this.kid = kid;
        seed = random.Range(0, SeedLimit);
    }
}
