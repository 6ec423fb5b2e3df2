namespace Vindaro.Engine;

/// <summary>
/// One animation played on a track. <see cref="Start"/> is raised on the first update after it
/// becomes current; <see cref="Complete"/> at each loop end (looping) or once at its end; <see cref="End"/>
/// when it is replaced or its track is cleared; <see cref="Event"/> for each key event passed.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, PuppetAnimation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public PuppetAnimation Animation { get; }
    public string AnimationName => Animation.Name;
    public bool Loop { get; }
    public float Duration => Animation.Duration;

    /// <summary>Seconds since the entry became current (negative while a delayed first entry waits).</summary>
    public float TrackTime { get; set; }

    /// <summary>Speed of this entry, multiplied with the state's time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Crossfade length from the entry it replaces (seconds; 0 switches at once).</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>The entry being faded out while this one fades in, if any.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Track time of this entry's predecessor at which this entry starts (when queued).</summary>
    internal float TriggerTime { get; set; }

    internal bool StartPending { get; set; } = true;
    internal bool Ended { get; set; }

    /// <summary>Track time up to which events and completions have been raised.</summary>
    internal float EventCursor { get; set; } = float.NegativeInfinity;

    public int CompletedLoops { get; internal set; }

    /// <summary>Time in the animation: wraps for looping entries, holds at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float t = MathF.Max(TrackTime, 0f);
            if (Duration <= 0f) return 0f;
            return Loop ? t % Duration : MathF.Min(t, Duration);
        }
    }

    /// <summary>True once a non-looping entry has reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Duration;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, PuppetEvent>? Event;

    internal void RaiseStart()
    {
        try { Start?.Invoke(this); }
        catch (Exception x) { EngineLog.Exception(x); }
    }

    internal void RaiseComplete()
    {
        try { Complete?.Invoke(this); }
        catch (Exception x) { EngineLog.Exception(x); }
    }

    internal void RaiseEnd()
    {
        try { End?.Invoke(this); }
        catch (Exception x) { EngineLog.Exception(x); }
    }

    internal void RaiseEvent(PuppetEvent e)
    {
        try { Event?.Invoke(this, e); }
        catch (Exception x) { EngineLog.Exception(x); }
    }

    public override string ToString() => $"{TrackIndex}:{AnimationName}{(Loop ? " (loop)" : "")}";
}
