using quenta;

/// <summary>The player is now at this level (also sent when the level is loaded).</summary>
public sealed class OnNewPlayerLevelReachedMessage : Message
{
    public OnNewPlayerLevelReachedMessage(PlayerLevel? playerLevel) { this.playerLevel = playerLevel; }

    public PlayerLevel? playerLevel { get; }
}
