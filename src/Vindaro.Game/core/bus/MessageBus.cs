namespace quenta;

/// <summary>
/// The process-wide typed message bus. Delivery is synchronous, in subscription order, by the type
/// named at the send site (a listener of a base type does not hear a derived message). Main loop only.
/// </summary>
public static class MessageBus
{
    private static Dictionary<Type, IMessageDispatcher> registry = new();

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

    /// <summary>Drops every subscription of every type (a room scene is being unloaded).</summary>
    public static void UnSubscribeAll()
    {
        var old = registry;
        registry = new Dictionary<Type, IMessageDispatcher>();
        foreach (var dispatcher in old.Values)
            dispatcher?.RemoveAllListeners();
    }

    /// <summary>Number of live registrations for T (diagnostics and tests).</summary>
    public static int ListenerCount<T>() where T : Message =>
        registry.TryGetValue(typeof(T), out var d) && d is MessageDispatcher<T> typed ? typed.Listeners.Count : 0;
}
