using Vindaro.Engine;

namespace quenta;

/// <summary>
/// Everything one component listens to (bus messages, UI events, C# events), undone in one call when
/// the component goes away, so no listener outlives its owner and no hand-kept flag is needed.
/// </summary>
public sealed class Listeners
{
    private readonly List<Action> _undo = new();

    public int Count => _undo.Count;

    /// <summary>Whether anything is registered (a component that waits for one answer asks this instead of keeping a flag).</summary>
    public bool IsListening => _undo.Count > 0;

    public void On<T>(Action<T> handler) where T : Message
    {
        MessageBus.Subscribe(handler);
        _undo.Add(() => MessageBus.UnSubscribe(handler));
    }

    /// <summary>Hears the messages of type T sent to <paramref name="target"/> with <see cref="MessageBus.SendTo{T}"/>, and no others.</summary>
    public void OnSentTo<T>(object target, Action<T> handler) where T : Message
    {
        MessageBus.SubscribeTo(target, handler);
        _undo.Add(() => MessageBus.UnSubscribeFrom(target, handler));
    }

    public void On(UIEvent uiEvent, Action handler)
    {
        uiEvent.AddListener(handler);
        _undo.Add(() => uiEvent.RemoveListener(handler));
    }

    public void On<T>(UIEvent<T> uiEvent, Action<T> handler)
    {
        uiEvent.AddListener(handler);
        _undo.Add(() => uiEvent.RemoveListener(handler));
    }

    /// <summary>A C# event or any other pair of add and remove: <c>_listen.On(h => x.Changed += h, h => x.Changed -= h, OnChanged)</c>.</summary>
    public void On<THandler>(Action<THandler> add, Action<THandler> remove, THandler handler) where THandler : Delegate
    {
        add(handler);
        _undo.Add(() => remove(handler));
    }

    /// <summary>Undoes every registration, newest first.</summary>
    public void Clear()
    {
        for (int i = _undo.Count - 1; i >= 0; i--) _undo[i]();
        _undo.Clear();
    }
}
