namespace Vindaro.Bench;

/// <summary>Placeholder until the save writer's benchmark lands.</summary>
internal static class SaveBench
{
    public static int Run()
    {
        Console.WriteLine("## Save of 20 profiles: not measured yet");
        return 0;
    }
}
