using quenta;

/// <summary>New content is shown on the board.</summary>
public sealed class OnBoardNavigationMessage : Message
{
    public string BoardId;

    public OnBoardNavigationMessage(string id) { BoardId = id; }
}
