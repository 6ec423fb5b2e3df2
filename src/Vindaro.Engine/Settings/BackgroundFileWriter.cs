using System.Diagnostics;

namespace Vindaro.Engine;

/// <summary>
/// Writes the newest content of one file on a thread of its own, so that no frame waits for the
/// disk: each submission replaces the one still waiting (the last write wins), a failed write is
/// reported and tried again after <see cref="RetryDelay"/> (sooner when new content arrives or a
/// flush asks), and <see cref="Flush"/> waits until the newest content is on disk. What the thread
/// has to say is queued for the main loop to log (<see cref="TakeReports"/>).
/// </summary>
public sealed class BackgroundFileWriter
{
    private readonly string _name;
    private readonly Action<byte[]> _write;
    private readonly object _gate = new();
    private readonly ReportQueue _reports = new();
    private byte[]? _waiting;
    private Thread? _thread;
    private long _submitted, _written, _started, _finished;
    private bool _writing, _failing, _hurry;

    /// <param name="name">The file's name, for the log.</param>
    /// <param name="write">Writes the whole file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</param>
    public BackgroundFileWriter(string name, Action<byte[]> write)
    {
        _name = name;
        _write = write;
    }

    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long the thread waits for new content before it ends.</summary>
    public TimeSpan IdleLinger { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The last attempt failed and its content waits for the next one.</summary>
    public bool IsFailing
    {
        get { lock (_gate) return _failing; }
    }

    /// <summary>Content submitted and not yet written.</summary>
    public bool HasUnwritten
    {
        get { lock (_gate) return _written < _submitted; }
    }

    /// <summary>Queues <paramref name="bytes"/> as the file's new content, replacing any content still waiting.</summary>
    public void Submit(byte[] bytes)
    {
        lock (_gate)
        {
            _waiting = bytes;
            _submitted++;
            _hurry = true;
            Monitor.PulseAll(_gate);
            if (_thread != null) return;
            // The thread lives while there is something to write and a while after; an idle game holds none.
            _thread = new Thread(Run) { IsBackground = true, Name = "Vindaro " + _name + " writer" };
            _thread.Start();
        }
    }

    /// <summary>
    /// Waits until everything submitted is written (true), or until a fresh attempt failed or the
    /// time ran out (false: the content still waits and is tried again).
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        long start = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            long target = _submitted, firstFresh = _started + 1;
            _hurry = true;
            Monitor.PulseAll(_gate);
            while (_written < target)
            {
                // A failing file gets one fresh try; waiting longer would only hold the game up.
                if (_failing && !_writing && _finished >= firstFresh) return false;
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
            byte[] bytes;
            long generation;
            lock (_gate)
            {
                // An idle thread stays a while, so that a burst of changes does not start one each time.
                long idleSince = Stopwatch.GetTimestamp();
                while (_waiting == null)
                {
                    var left = IdleLinger - Stopwatch.GetElapsedTime(idleSince);
                    if (left <= TimeSpan.Zero)
                    {
                        _thread = null;
                        return;
                    }
                    Monitor.Wait(_gate, left);
                }
                bytes = _waiting;
                _waiting = null;
                generation = _submitted;
                _started++;
                _writing = true;
                _hurry = false;
            }

            Exception? failure = null;
            try { _write(bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failure = e; }

            lock (_gate)
            {
                _writing = false;
                _finished++;
                if (failure == null)
                {
                    _written = Math.Max(_written, generation);
                    if (_failing) _reports.Add(new LogEntry(LogLevel.Info, "[Settings] " + _name + " is written again", null));
                    _failing = false;
                }
                else
                {
                    if (!_failing) _reports.Add(new LogEntry(LogLevel.Error, "[Settings] cannot write " + _name + ": " + failure.Message + " (tried again every few seconds and at each change)", null));
                    _failing = true;
                    // Newer content, if any came meanwhile, is what the next attempt writes.
                    _waiting ??= bytes;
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
}
