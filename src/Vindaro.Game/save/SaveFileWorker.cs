using System.Collections.Concurrent;

/// <summary>
/// One background thread that does the save store's file work (write, flush, read back, copies)
/// in the order it was asked, so no frame ever waits for the disk. What a job has to say comes
/// back as reports that the main loop takes and logs.
/// </summary>
public sealed class SaveFileWorker : IDisposable
{
    private readonly BlockingCollection<Action> _jobs = new();
    private readonly ConcurrentQueue<SaveFileReport> _reports = new();
    private readonly object _idleGate = new();
    private readonly Thread _thread;
    private int _pending;

    public SaveFileWorker()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Vindaro save writer" };
        _thread.Start();
    }

    public bool IsIdle => Volatile.Read(ref _pending) == 0;

    /// <summary>Queues a job behind those already queued.</summary>
    public void Post(Action job)
    {
        Interlocked.Increment(ref _pending);
        try
        {
            _jobs.Add(job);
        }
        catch (InvalidOperationException)
        {
            // Closed at the end of the run: the work is done here rather than lost.
            Interlocked.Decrement(ref _pending);
            RunOne(job);
        }
    }

    public void Report(SaveFileReport report) => _reports.Enqueue(report);

    public bool TryTakeReport(out SaveFileReport report) => _reports.TryDequeue(out report!);

    /// <summary>Waits until every queued job has run; false when the time ran out first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_idleGate)
        {
            while (Volatile.Read(ref _pending) > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_idleGate, left);
            }
        }
        return true;
    }

    private void Run()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            RunOne(job);
            lock (_idleGate)
            {
                Interlocked.Decrement(ref _pending);
                Monitor.PulseAll(_idleGate);
            }
        }
    }

    private void RunOne(Action job)
    {
        try
        {
            job();
        }
        catch (Exception e)
        {
            Report(new SaveFileReport(SaveFileReport.Kinds.Problem, "[SaveManager] file work failed: " + e.GetType().Name + ": " + e.Message));
        }
    }

    /// <summary>Lets the queued work finish (up to the timeout) and ends the thread.</summary>
    public void Dispose()
    {
        _jobs.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}
