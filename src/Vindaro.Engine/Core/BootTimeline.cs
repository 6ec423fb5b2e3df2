using System.Diagnostics;

namespace Vindaro.Engine;

/// <summary>
/// The start-up timeline at debug level: each step's time since the process started and since the
/// step before ("[Boot] 412 ms (+35) window created"). Nothing is measured or written unless debug
/// lines are wanted.
/// </summary>
public static class BootTimeline
{
    private static readonly object Gate = new();
    private static long _originTicks;
    private static long _lastTicks;

    public static void Mark(string step)
    {
        if (!EngineLog.DebugEnabled) return;
        long now = Stopwatch.GetTimestamp();
        double sinceStart, sinceLast;
        lock (Gate)
        {
            if (_originTicks == 0)
            {
                // the first mark places the process start on the same clock
                var alive = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
                _originTicks = now - (long)(alive.TotalSeconds * Stopwatch.Frequency);
                _lastTicks = _originTicks;
            }
            sinceStart = Stopwatch.GetElapsedTime(_originTicks, now).TotalMilliseconds;
            sinceLast = Stopwatch.GetElapsedTime(_lastTicks, now).TotalMilliseconds;
            _lastTicks = now;
        }
        EngineLog.Debug($"[Boot] {sinceStart:F0} ms (+{sinceLast:F0}) {step}");
    }
}
