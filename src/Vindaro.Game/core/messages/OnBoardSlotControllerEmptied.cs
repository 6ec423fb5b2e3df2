using quenta;

/// <summary>The board spot emptied; always follows <see cref="OnBoardSlotMessage"/>(false).</summary>
public sealed class OnBoardSlotControllerEmptied : Message
{
}
