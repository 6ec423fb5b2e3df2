namespace Vindaro.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace);

/// <summary>
/// The engine log: every diagnostic line of the engine and the game passes here.
/// Listeners (console, on-screen panel, crash reporter) subscribe to <see cref="Written"/>.
/// </summary>
public static class EngineLog
{
    private static int _errorCount;
    private static int _warningCount;

    public static event Action<LogEntry>? Written;

    /// <summary>Number of error lines since start (or since <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount => _errorCount;
    public static int WarningCount => _warningCount;

    /// <summary>When true, lines are also written to standard error (the desktop turns it on).</summary>
    public static bool EchoToConsole { get; set; }

    /// <summary>Lowest level echoed to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>True when debug lines are wanted (they cost nothing otherwise).</summary>
    public static bool DebugEnabled => EchoToConsole && ConsoleLevel == LogLevel.Debug;

    /// <summary>A developer's line (timings, steps), written only when <see cref="DebugEnabled"/>.</summary>
    public static void Debug(string message)
    {
        if (DebugEnabled) Write(LogLevel.Debug, message, null);
    }

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, Environment.StackTrace);

    public static void Error(string message) => Write(LogLevel.Error, message, Environment.StackTrace);

    public static void Exception(Exception e) => Write(LogLevel.Error, e.GetType().FullName + ": " + e.Message, e.StackTrace);

    public static void ResetCounters()
    {
        Interlocked.Exchange(ref _errorCount, 0);
        Interlocked.Exchange(ref _warningCount, 0);
    }

    public static void Write(LogLevel level, string message, string? stackTrace)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errorCount);
        if (level == LogLevel.Warning) Interlocked.Increment(ref _warningCount);
        if (EchoToConsole && level >= ConsoleLevel)
            Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
        Written?.Invoke(new LogEntry(level, message, stackTrace));
    }
}
