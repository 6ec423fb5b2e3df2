namespace Vindaro.Engine;

/// <summary>
/// Runs the active tweens once per frame, after the scheduler and before the late updates.
/// Tweens created during a frame (also from another tween's callbacks) take their first step
/// the next frame.
/// </summary>
public sealed class TweenManager
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();

    internal TweenManager(Runtime runtime) { _runtime = runtime; }

    /// <summary>Tweens that have neither completed nor been killed.</summary>
    public int ActiveCount => _tweens.Count(t => t.IsActive);

    /// <summary>Starts running a tween (the <see cref="Tween"/> factories call this).</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (tween.Manager != null) return tween;
        tween.Manager = this;
        tween.CreatedFrame = _runtime.Time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>The active tweens whose target is <paramref name="target"/>.</summary>
    public IReadOnlyList<Tween> TweensOf(object target) =>
        _tweens.Where(t => t.IsActive && Equals(t.Target, target)).ToList();

    public bool IsTweening(object target) => _tweens.Any(t => t.IsActive && Equals(t.Target, target));

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many were killed.</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        var matching = TweensOf(target);
        foreach (var t in matching) t.Kill(complete);
        return matching.Count;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in _tweens.ToList()) t.Kill(complete);
        _tweens.Clear();
    }

    /// <summary>
    /// Calm motion: every tween runs <see cref="CalmSpeedUp"/> times faster and endless loops (pulses,
    /// wobbles) hold still at their start, for children whom movement unsettles.
    /// </summary>
    public bool CalmMotion { get; set; }

    public const float CalmSpeedUp = 2.5f;

    internal void Tick()
    {
        long frame = _runtime.Time.FrameCount;
        int count = _tweens.Count; // tweens added by callbacks below wait for the next frame
        for (int i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.CreatedFrame == frame) continue;
            if (!CalmMotion) t.Advance(_runtime.Time);
            else if (t.Loops != -1) t.Advance(_runtime.Time, CalmSpeedUp);
        }
        _tweens.RemoveAll(t => !t.IsActive);
    }
}
