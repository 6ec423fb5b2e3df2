namespace quenta;

/// <summary>Base of everything sent on the <see cref="MessageBus"/>. Built by the sender for one send.</summary>
public class Message
{
}
