namespace Vindaro.Engine;

/// <summary>
/// What a background writer has to say, queued by its thread for the main loop to log: the log's
/// listeners run on the main loop only.
/// </summary>
public sealed class ReportQueue
{
    private readonly object _gate = new();
    private readonly Queue<LogEntry> _entries = new();
    // how many wait, read without the lock by the main loop's frequent check (nearly always none)
    private int _count;

    public void Add(LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Enqueue(entry);
            _count = _entries.Count;
        }
    }

    /// <summary>Hands over what was queued since the last call, oldest first.</summary>
    public void TakeAll(Action<LogEntry> take)
    {
        if (Volatile.Read(ref _count) == 0) return;
        while (true)
        {
            LogEntry entry;
            lock (_gate)
            {
                if (_entries.Count == 0) return;
                entry = _entries.Dequeue();
                _count = _entries.Count;
            }
            take(entry);
        }
    }
}
