namespace Vindaro.Engine;

/// <summary>
/// Yield values understood by coroutines. Yielding null waits one frame. A timed wait starts
/// counting when it is yielded and re-arms when it ends, so one instance can be yielded again.
/// </summary>
public abstract class YieldInstruction
{
    /// <summary>Called once per frame; true when the coroutine may go on.</summary>
    internal abstract bool IsDone(Runtime runtime);
}

public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private double? _until;
    public WaitForSeconds(float seconds) { _seconds = seconds; }
    internal override bool IsDone(Runtime r)
    {
        _until ??= r.Time.Time + _seconds;
        if (r.Time.Time < _until.Value - 1e-9) return false;
        _until = null;
        return true;
    }
}

public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double? _until;
    public WaitForSecondsRealtime(float seconds) { _seconds = seconds; }
    internal override bool IsDone(Runtime r)
    {
        _until ??= r.Time.RealTimeSinceStartup + _seconds;
        if (r.Time.RealTimeSinceStartup < _until.Value - 1e-9) return false;
        _until = null;
        return true;
    }
}

/// <summary>Resumes the given number of frames after the yield (0: at once, 1: like yielding null).</summary>
public sealed class WaitForFrames : YieldInstruction
{
    private readonly int _frames;
    private long? _until;
    public WaitForFrames(int frames) { _frames = Math.Max(0, frames); }
    // counted by frame number: the first check happens on the frame of the yield itself
    internal override bool IsDone(Runtime r)
    {
        _until ??= r.Time.FrameCount + _frames;
        if (r.Time.FrameCount < _until.Value) return false;
        _until = null;
        return true;
    }
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) { _condition = condition; }
    internal override bool IsDone(Runtime r) => _condition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) { _condition = condition; }
    internal override bool IsDone(Runtime r) => !_condition();
}
