using quenta;

/// <summary>The date has been written on the board.</summary>
public sealed class OnDateActivityCompleteMessage : Message
{
}
