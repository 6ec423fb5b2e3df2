/// <summary>
/// Keeps the latest log lines, the custom keys and the non-fatal reports in memory (nothing leaves
/// the device); the newest <see cref="Capacity"/> lines are kept.
/// </summary>
public sealed class InMemoryCrashReporter : ICrashReporter
{
    public const int DefaultCapacity = 200;

    private readonly Queue<string> _lines = new();
    private readonly Dictionary<string, string> _keys = new();
    private readonly List<Exception> _nonFatals = new();

    public InMemoryCrashReporter(int capacity = DefaultCapacity)
    {
        Capacity = Math.Max(1, capacity);
    }

    public int Capacity { get; }
    public string? UserId { get; private set; }
    public IReadOnlyCollection<string> Lines => _lines;
    public IReadOnlyDictionary<string, string> CustomKeys => _keys;
    public IReadOnlyList<Exception> NonFatals => _nonFatals;

    public void SetUserId(string userId) => UserId = userId;

    public void SetCustomKey(string key, string value) => _keys[key] = value;

    public void Log(string line)
    {
        // Cloud continuations may log off the main loop.
        lock (_lines)
        {
            _lines.Enqueue(line);
            while (_lines.Count > Capacity) _lines.Dequeue();
        }
    }

    public void RecordNonFatal(Exception error)
    {
        lock (_nonFatals)
        {
            _nonFatals.Add(error);
            // Only the recent reports matter; keep memory bounded over a long session.
            if (_nonFatals.Count > Capacity) _nonFatals.RemoveAt(0);
        }
    }
}
