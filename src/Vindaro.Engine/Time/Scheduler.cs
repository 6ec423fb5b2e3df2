using System.Collections;

namespace Vindaro.Engine;

/// <summary>Delayed calls and coroutines, advanced by the runtime once per frame after the updates.</summary>
public sealed class Scheduler
{
    private readonly Runtime _runtime;
    private readonly List<ScheduledHandle> _delayed = new();
    private readonly List<Coroutine> _coroutines = new();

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
        // delayed calls due now, in due order; calls added while running wait for the next frame
        var due = _delayed.Where(IsDue).OrderBy(d => d.DueTime).ToList();
        _delayed.RemoveAll(d => !d.IsActive || IsDue(d));
        foreach (var d in due)
        {
            if (!d.IsActive) continue;
            if (d.Owner != null && d.Owner.IsDestroyed) continue;
            d.HasRun = true;
            try { d.Action(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }

        var running = _coroutines.ToList();
        foreach (var c in running)
        {
            if (c.LastStepFrame == _runtime.Time.FrameCount) continue; // started this frame: its next step is next frame
            if (!c.Step(_runtime)) c.Stop();
        }
        _coroutines.RemoveAll(c => !c.IsRunning);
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
