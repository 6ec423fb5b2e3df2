namespace quenta;

/// <summary>
/// The process-wide typed message bus. Delivery is synchronous, in subscription order, by the type
/// named at the send site (a listener of a base type does not hear a derived message). Main loop only.
/// </summary>
public static class MessageBus
{
    private static Dictionary<Type, IMessageDispatcher> registry = new();

    // Listeners that hear a message only when it is sent to them (a pupil hears only its own call).
    private static Dictionary<(Type, object), IMessageDispatcher> targeted = new();

    public static void Subscribe<T>(Action<T> callback) where T : Message
    {
        if (!registry.TryGetValue(typeof(T), out var dispatcher) || dispatcher == null)
        {
            dispatcher = new MessageDispatcher<T>();
            registry[typeof(T)] = dispatcher;
        }
        ((MessageDispatcher<T>)dispatcher).AddListener(callback);
    }

    /// <summary>Delivers to every listener of T; a type nobody subscribed to is dropped silently.</summary>
    public static void Send<T>(T param) where T : Message
    {
        if (registry.TryGetValue(typeof(T), out var dispatcher) && dispatcher != null)
            ((MessageDispatcher<T>)dispatcher).Dispatch(param);
    }

    public static void UnSubscribe<T>(Action<T> callback) where T : Message
    {
        if (registry.TryGetValue(typeof(T), out var dispatcher) && dispatcher != null)
            ((MessageDispatcher<T>)dispatcher).RemoveListener(callback);
    }

    /// <summary>Listens to the messages of type T sent to <paramref name="target"/> only (compared by value: an id works).</summary>
    public static void SubscribeTo<T>(object target, Action<T> callback) where T : Message
    {
        ArgumentNullException.ThrowIfNull(target);
        var key = (typeof(T), target);
        if (!targeted.TryGetValue(key, out var dispatcher) || dispatcher == null)
        {
            dispatcher = new MessageDispatcher<T>();
            targeted[key] = dispatcher;
        }
        ((MessageDispatcher<T>)dispatcher).AddListener(callback);
    }

    /// <summary>
    /// Delivers to the listeners of T subscribed for <paramref name="target"/>, in subscription order, and to
    /// nobody else: the broadcast listeners of T do not hear it (send them the message with <see cref="Send{T}"/>).
    /// </summary>
    public static void SendTo<T>(object target, T param) where T : Message
    {
        ArgumentNullException.ThrowIfNull(target);
        if (targeted.TryGetValue((typeof(T), target), out var dispatcher) && dispatcher != null)
            ((MessageDispatcher<T>)dispatcher).Dispatch(param);
    }

    public static void UnSubscribeFrom<T>(object target, Action<T> callback) where T : Message
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!targeted.TryGetValue((typeof(T), target), out var dispatcher) || dispatcher is not MessageDispatcher<T> typed) return;
        typed.RemoveListener(callback);
        // Targets come and go with the pupils of each day: an emptied entry is dropped.
        if (typed.Listeners.Count == 0) targeted.Remove((typeof(T), target));
    }

    /// <summary>Drops every subscription of every type, broadcast and targeted (a room scene is being unloaded).</summary>
    public static void UnSubscribeAll()
    {
        var old = registry;
        registry = new Dictionary<Type, IMessageDispatcher>();
        var oldTargeted = targeted;
        targeted = new Dictionary<(Type, object), IMessageDispatcher>();
        foreach (var dispatcher in old.Values)
            dispatcher?.RemoveAllListeners();
        foreach (var dispatcher in oldTargeted.Values)
            dispatcher?.RemoveAllListeners();
    }

    /// <summary>Number of live registrations for T (diagnostics and tests).</summary>
    public static int ListenerCount<T>() where T : Message =>
        registry.TryGetValue(typeof(T), out var d) && d is MessageDispatcher<T> typed ? typed.Listeners.Count : 0;

    /// <summary>Number of live registrations for T sent to <paramref name="target"/> (diagnostics and tests).</summary>
    public static int ListenerCount<T>(object target) where T : Message =>
        targeted.TryGetValue((typeof(T), target), out var d) && d is MessageDispatcher<T> typed ? typed.Listeners.Count : 0;
}
