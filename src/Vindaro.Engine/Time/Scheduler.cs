using System.Collections;

namespace Vindaro.Engine;

/// <summary>Delayed calls and coroutines, advanced by the runtime once per frame after the updates.</summary>
public sealed class Scheduler
{
    private readonly Runtime _runtime;
    private readonly List<ScheduledHandle> _delayed = new();
    private readonly List<Coroutine> _coroutines = new();
    // reused each frame so that ticking allocates nothing in the steady state
    private readonly List<ScheduledHandle> _due = new();
    private readonly List<Coroutine> _stepping = new();

    internal Scheduler(Runtime runtime) { _runtime = runtime; }

    public int PendingCalls => _delayed.Count(d => d.IsActive);
    public int RunningCoroutines => _coroutines.Count(c => c.IsRunning);

    /// <summary>Schedules <paramref name="action"/> in <paramref name="seconds"/>; a component owner cancels it by being destroyed.</summary>
    public ScheduledHandle Delay(float seconds, Action action, Component? owner = null, bool unscaled = false)
    {
        double now = unscaled ? _runtime.Time.RealTimeSinceStartup : _runtime.Time.Time;
        var h = new ScheduledHandle(now + Math.Max(0f, seconds), action, owner, unscaled);
        _delayed.Add(h);
        return h;
    }

    public Coroutine StartCoroutine(IEnumerator routine, Component? owner = null)
    {
        var c = new Coroutine(routine, owner);
        _coroutines.Add(c);
        // first step runs at once, as callers expect the code before the first yield to run now
        if (!c.Step(_runtime)) _coroutines.Remove(c);
        return c;
    }

    internal void StopCoroutinesOf(Component owner)
    {
        foreach (var c in _coroutines) if (c.Owner == owner) c.Stop();
    }

    internal void Tick()
    {
        RunDueCalls();
        if (_coroutines.Count == 0) return;
        _stepping.Clear();
        _stepping.AddRange(_coroutines);
        foreach (var c in _stepping)
        {
            if (c.LastStepFrame == _runtime.Time.FrameCount) continue; // started this frame: its next step is next frame
            if (!c.Step(_runtime)) c.Stop();
        }
        _stepping.Clear();
        _coroutines.RemoveAll(c => !c.IsRunning);
    }

    // delayed calls due now, in due order; calls added while running wait for the next frame
    private void RunDueCalls()
    {
        if (_delayed.Count == 0) return;
        _due.Clear();
        foreach (var d in _delayed)
            if (IsDue(d)) _due.Add(d);
        if (_due.Count == 0 && _delayed.TrueForAll(d => d.IsActive)) return;
        _delayed.RemoveAll(d => !d.IsActive || IsDue(d));
        _due.Sort((a, b) => a.DueTime.CompareTo(b.DueTime));
        foreach (var d in _due)
        {
            if (!d.IsActive) continue;
            if (d.Owner != null && d.Owner.IsDestroyed) continue;
            d.HasRun = true;
            try { d.Action(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
        _due.Clear();
    }

    private bool IsDue(ScheduledHandle d) =>
        d.IsActive && (d.Unscaled ? _runtime.Time.RealTimeSinceStartup : _runtime.Time.Time) >= d.DueTime - 1e-9;

    internal void Clear()
    {
        foreach (var d in _delayed) d.Cancel();
        _delayed.Clear();
        foreach (var c in _coroutines) c.Stop();
        _coroutines.Clear();
    }
}
