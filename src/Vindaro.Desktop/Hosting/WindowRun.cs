using Vindaro.Desktop.Audio;
using Vindaro.Desktop.Rendering;
using Vindaro.Desktop.Speech;
using Vindaro.Desktop.Window;
using Vindaro.Engine;

namespace Vindaro.Desktop.Hosting;

/// <summary>A run in the game window, with real fonts, the sound device and speech when present.</summary>
public static class WindowRun
{
    public static int Run(LaunchOptions options, string contentRoot, string dataFolder)
    {
        using var fonts = FontLibrary.Load(contentRoot);
        using var audio = MonoGameAudioOutput.Open();
        using var speech = EspeakSpeechEngine.TryCreate();
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = contentRoot,
            PersistentDataFolder = dataFolder,
            ClockOffsetDays = options.ClockOffsetDays,
            Audio = audio,
            Speech = speech,
            TextMeasurer = fonts.HasFonts ? new FontTextMeasurer(fonts) : null,
        });
        try
        {
            VindaroApp.Boot(runtime, options.ToGameStart());
            if (runtime.RequestedExitCode is { } early) return early;
            using var termination = new TerminationRequest();
            using var window = new VindaroWindow(runtime, options, fonts, audio, () => termination.Requested);
            window.Run();
            return window.ExitCode;
        }
        finally
        {
            runtime.Shutdown();
        }
    }
}
