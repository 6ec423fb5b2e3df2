using System.Collections;

/// <summary>
/// Steps a gesture script once per frame: yielding null waits for the next frame, yielding another
/// enumerator runs it to its end first. Unlike an engine coroutine it lets a failed wait end the
/// whole script with the reason (<see cref="AutoplayStuckException"/>) instead of a logged exception.
/// </summary>
public sealed class AutoplayRoutine
{
    private readonly Stack<IEnumerator> _stack = new();

    public AutoplayRoutine(IEnumerator script) => _stack.Push(script);

    public bool IsFinished => _stack.Count == 0;

    /// <summary>Runs the script up to its next frame wait; false once it has ended. Exceptions go to the caller.</summary>
    public bool Step()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            return true;
        }
        return false;
    }
}
