using System.Runtime.CompilerServices;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The game's analytics: events and user properties written as JSON lines to "analytics.jsonl" in
/// the data folder. Nothing leaves the computer; no e-mail, name, code or token is ever written.
/// An event is only queued in the frame; its run's <see cref="AnalyticsWriter"/> writes it in the
/// background, and the end of the run waits for it.
/// </summary>
public static class FirebaseAnalyticsUtils
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The file is cut to its newest half past this size.</summary>
    public const long MaxBytes = 512 * 1024;

    /// <summary>How long the end of the run waits for the last events.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    private static readonly ConditionalWeakTable<Runtime, AnalyticsWriter> Writers = new();
    // Each run's quit listener, undone once it has run.
    private static readonly ConditionalWeakTable<Runtime, Listeners> RunLives = new();

    public static void SetCurrentScreen(string _screenName, string _screenValue) =>
        LogEvent("screen_view", new Dictionary<string, object?> { [_screenName] = _screenValue });

    public static void LogEvent(string name, Dictionary<string, object?>? parameters = null)
    {
        var runtime = Runtime.Current;
        var writer = WriterFor(runtime);
        if (writer == null) return;
        writer.Enqueue(new AnalyticsEvent(runtime!.Clock.Now, name, parameters));
        TakeReports(writer);
    }

    /// <summary>Waits until the current run's events are written; false when they could not be in time.</summary>
    public static bool Flush(TimeSpan? timeout = null)
    {
        var runtime = Runtime.Current;
        return runtime == null || !Writers.TryGetValue(runtime, out var writer) || FlushWriter(writer, timeout ?? QuitWait);
    }

    private static AnalyticsWriter? WriterFor(Runtime? runtime)
    {
        var folder = runtime?.DataFolder;
        if (string.IsNullOrEmpty(folder)) return null;
        if (Writers.TryGetValue(runtime!, out var known)) return known;
        var writer = new AnalyticsWriter(Path.Combine(folder, FileName), MaxBytes);
        Writers.Add(runtime!, writer);
        var run = runtime!;
        var life = new Listeners();
        RunLives.Add(run, life);
        life.On<Action>(h => run.ApplicationQuitting += h, h => run.ApplicationQuitting -= h, () =>
        {
            life.Clear();
            if (!FlushWriter(writer, QuitWait))
                Log.Warning("[Analytics] " + FileName + " could not be written before the end of the run: the last events are lost");
        });
        return writer;
    }

    private static bool FlushWriter(AnalyticsWriter writer, TimeSpan timeout)
    {
        bool written = writer.Flush(timeout);
        TakeReports(writer);
        return written;
    }

    private static void TakeReports(AnalyticsWriter writer) =>
        writer.TakeReports(entry =>
        {
            if (entry.Level == LogLevel.Info) Log.Info(entry.Message);
            else Log.Warning(entry.Message);
        });
}
