using System.Collections.Concurrent;

/// <summary>
/// Brings the continuations of cloud requests back to the game's main loop: installed on the main
/// thread, every await started there resumes inside <see cref="Pump"/>, called once a frame, so
/// no answer from the network ever touches the game's state from another thread.
/// </summary>
public sealed class MainLoopContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _mainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Post(s => { try { d(s); } finally { done.Set(); } }, state);
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Continuations waiting to run.</summary>
    public int Pending => _queue.Count;

    /// <summary>Runs what has arrived (continuations queued while running wait for the next frame).</summary>
    public void Pump()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Error(e, "[Cloud] a cloud answer could not be handled: " + e.Message); }
        }
    }
}
