using quenta;

/// <summary>The dragged good point was let go.</summary>
public sealed class OnGoodPointDroppedMessage : Message
{
}
