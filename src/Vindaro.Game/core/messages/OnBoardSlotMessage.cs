using quenta;

/// <summary>A pupil now stands at the board (true) or the board spot emptied (false).</summary>
public sealed class OnBoardSlotMessage : Message
{
    public OnBoardSlotMessage(bool state) { this.state = state; }

    public bool state { get; }
}
