using quenta;

/// <summary>The player has just gone up to this level (never sent when a level is only loaded).</summary>
public sealed class OnPlayerLevelUpMessage : GenericMessage<int>
{
    public OnPlayerLevelUpMessage(int level) : base(level) { }
}
