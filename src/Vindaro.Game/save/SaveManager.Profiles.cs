/// <summary>The list of profiles: creation, choice and deletion.</summary>
public sealed partial class SaveManager
{
    /// <summary>Level given to the next profile created (from the command line); null for level 1.</summary>
    public int? NewProfileLevel { get; set; }

    /// <summary>The sentence given when a start level is asked for but profiles already exist.</summary>
    public const string LevelForExistingProfile = "--level only applies to a new profile, and this data folder already has one: use an empty --data-dir.";

    /// <summary>A new profile, made current and saved at once. Null before <see cref="Init"/>.</summary>
    public PlayerData? Create(string name, int age, Model.player_gender gender, int grade)
    {
        if (_saveData == null)
        {
            Log.Error("SaveManager not initialized yet");
            return null;
        }
        var player = new PlayerData(name, age, gender, grade);
        if (NewProfileLevel is { } level)
        {
            // Asked on the command line: this new profile starts at that level, the guidance of the levels below counted done.
            NewProfileLevel = null;
            player.Level = StartLevel(level, CatalogueLoader.Load<PlayerLevelManager>("PlayerLevelManager")?.Count ?? 0);
            Log.Info("[SaveManager] nouveau joueur au niveau " + player.Level);
        }
        _saveData.playersList.Add(player);
        CurrentPlayer = player;
        if (HasParentAccount)
        {
            player.SetParentId(_saveData.AccountId!);
            AddPlayerToCloud(player);
        }
        SaveLocal();
        (_runtime ?? Engine).Settings.SetString(LastPlayerIdKey, player.Id!);
        return player;
    }

    /// <summary>The level a new profile starts at: the one asked, kept within the catalogue's levels (a warning when above the last).</summary>
    public static int StartLevel(int asked, int catalogueTop)
    {
        int level = Math.Max(1, asked);
        if (catalogueTop > 0 && level > catalogueTop)
        {
            Log.Warning("[SaveManager] --level " + asked + " is above the last level (" + catalogueTop + "): the new profile starts at level " + catalogueTop);
            level = catalogueTop;
        }
        return level;
    }

    /// <summary>Makes the profile with this id current; none when the id is null or unknown.</summary>
    public void setCurrentPlayer(string? id)
    {
        CurrentPlayer = id == null ? null : _saveData?.playersList.FirstOrDefault(p => p.Id == id);
    }

    /// <summary>The profile last created or chosen becomes current, or the first one when it is gone.</summary>
    public void SetLastPlayerUsedAsCurrent()
    {
        var players = Players;
        if (players.Count == 0)
        {
            Log.Error("[SetLastPlayerUsedAsCurrent] pas de players !!");
            return;
        }
        string last = (_runtime ?? Engine).Settings.GetString(LastPlayerIdKey, "");
        CurrentPlayer = players.FirstOrDefault(p => p.Id == last) ?? players[0];
    }

    /// <summary>Forgets every profile of this device (the cloud copies stay).</summary>
    public void DeleteLocalPlayers()
    {
        if (_saveData == null) return;
        CurrentPlayer = null;
        _saveData.playersList = new List<PlayerData>();
        SaveLocal();
    }

    public void DeleteCurrentPlayer()
    {
        var player = _currentPlayer;
        if (_saveData == null || player == null) return;
        if (HasParentAccount) DeleteCurrentPlayerFromCloud(player);
        _saveData.playersList.Remove(player);
        if (_saveData.playersList.Count == 0) CurrentPlayer = null;
        else SetLastPlayerUsedAsCurrent();
        SaveLocal();
    }
}
