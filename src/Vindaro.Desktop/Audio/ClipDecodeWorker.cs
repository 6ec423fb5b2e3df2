using System.Collections.Concurrent;

namespace Vindaro.Desktop.Audio;

/// <summary>
/// Reads and decodes sound files on a thread of its own, so that no frame decodes: files asked for
/// while loading are decoded in the background, a file asked for to play now goes before them.
/// Each file is decoded once; the main loop polls <see cref="TryTake"/>.
/// </summary>
public sealed class ClipDecodeWorker : IDisposable
{
    public enum State { Pending, Ready, Failed }

    private sealed class Entry
    {
        public volatile State State = State.Pending;
        public DecodedClip? Clip;
        public string? Error;
        // Under the gate: waiting in the queue, taken by the thread, asked for to play now.
        public bool Queued, Taken, Urgent;
        public required string Path;
    }

    private readonly Func<string, DecodedClip> _decode;
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly LinkedList<Entry> _queue = new();
    private readonly object _gate = new();
    private readonly Thread _thread;
    private bool _closed, _busy;

    /// <param name="decode">Reads and decodes one file (the real one by default; tests give a slow or failing one).</param>
    public ClipDecodeWorker(Func<string, DecodedClip>? decode = null)
    {
        _decode = decode ?? DecodedClip.Decode;
        // Below the main loop: a school computer with two cores must keep its frames.
        _thread = new Thread(Run) { IsBackground = true, Name = "Vindaro sound decoder", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Asks for the file to be decoded; <paramref name="urgent"/> puts it before files asked for while loading.</summary>
    public void Request(string path, bool urgent)
    {
        var entry = _entries.GetOrAdd(path, p => new Entry { Path = p });
        lock (_gate)
        {
            if (_closed || entry.Taken) return;
            if (!entry.Queued)
            {
                entry.Queued = true;
                entry.Urgent = urgent;
                if (urgent) _queue.AddFirst(entry);
                else _queue.AddLast(entry);
                Monitor.PulseAll(_gate);
            }
            else if (urgent && !entry.Urgent)
            {
                entry.Urgent = true;
                _queue.Remove(entry);
                _queue.AddFirst(entry);
            }
        }
    }

    /// <summary>Where the file stands; the decoded clip or the reason it failed once it is done. Never waits.</summary>
    public State TryTake(string path, out DecodedClip? clip, out string? error)
    {
        clip = null;
        error = null;
        if (!_entries.TryGetValue(path, out var entry)) return State.Pending;
        var state = entry.State;
        if (state == State.Ready) clip = entry.Clip;
        if (state == State.Failed) error = entry.Error;
        return state;
    }

    /// <summary>Frees the samples of a file the device now holds (its own copy); a later request decodes it again.</summary>
    public void Forget(string path) => _entries.TryRemove(path, out _);

    /// <summary>Waits until nothing is queued or being decoded (tests and tools); false when the time ran out.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_queue.Count > 0 || _busy)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    private void Run()
    {
        while (true)
        {
            Entry entry;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_closed) Monitor.Wait(_gate);
                if (_closed) return;
                entry = _queue.First!.Value;
                _queue.RemoveFirst();
                entry.Queued = false;
                entry.Taken = true;
                _busy = true;
            }
            try
            {
                entry.Clip = _decode(entry.Path);
                entry.State = State.Ready;
            }
            catch (Exception e)
            {
                entry.Error = e.GetType().Name + ": " + e.Message;
                entry.State = State.Failed;
            }
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            _queue.Clear();
            Monitor.PulseAll(_gate);
        }
        _thread.Join(TimeSpan.FromSeconds(2));
    }
}
