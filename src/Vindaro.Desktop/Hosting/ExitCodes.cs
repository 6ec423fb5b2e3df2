namespace Vindaro.Desktop.Hosting;

/// <summary>What the executable's exit code means; the same in the window and headless.</summary>
public static class ExitCodes
{
    /// <summary>The run ended normally.</summary>
    public const int Done = 0;

    /// <summary>An error was logged, or the self-playing check got stuck (its JSON line is still printed).</summary>
    public const int Error = 1;

    /// <summary>The command line or the environment is unusable: bad option, no display, a data folder that cannot be created or written.</summary>
    public const int Unusable = 2;

    /// <summary>Another game holds this data folder.</summary>
    public const int FolderInUse = 3;

    public const string Table =
        "exit codes:\n" +
        "  0    done\n" +
        "  1    an error was logged, or the self-playing check got stuck (its JSON line is still printed)\n" +
        "  2    the command line or the environment is unusable (bad option, no display,\n" +
        "       a data folder that cannot be created or written)\n" +
        "  3    another game holds this data folder\n" +
        "  130  ended by Ctrl+C or a termination signal (saves written first)";
}
