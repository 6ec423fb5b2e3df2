/// <summary>The crash reporter the game writes to; in-memory unless a host installs another.</summary>
public static class CrashReporter
{
    public static ICrashReporter Current { get; set; } = new InMemoryCrashReporter();
}
