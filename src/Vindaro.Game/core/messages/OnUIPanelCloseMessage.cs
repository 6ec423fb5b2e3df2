using quenta;

/// <summary>The panel with this identifier has finished closing (sent once per closing).</summary>
public sealed class OnUIPanelCloseMessage : GenericMessage<string>
{
    public OnUIPanelCloseMessage(string panelId) : base(panelId) { }
}
