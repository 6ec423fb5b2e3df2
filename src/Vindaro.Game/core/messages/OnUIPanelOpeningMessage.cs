using quenta;

/// <summary>The panel manager is opening the panel with this identifier.</summary>
public sealed class OnUIPanelOpeningMessage : GenericMessage<string>
{
    public OnUIPanelOpeningMessage(string panelId) : base(panelId) { }
}
