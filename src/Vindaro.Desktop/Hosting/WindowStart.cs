using Vindaro.Desktop.Audio;
using Vindaro.Desktop.Rendering;
using Vindaro.Desktop.Speech;
using Vindaro.Engine;

namespace Vindaro.Desktop.Hosting;

/// <summary>
/// What a window run needs before its window, begun side by side on workers: the fonts, the sound
/// device, the speech library and (a normal start) the start's kept pictures. Disposes what it made
/// (once, however often told).
/// </summary>
public sealed class WindowStart : IDisposable
{
    private readonly Task<FontLibrary> _fonts;
    private readonly Task<MonoGameAudioOutput> _audio;
    private readonly Task<EspeakSpeechEngine?> _speech;

    private WindowStart(LaunchOptions options, string contentRoot, string dataFolder)
    {
        _fonts = Task.Run(() => FontLibrary.Load(contentRoot));
        _audio = Task.Run(MonoGameAudioOutput.Open);
        _speech = Task.Run(EspeakSpeechEngine.TryCreate);
        // a normal start only: a chosen scene or a screenshot run does not draw the start
        Pictures = options.Scene == null && options.ScreenshotPath == null ? StartPictures.Open(dataFolder, contentRoot) : null;
    }

    public static WindowStart Begin(LaunchOptions options, string contentRoot, string dataFolder) => new(options, contentRoot, dataFolder);

    public FontLibrary Fonts => _fonts.Result;
    public MonoGameAudioOutput Audio => _audio.Result;
    public EspeakSpeechEngine? Speech => _speech.Result;
    public StartPictures? Pictures { get; }

    /// <summary>Waits for the workers (the timeline says when they were done).</summary>
    public void WaitReady()
    {
        Task.WaitAll(_fonts, _audio, _speech);
        BootTimeline.Mark("fonts read, sound device open, speech engine started");
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Task.WaitAll(_fonts, _audio, _speech); }
        catch (AggregateException) { }
        if (_fonts.IsCompletedSuccessfully) _fonts.Result.Dispose();
        if (_audio.IsCompletedSuccessfully) _audio.Result.Dispose();
        if (_speech.IsCompletedSuccessfully) _speech.Result?.Dispose();
        Pictures?.FinishKeeping(TimeSpan.FromSeconds(3));
    }
}
