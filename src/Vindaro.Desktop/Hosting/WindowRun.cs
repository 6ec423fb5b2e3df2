using Vindaro.Desktop.Audio;
using Vindaro.Desktop.Rendering;
using Vindaro.Desktop.Speech;
using Vindaro.Desktop.Window;
using Vindaro.Engine;

namespace Vindaro.Desktop.Hosting;

/// <summary>A run in the game window, with real fonts, the sound device and speech when present.</summary>
public static class WindowRun
{
    public const string NoDisplaySentence =
        "Vindaro needs a display to open its window and found none (is DISPLAY or WAYLAND_DISPLAY set?); " +
        "--headless plays without a window and --screenshot PATH draws a picture without one.";

    /// <summary>False when the window could only open on no screen at all (a screenshot run does not need one).</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// A window holding only the "already open" card, run with no data folder at all (another game holds
    /// it); it closes with the card's button. Without a display the sentence on standard error is all.
    /// </summary>
    public static void ShowFolderInUse(LaunchOptions options, string contentRoot)
    {
        if (options.ScreenshotPath == null && !HasDisplay(Environment.GetEnvironmentVariable)) return;
        using var fonts = FontLibrary.Load(contentRoot);
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = contentRoot,
            TextMeasurer = fonts.HasFonts ? new FontTextMeasurer(fonts) : null,
        });
        try
        {
            VindaroApp.Boot(runtime, new GameStartOptions { Lang = options.Lang, Scene = FolderInUseSceneBuilder.SceneName, DeviceLanguage = SystemLanguages.FromDevice() });
            using var termination = new TerminationRequest();
            using var window = new VindaroWindow(runtime, options, fonts, null, () => termination.Requested);
            if (options.ScreenshotPath == null && VindaroWindow.OnNoScreen) return;
            window.Run();
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    public static int Run(LaunchOptions options, string contentRoot, string dataFolder)
    {
        if (options.ScreenshotPath == null && !HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(NoDisplaySentence);
            return DesktopEntry.UsageExitCode;
        }
        using var start = WindowStart.Begin(options, contentRoot, dataFolder);
        start.WaitReady();
        var fonts = start.Fonts;
        var audio = start.Audio;
        var speech = start.Speech;
        var startPictures = start.Pictures;
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = contentRoot,
            PersistentDataFolder = dataFolder,
            ClockOffsetDays = options.ClockOffsetDays,
            Audio = audio,
            Speech = speech,
            TextMeasurer = fonts.HasFonts ? new FontTextMeasurer(fonts) : null,
        });
        BootTimeline.Mark("runtime created");
        ContentWarmup.Begin(runtime.Content);
        try
        {
            // The review prompt's store page opens in the desktop's browser (only https or store links reach here).
            SurveyNew.OpenUrl = url =>
            {
                try { System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(url) { UseShellExecute = true }); }
                catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { EngineLog.Warning("[Vindaro] no browser to open the store page: " + e.Message); }
            };
            VindaroApp.Boot(runtime, options.ToGameStart(SystemLanguages.FromDevice()));
            BootTimeline.Mark("game booted (first scene loaded)");
            if (runtime.RequestedExitCode is { } early) return early;
            using var termination = new TerminationRequest();
            using var window = new VindaroWindow(runtime, options, fonts, audio, () => termination.Requested) { StartPictures = startPictures };
            BootTimeline.Mark("window object made");
            // a display that cannot be reached leaves the window system on its no-screen driver
            if (options.ScreenshotPath == null && VindaroWindow.OnNoScreen)
            {
                Console.Error.WriteLine(NoDisplaySentence);
                return DesktopEntry.UsageExitCode;
            }
            window.Run();
            return window.ExitCode;
        }
        finally
        {
            runtime.Shutdown();
        }
    }
}
