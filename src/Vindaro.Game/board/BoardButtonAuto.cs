/// <summary>
/// Opens a menu built from data. A top-level button reads its own tree from <see cref="jsonData"/>
/// and fits it to the player's grade; a sub-menu button is handed its node by the menu that shows it.
/// </summary>
public sealed class BoardButtonAuto : BoardButton
{
    /// <summary>Optional menu-tree text (top-level entries placed in a menu).</summary>
    public string? jsonData;

    public string fileName = "";

    /// <summary>The node this button stands for.</summary>
    public BoardAutoModel? data;

    public override ButtonType Type() => ButtonType.MENU_AUTO;

    public override void Activate()
    {
        if (!string.IsNullOrEmpty(jsonData))
            data = BoardAutoModelLoader.ParseFiltered(jsonData, fileName, BoardPlayer.Grade);
        if (data == null || data.IsEmpty)
        {
            // Nothing of this menu suits the player (or its file is unusable): no dead button.
            GameObject.SetActive(false);
            return;
        }
        SetLabel(data.Label);
    }
}
