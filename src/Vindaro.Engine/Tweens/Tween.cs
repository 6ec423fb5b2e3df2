namespace Vindaro.Engine;

/// <summary>
/// A value animated over time, advanced by the <see cref="TweenManager"/> once per frame after the
/// scheduler. A tween counts its time from the frame after it was created; its start value is read
/// when its delay is over. The last pass ends exactly on its end value. A tween whose target
/// (a <see cref="GameObject"/> or <see cref="Component"/>) is destroyed stops silently.
/// Configure it fluently: <c>go.TweenMove(to, 0.5f).SetEase(Ease.OutSine).OnComplete(...)</c>.
/// </summary>
public abstract partial class Tween
{
    private const double TimeEpsilon = 1e-6;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private double _delayLeft;
    private double _elapsed; // within the current pass
    private bool _begun;

    protected Tween(float duration, object? target)
    {
        Duration = MathF.Max(0f, duration);
        Target = target;
    }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; }

    /// <summary>What the tween animates; its destruction stops the tween. May be null.</summary>
    public object? Target { get; private set; }

    public Ease Ease { get; private set; } = Easing.Default;
    public float Delay { get; private set; }

    /// <summary>Number of passes; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }

    /// <summary>True when the tween runs on real time, ignoring the time scale.</summary>
    public bool Unscaled { get; private set; }

    /// <summary>Passes finished so far.</summary>
    public int CompletedLoops { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and not paused (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsComplete { get; private set; }

    internal long CreatedFrame { get; set; }
    internal TweenManager? Manager { get; set; }

    // ---------- configuration ----------

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); _delayLeft = Delay; return this; }

    /// <summary>Number of passes (-1: without end; 0 or 1: once) and how passes follow each other.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Runs on real time (menus while the game is paused) instead of scaled time.</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }

    /// <summary>Ties the tween to an object: destroying it stops the tween silently.</summary>
    public Tween SetTarget(object? target) { Target = target; return this; }

    public Tween OnStart(Action action) { _onStart += action; return this; }

    /// <summary>Called after each frame's new value has been applied.</summary>
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    /// <summary>Called once when the last pass ends, or on <c>Kill(complete: true)</c>.</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    public Tween Pause() { IsPaused = true; return this; }

    public Tween Play() { IsPaused = false; return this; }

    /// <summary>A coroutine wait that ends when the tween is no longer active.</summary>
    public YieldInstruction WaitForCompletion() => new WaitUntil(() => !IsActive);

    // ---------- ending ----------

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its final value and calls OnComplete; otherwise it stays where it is.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (!complete || TargetIsGone) { IsActive = false; return; }
        if (!EnsureBegun()) return;
        Finish();
    }

    // ---------- stepping ----------

    /// <summary>Reads the start value; called once, when the delay is over.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="k"/> (0 = start, 1 = end; may overshoot between).</summary>
    protected abstract void Apply(float k);

    internal bool TargetIsGone => Target switch
    {
        GameObject go => go.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    internal void Advance(GameTime time, float speed = 1f)
    {
        if (!IsActive || IsPaused) return;
        if (TargetIsGone) { IsActive = false; return; }
        double dt = (Unscaled ? time.UnscaledDeltaTime : time.DeltaTime) * speed;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > TimeEpsilon) return;
            dt = Math.Max(0, -_delayLeft); // the rest of the frame goes to the tween
            _delayLeft = 0;
        }
        if (!EnsureBegun()) return;

        _elapsed += dt;
        if (Duration <= 0f || _elapsed >= Duration - TimeEpsilon)
        {
            int passes = Duration <= 0f ? int.MaxValue : (int)Math.Min(int.MaxValue, Math.Floor((_elapsed + TimeEpsilon) / Duration));
            if (Loops != -1 && (long)CompletedLoops + passes >= Loops) { Finish(); return; }
            if (Loops == -1 && Duration <= 0f) { Finish(); return; } // an endless zero-length loop could never move
            CompletedLoops += passes;
            _elapsed = Math.Max(0, _elapsed - passes * (double)Duration);
        }
        if (!ApplyProgress((float)(_elapsed / Duration), CompletedLoops)) return;
        Raise(_onUpdate);
    }

    private bool EnsureBegun()
    {
        if (_begun) return true;
        _begun = true;
        try { Begin(); }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            IsActive = false;
            return false;
        }
        Raise(_onStart);
        return IsActive;
    }

    private void Finish()
    {
        int lastPass = Loops == -1 ? 0 : Loops - 1;
        CompletedLoops = Loops == -1 ? CompletedLoops : Loops;
        if (!ApplyProgress(1f, lastPass)) return;
        IsActive = false;
        IsComplete = true;
        Raise(_onUpdate);
        Raise(_onComplete);
    }

    /// <summary>Applies linear progress <paramref name="t"/> of pass <paramref name="pass"/>; false when the tween died doing it.</summary>
    private bool ApplyProgress(float t, int pass)
    {
        bool backwards = LoopType == LoopType.Yoyo && pass % 2 == 1;
        float k = Easing.Evaluate(Ease, backwards ? 1f - t : t);
        try { Apply(k); }
        catch (Exception e)
        {
            // a setter that throws would throw every frame: report once and stop
            EngineLog.Exception(e);
            IsActive = false;
            return false;
        }
        return IsActive;
    }

    private static void Raise(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { EngineLog.Exception(e); }
    }
}
