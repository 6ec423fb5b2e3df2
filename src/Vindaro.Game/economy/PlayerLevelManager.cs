using System.Text.Json.Serialization;

/// <summary>The player-level catalogue (catalogue record "PlayerLevelManager"): level n is the entry at n − 1.</summary>
public class PlayerLevelManager
{
    public List<PlayerLevel> playerLevels = new();

    [JsonIgnore]
    public int Count => playerLevels.Count;

    public PlayerLevel GetAt(int index) => playerLevels[index];

    public PlayerLevel? GetByLevelNumber(int levelNumber) =>
        levelNumber <= 0 || levelNumber > playerLevels.Count ? null : playerLevels[levelNumber - 1];
}
