using System.Diagnostics;

namespace Vindaro.Engine;

/// <summary>
/// Where a frame's update time and allocations go, by stage and by component type. Off unless a
/// bench sets <see cref="Runtime.Probe"/>; then each update call is bracketed by two marks. A frame
/// longer than <see cref="SpikeTicks"/> is counted apart, so one-off work (a scene load, a save)
/// does not hide the steady cost.
/// </summary>
public sealed class UpdateProbe
{
    /// <summary>A point in time and in the thread's allocations.</summary>
    public readonly record struct Mark(long Ticks, long Bytes);

    private readonly List<(object Key, long Ticks, long Bytes)> _frame = new();
    private long _frameStart;
    private const int LongestKept = 40;

    public static Mark Now => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    public long SpikeTicks { get; init; } = Stopwatch.Frequency / 1000;

    public Totals Steady { get; } = new();
    public Totals Spikes { get; } = new();

    /// <summary>The longest frames: their length and the three stages or component types that took most of it.</summary>
    public List<(double Seconds, string Parts)> Longest { get; } = new();

    internal void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    internal void Component(Component c, Mark since) => Add(c.GetType(), since);

    internal void Stage(string name, Mark since) => Add(name, since);

    private void Add(object key, Mark since)
    {
        var now = Now;
        _frame.Add((key, now.Ticks - since.Ticks, now.Bytes - since.Bytes));
    }

    internal void EndFrame()
    {
        long length = Stopwatch.GetTimestamp() - _frameStart;
        bool spike = length > SpikeTicks;
        if (spike) NoteLongest(length / (double)Stopwatch.Frequency);
        var into = spike ? Spikes : Steady;
        into.Frames++;
        foreach (var (key, ticks, bytes) in _frame)
        {
            var (t, b, n) = into.ByKey.GetValueOrDefault(key);
            into.ByKey[key] = (t + ticks, b + bytes, n + 1);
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
        internal readonly Dictionary<object, (long Ticks, long Bytes, long Calls)> ByKey = new();

        public long Frames { get; internal set; }

        /// <summary>Seconds and bytes allocated in each stage of <see cref="Runtime.Step"/>.</summary>
        public IEnumerable<(string Stage, double Seconds, long Bytes)> Stages =>
            ByKey.Where(k => k.Key is string).Select(s => ((string)s.Key, s.Value.Ticks / (double)Stopwatch.Frequency, s.Value.Bytes));

        /// <summary>Seconds and bytes in the update calls (Start, Update, LateUpdate) of each component type, and how many calls.</summary>
        public IEnumerable<(Type Type, double Seconds, long Bytes, long Calls)> Components =>
            ByKey.Where(k => k.Key is Type).Select(t => ((Type)t.Key, t.Value.Ticks / (double)Stopwatch.Frequency, t.Value.Bytes, t.Value.Calls));
    }
}
