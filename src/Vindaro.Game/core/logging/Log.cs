using System.Globalization;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The game's diagnostic lines: to the engine log, to the crash reporter, and to an optional
/// on-screen debug label (newest line first). The component survives scene changes; the message
/// operations are static and work without it.
/// </summary>
public sealed class Log : Component
{
    private static Log? _current;

    private readonly Listeners _listen = new();
    [ThreadStatic] private static bool _writing;

    /// <summary>The on-screen label, optional.</summary>
    public ITextLabel? Text;

    /// <summary>The component whose label shows the lines, if any.</summary>
    public static Log? Current => _current is { IsDestroyed: false } ? _current : null;

    public static void Info(string msg)
    {
        WriteEngine(() => EngineLog.Info("log  " + msg));
        Current?.AddLine(msg, "black");
        CrashReporter.Current.Log("[info] " + msg);
    }

    public static void Warning(string msg)
    {
        WriteEngine(() => EngineLog.Warning(msg));
        Current?.AddLine(msg, "blue");
        CrashReporter.Current.Log("[warning] " + msg + " *** TRACE: " + Environment.StackTrace + " ***");
    }

    public static void Error(string msg)
    {
        WriteEngine(() => EngineLog.Error(msg));
        Current?.AddLine(msg, "red");
        CrashReporter.Current.Log("[error] " + msg + " *** TRACE: " + Environment.StackTrace + " ***");
        CrashReporter.Current.RecordNonFatal(new LoggedError(msg));
    }

    /// <summary>A caught error: the message line only when there is one, then the error itself.</summary>
    public static void Error(Exception e, string msg)
    {
        WriteEngine(() =>
        {
            if (!string.IsNullOrEmpty(msg)) EngineLog.Error(msg);
            EngineLog.Exception(e);
        });
        Current?.AddLine(msg, "red");
        CrashReporter.Current.Log("[error] " + msg + " *** TRACE: " + (e.StackTrace ?? Environment.StackTrace) + " ***");
        CrashReporter.Current.RecordNonFatal(e);
    }

    /// <summary>The on-screen form of a line: time stamp (universal time), colour tag, trailing line break.</summary>
    public static string FormatLine(DateTime utc, string message, string colour) =>
        "[" + utc.ToString("HH:mm:ss FFF", CultureInfo.InvariantCulture) + "] <color=" + colour + ">" + message + "</color> \n";

    protected override void Awake()
    {
        _current = this;
        Engine.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => _listen.On<Action<LogEntry>>(h => EngineLog.Written += h, h => EngineLog.Written -= h, OnEngineLine);

    protected override void OnDestroy()
    {
        _listen.Clear();
        if (_current == this) _current = null;
    }

    private void AddLine(string message, string colour)
    {
        if (Text == null) return;
        Text.Text = FormatLine(GameNow.UtcNow, message, colour) + Text.Text;
    }

    private void OnEngineLine(LogEntry entry)
    {
        // Lines this class wrote itself are already on screen in their own colour.
        if (_writing) return;
        AddLine(entry.Message + " : " + entry.StackTrace, entry.Level == LogLevel.Warning ? "black" : "red");
    }

    private static void WriteEngine(Action write)
    {
        _writing = true;
        try { write(); }
        finally { _writing = false; }
    }
}
