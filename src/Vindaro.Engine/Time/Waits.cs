namespace Vindaro.Engine;

/// <summary>Yield values understood by coroutines. Yielding null waits one frame.</summary>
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
        return r.Time.Time >= _until.Value - 1e-9;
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
        return r.Time.RealTimeSinceStartup >= _until.Value - 1e-9;
    }
}

public sealed class WaitForFrames : YieldInstruction
{
    private int _left;
    public WaitForFrames(int frames) { _left = frames; }
    internal override bool IsDone(Runtime r) => --_left <= 0;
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
