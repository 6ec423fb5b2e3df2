/// <summary>Opens another menu content of the board.</summary>
public sealed class BoardButtonMenu : BoardButton
{
    /// <summary>The content template it opens.</summary>
    public BoardContentTemplate? boardContent;

    public override ButtonType Type() => ButtonType.MENU;
}
