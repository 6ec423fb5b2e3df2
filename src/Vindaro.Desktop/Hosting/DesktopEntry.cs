using Vindaro.Engine;

namespace Vindaro.Desktop.Hosting;

/// <summary>
/// The executable's start: reads the command line, prepares the data folder and runs the game in
/// a window or headless. Diagnostics go to standard error; standard output is left to
/// machine-readable lines (the autoplay summary).
/// </summary>
public static class DesktopEntry
{
    public const int UsageExitCode = 2;
    public const int CrashExitCode = 1;

    public static int Run(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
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
        EngineLog.ConsoleLevel = LogLevel.Warning;
        try
        {
            var dataFolder = options.ResolveDataDir();
            Directory.CreateDirectory(dataFolder);
            var contentRoot = ContentStore.LocateDataFolder();
            if (!Directory.Exists(contentRoot)) EngineLog.Error($"[Vindaro] no content folder found (looked for data/content.marker); expected {contentRoot}");
            return options.Headless
                ? HeadlessRun.Run(options, contentRoot, dataFolder)
                : WindowRun.Run(options, contentRoot, dataFolder);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            Console.Error.WriteLine(e.StackTrace);
            return CrashExitCode;
        }
    }
}
