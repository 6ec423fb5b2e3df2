/*
 * Holds the listeners in an array that is replaced whole under the lock by Subscribe and by
 * disposing a subscription, while Publish calls them one after another on the publisher's own
 * thread.
 */
namespace Vindaro.Server.Storage;

/// <summary>In-process fan-out of committed changes to the open event streams.</summary>
internal sealed class ChangeFeed
{
    private readonly Lock _gate = new();
    private Action<IReadOnlyList<ChangeNotice>>[] _listeners = [];

    public IDisposable Subscribe(Action<IReadOnlyList<ChangeNotice>> listener)
    {
        lock (_gate) _listeners = [.. _listeners, listener];
        return new Subscription(this, listener);
    }

    public void Publish(IReadOnlyList<ChangeNotice> notices)
    {
        if (notices.Count == 0) return;
        // The loop keeps the array it started with, so a listener removed during delivery may
        // still get these notices.
        foreach (var l in _listeners) l(notices);
    }

    public int ListenerCount => _listeners.Length;

    private sealed class Subscription(ChangeFeed feed, Action<IReadOnlyList<ChangeNotice>> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (feed._gate) feed._listeners = feed._listeners.Where(l => l != listener).ToArray();
        }
    }
}
