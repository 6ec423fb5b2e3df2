/*
 * Holds one delayed call's state, which the scheduler checks each frame until the call runs or is
 * cancelled.
 */
namespace Vindaro.Engine;

/// <summary>A cancellable delayed call.</summary>
public sealed class ScheduledHandle
{
    internal ScheduledHandle(double dueTime, Action action, Component? owner, bool unscaled)
    {
        DueTime = dueTime;
        Action = action;
        Owner = owner;
        Unscaled = unscaled;
    }

    /// <summary>
    /// Absolute seconds on the clock that Unscaled selects, not a remaining delay.
    /// </summary>
    internal double DueTime { get; }
    internal Action Action { get; }
    internal Component? Owner { get; }
    internal bool Unscaled { get; }

    public bool IsCancelled { get; private set; }
    /// <summary>
    /// Set before the action is invoked, so an action that throws is not retried.
    /// </summary>
    public bool HasRun { get; internal set; }
    public bool IsActive => !IsCancelled && !HasRun;

    public void Cancel() => IsCancelled = true;
}
