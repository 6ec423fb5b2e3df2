using Vindaro.Engine;

namespace Vindaro.Desktop.Hosting;

/// <summary>
/// The executable's start: reads the command line, prepares the data folder (created for its owner
/// only, locked for this game, with its log file) and runs the game in a window or headless.
/// Diagnostics go to standard error; standard output is left to machine-readable lines (the
/// autoplay summary) and --help.
/// </summary>
public static class DesktopEntry
{
    public const int UsageExitCode = ExitCodes.Unusable;
    public const int CrashExitCode = ExitCodes.Error;

    public static int Run(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options != null && options.Help)
        {
            Console.Out.WriteLine(LaunchOptions.HelpText);
            return ExitCodes.Done;
        }
        if (options != null && options.Headless && options.ScreenshotPath != null)
        {
            options = null;
            error = "--screenshot needs the window; it cannot be combined with --headless";
        }
        if (options == null)
        {
            Console.Error.WriteLine("Vindaro: " + error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return UsageExitCode;
        }

        EngineLog.EchoToConsole = true;
        EngineLog.ConsoleLevel = options.ConsoleLogLevel;
        BootTimeline.Mark("options read");
        var dataFolder = options.ResolveDataDir();
        if (!DataFolderAccess.TryCreate(dataFolder, out var problem))
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.Unusable;
        }
        using var folderLock = DataFolderLock.TryAcquire(dataFolder, out var outcome, out var reason);
        if (folderLock == null)
        {
            bool held = outcome == DataFolderLock.Outcome.HeldByAnotherGame;
            Console.Error.WriteLine(held
                ? DataFolderAccess.AlreadyOpenSentence(dataFolder)
                : DataFolderAccess.NotWritableSentence(dataFolder, reason));
            if (!held) return ExitCodes.Unusable;
            // a child who opened the game twice sees why this window closes, not just a vanished window
            if (!options.Headless && options.AutoplayDays == null) WindowRun.ShowFolderInUse(options, ContentStore.LocateDataFolder());
            return ExitCodes.FolderInUse;
        }
        if (!options.Headless) StartupCode.Record(dataFolder);
        using var logFile = EngineLogFile.Open(dataFolder, out var logProblem);
        if (logFile == null) EngineLog.Warning("[Vindaro] no log file in the data folder: " + logProblem);
        EngineLog.Info("[Vindaro] start (" + (options.Headless ? "headless" : "window") + ")");
        BootTimeline.Mark("data folder locked, log file open");
        try
        {
            var contentRoot = ContentStore.LocateDataFolder();
            if (!Directory.Exists(contentRoot)) EngineLog.Error($"[Vindaro] no content folder found (looked for data/content.marker); expected {contentRoot}");
            int code = options.Headless
                ? HeadlessRun.Run(options, contentRoot, dataFolder)
                : WindowRun.Run(options, contentRoot, dataFolder);
            // An error logged anywhere fails the run, in the window as headless.
            if (code == ExitCodes.Done && EngineLog.ErrorCount > 0) code = ExitCodes.Error;
            EngineLog.Info("[Vindaro] end, exit " + code);
            return code;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            Console.Error.WriteLine(e.StackTrace);
            return CrashExitCode;
        }
    }
}
