using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vindaro.Engine;

/// <summary>
/// Appends analytics events to their JSON-lines file on a thread of its own, in the order they were
/// queued, so no frame waits for the disk or the serialiser. A failed append keeps its events at the
/// head of the queue and is tried again after <see cref="RetryDelay"/> (sooner when a flush asks);
/// the failure is reported once, and reports go back to the main loop (<see cref="TakeReports"/>).
/// </summary>
public sealed class AnalyticsWriter
{
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly object _gate = new();
    private readonly Queue<AnalyticsEvent> _queue = new();
    private readonly ReportQueue _reports = new();
    private readonly List<AnalyticsEvent> _batch = new();
    private Thread? _thread;
    private long _queued, _written, _attempts;
    private bool _failing, _hurry;

    /// <param name="maxBytes">Past this size the file is cut to its newest half before the next append.</param>
    public AnalyticsWriter(string path, long maxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
    }

    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long the thread waits for new events before it ends.</summary>
    public TimeSpan IdleLinger { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Queues one event behind those already queued.</summary>
    public void Enqueue(AnalyticsEvent e)
    {
        lock (_gate)
        {
            _queue.Enqueue(e);
            _queued++;
            Monitor.PulseAll(_gate);
            if (_thread != null) return;
            // The thread lives while there is something to write and a while after; an idle game holds none.
            _thread = new Thread(Run) { IsBackground = true, Name = "Vindaro analytics writer" };
            _thread.Start();
        }
    }

    /// <summary>
    /// Waits until every event queued so far is in the file (true), or until a fresh attempt failed
    /// or the time ran out (false: the events stay queued and are tried again).
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        long start = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            long target = _queued, attemptsBefore = _attempts;
            _hurry = true;
            Monitor.PulseAll(_gate);
            while (_written < target)
            {
                // A failing file gets one fresh try; waiting longer would only hold the quit up.
                if (_failing && _attempts > attemptsBefore) return false;
                var left = timeout - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Hands over what the thread reported since the last call, oldest first.</summary>
    public void TakeReports(Action<LogEntry> take) => _reports.TakeAll(take);

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                long idleSince = Stopwatch.GetTimestamp();
                while (_queue.Count == 0)
                {
                    var left = IdleLinger - Stopwatch.GetElapsedTime(idleSince);
                    if (left <= TimeSpan.Zero)
                    {
                        _thread = null;
                        return;
                    }
                    Monitor.Wait(_gate, left);
                }
                // Looked at, not taken: a failed append leaves them first in line.
                _batch.Clear();
                _batch.AddRange(_queue);
                _hurry = false;
            }

            Exception? failure = null;
            try { Append(_batch); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failure = e; }

            lock (_gate)
            {
                _attempts++;
                if (failure == null)
                {
                    for (int i = 0; i < _batch.Count; i++) _queue.Dequeue();
                    _written += _batch.Count;
                    if (_failing) _reports.Add(new LogEntry(LogLevel.Info, "[Analytics] " + Path.GetFileName(_path) + " is written again", null));
                    _failing = false;
                }
                else
                {
                    if (!_failing) _reports.Add(new LogEntry(LogLevel.Warning, "[Analytics] " + Path.GetFileName(_path) + " could not be written: " + failure.GetType().Name + " (tried again every few seconds)", null));
                    _failing = true;
                }
                Monitor.PulseAll(_gate);
                if (failure != null)
                {
                    long failedAt = Stopwatch.GetTimestamp();
                    while (!_hurry)
                    {
                        var left = RetryDelay - Stopwatch.GetElapsedTime(failedAt);
                        if (left <= TimeSpan.Zero) break;
                        Monitor.Wait(_gate, left);
                    }
                }
            }
        }
    }

    private void Append(List<AnalyticsEvent> events)
    {
        var text = new StringBuilder();
        foreach (var e in events) text.Append(Line(e)).Append('\n');
        if (File.Exists(_path) && new FileInfo(_path).Length > _maxBytes)
        {
            var lines = File.ReadAllLines(_path);
            File.WriteAllLines(_path, lines.Skip(lines.Length / 2));
        }
        File.AppendAllText(_path, text.ToString());
    }

    private static string Line(AnalyticsEvent e)
    {
        var line = new Dictionary<string, object?>
        {
            ["t"] = e.Time.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture),
            ["event"] = e.Name,
        };
        if (e.Parameters != null) line["params"] = e.Parameters;
        return JsonSerializer.Serialize(line);
    }
}
