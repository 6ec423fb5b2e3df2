using System.Collections;

namespace Vindaro.Engine;

/// <summary>
/// A running routine stepped once per frame. It may yield null (next frame), a
/// <see cref="YieldInstruction"/>, another <see cref="IEnumerator"/> (run nested) or a
/// <see cref="Coroutine"/> (wait for it).
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();
    private YieldInstruction? _waiting;
    private Coroutine? _waitingFor;

    internal Coroutine(IEnumerator routine, Component? owner)
    {
        _stack.Push(routine);
        Owner = owner;
    }

    internal Component? Owner { get; }
    internal long LastStepFrame { get; private set; } = -1;
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Advances the routine; returns false when finished.</summary>
    internal bool Step(Runtime runtime)
    {
        if (!IsRunning) return false;
        LastStepFrame = runtime.Time.FrameCount;
        if (Owner != null && (Owner.IsDestroyed || !Owner.IsActiveAndEnabled)) { IsRunning = false; return false; }
        if (_waitingFor != null)
        {
            if (_waitingFor.IsRunning) return true;
            _waitingFor = null;
        }
        if (_waiting != null)
        {
            if (!_waiting.IsDone(runtime)) return true;
            _waiting = null;
        }
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                IsRunning = false;
                EngineLog.Exception(e);
                return false;
            }
            if (!moved) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return true;
                case YieldInstruction y:
                    if (y.IsDone(runtime)) continue; // e.g. a zero wait goes on this frame
                    _waiting = y;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (!other.IsRunning) continue;
                    _waitingFor = other;
                    return true;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
