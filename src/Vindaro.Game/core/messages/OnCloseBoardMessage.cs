using quenta;

/// <summary>The board (or an activity book) was closed.</summary>
public sealed class OnCloseBoardMessage : Message
{
}
