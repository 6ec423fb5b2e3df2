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

    /// <summary>Appends a level numbered after the last one.</summary>
    public void Add() => playerLevels.Add(new PlayerLevel { levelNumber = playerLevels.Count + 1 });

    public void RemoveLast()
    {
        if (playerLevels.Count > 0) playerLevels.RemoveAt(playerLevels.Count - 1);
    }
}
