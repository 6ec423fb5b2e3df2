using System.Diagnostics;

namespace Vindaro.Engine;

/// <summary>
/// Where a frame's update time goes, by stage and by component type. Off unless a bench sets
/// <see cref="Runtime.Probe"/>; then each update call is bracketed by two timestamps. A frame longer
/// than <see cref="SpikeTicks"/> is counted apart, so one-off work (a scene load, a save) does not
/// hide the steady cost.
/// </summary>
public sealed class UpdateProbe
{
    private readonly List<(object Key, long Ticks)> _frame = new();
    private long _frameStart;

    public static long Now => Stopwatch.GetTimestamp();

    public long SpikeTicks { get; init; } = Stopwatch.Frequency / 1000;

    public Totals Steady { get; } = new();
    public Totals Spikes { get; } = new();

    internal void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    internal void Component(Component c, long since) => _frame.Add((c.GetType(), Stopwatch.GetTimestamp() - since));

    internal void Stage(string name, long since) => _frame.Add((name, Stopwatch.GetTimestamp() - since));

    /// <summary>The longest frames: their length and the three stages or component types that took most of it.</summary>
    public List<(double Seconds, string Parts)> Longest { get; } = new();

    private const int LongestKept = 40;

    internal void EndFrame()
    {
        long length = Stopwatch.GetTimestamp() - _frameStart;
        var into = length > SpikeTicks ? Spikes : Steady;
        if (length > SpikeTicks) NoteLongest(length / (double)Stopwatch.Frequency);
        into.Frames++;
        foreach (var (key, ticks) in _frame)
        {
            var (t, n) = into.ByKey.GetValueOrDefault(key);
            into.ByKey[key] = (t + ticks, n + 1);
        }
        _frame.Clear();
    }

    private void NoteLongest(double seconds)
    {
        if (Longest.Count >= LongestKept && seconds <= Longest[^1].Seconds) return;
        var parts = string.Join(", ", _frame.OrderByDescending(f => f.Ticks).Take(3)
            .Select(f => (f.Key is Type t ? t.Name : f.Key) + " " + (f.Ticks * 1000.0 / Stopwatch.Frequency).ToString("F1") + " ms"));
        Longest.Add((seconds, parts));
        Longest.Sort((a, b) => b.Seconds.CompareTo(a.Seconds));
        if (Longest.Count > LongestKept) Longest.RemoveAt(Longest.Count - 1);
    }

    public sealed class Totals
    {
        internal readonly Dictionary<object, (long Ticks, long Calls)> ByKey = new();

        public long Frames { get; internal set; }

        /// <summary>Seconds spent in each stage of <see cref="Runtime.Step"/>.</summary>
        public IEnumerable<(string Stage, double Seconds)> Stages =>
            ByKey.Where(k => k.Key is string).Select(s => ((string)s.Key, s.Value.Ticks / (double)Stopwatch.Frequency));

        /// <summary>Seconds spent in the update calls (Start, Update, LateUpdate) of each component type, and how many calls.</summary>
        public IEnumerable<(Type Type, double Seconds, long Calls)> Components =>
            ByKey.Where(k => k.Key is Type).Select(t => ((Type)t.Key, t.Value.Ticks / (double)Stopwatch.Frequency, t.Value.Calls));
    }
}
