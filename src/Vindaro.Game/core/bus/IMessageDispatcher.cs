namespace quenta;

/// <summary>Delivers the messages of one type to its listeners (the bus holds one per type).</summary>
public interface IMessageDispatcher
{
    void Dispatch(Message param);
    void AddListener(Delegate callback);
    void RemoveListener(Delegate callback);
    void RemoveAllListeners();
}
