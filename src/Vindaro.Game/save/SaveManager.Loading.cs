/// <summary>Reading the save file and migrating older formats.</summary>
public sealed partial class SaveManager
{
    /// <summary>Shop poster ids of old versions and the poster skins that replace them.</summary>
    private static readonly (string ShopId, string Skin)[] PosterSkins =
    [
        ("PLANET_POSTER", "planet"),
        ("VOLCAN_POSTER", "volcano"),
        ("TEETH_POSTER", "teeth"),
        ("POSTER_TREX", "dino2"),
        ("POSTER_VELO", "dino3"),
        ("POSTER_CHEVAL", "cheval"),
    ];

    private const string PosterType = "POSTER";

    private bool _mainWrittenDuringLoad;

    /// <summary>
    /// 1 loaded and valid (or made by a newer game, then read-only), 0 no such file, -1 read but not
    /// a whole save, -2 failed with an error.
    /// </summary>
    public int LoadFromLocal(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || !FileSystem.Exists(fileName)) return 0;
        string name = HasDataFolder ? Jobs.Relative(Path.GetFullPath(fileName)) : Path.GetFileName(fileName);
        try
        {
            byte[] bytes = FileSystem.ReadAllBytes(fileName);
            var verdict = SaveFileCheck.Check(bytes);
            switch (verdict.Kind)
            {
                case SaveFileVerdict.Kinds.Broken:
                    Log.Error("[SaveManager] " + name + " could not be read: " + verdict.Reason);
                    return -2;
                case SaveFileVerdict.Kinds.Invalid:
                    Log.Error(name + " invalid: " + verdict.Reason);
                    return -1;
                case SaveFileVerdict.Kinds.Newer:
                    _saveData = verdict.Data ?? new SaveData { Version = verdict.Version };
                    IsReadOnly = true;
                    NewerVersion = verdict.Version;
                    Log.Warning("[SaveManager] " + name + " was made by a newer game (version " + verdict.Version + "): it is opened read-only and never rewritten");
                    return 1;
            }
            var data = verdict.Data!;
            StoredDates.ClampFuture(data.playersList);
            if (verdict.Version < CurrentSaveVersion) Migrate(data, verdict.Version, fileName, bytes);
            _saveData = data;
            return 1;
        }
        catch (Exception e)
        {
            Log.Error(e, "[SaveManager] " + name + " could not be read: " + e.Message);
            return -2;
        }
    }

    /// <summary>
    /// Brings a save of version <paramref name="a"/> to the current format. The original is kept
    /// beside the file first. A profile that already carries a later version than the file does
    /// not go through the steps it has again: a damaged version number must never reset levels
    /// or drop the account.
    /// </summary>
    private void Migrate(SaveData data, int a, string fileName, byte[] original)
    {
        int profilesAt = data.playersList.Count == 0 ? a : data.playersList.Max(p => Math.Max(a, p.Version));
        if (profilesAt > a)
        {
            Log.Warning("[SaveManager] the file says version " + a + " but its profiles carry up to " + profilesAt + ": the steps they already have are not run again");
            Recovery = SaveRecovery.VersionRepaired;
        }
        if (HasDataFolder)
        {
            var now = ClockNow;
            Post(jobs => jobs.KeepOriginal(Path.GetFullPath(fileName), original, a, now));
        }
        bool Due(PlayerData p, int step) => Math.Max(a, p.Version) < step;

        if (a < 4)
        {
            if (profilesAt < 4) data.AccountId = null;
            Log.Info("màj save " + a + " => 4");
        }
        if (a < 5)
        {
            foreach (var p in data.playersList.Where(p => Due(p, 5))) (p.Activities ??= new ActivitiesData()).InitFromGrade(p.grade);
            Log.Info("màj save " + a + " => 5");
        }
        if (a < 6)
        {
            foreach (var p in data.playersList.Where(p => Due(p, 6)))
            {
                UpdatePlayerToV6(p);
                p.SaveDate = 0;
            }
            Log.Info("màj save " + a + " => 6");
        }
        foreach (var p in data.playersList.Where(p => Due(p, 7)))
        {
            UpdatePlayerToV7(p);
            p.SaveDate = 0;
        }
        data.Version = CurrentSaveVersion;
        Log.Info("màj save " + a + " => 7");
        _saveData = data;
        SaveLocal();
        _mainWrittenDuringLoad = true;
    }

    /// <summary>The "Version" member of a save file or of one profile (0 when missing).</summary>
    public int GetVersionFromJson(string json) => _JsonVersion.Read(json).Version;

    /// <summary>Turns the shop posters of old versions into poster skins.</summary>
    public void UpdatePlayerToV6(PlayerData p)
    {
        // Old records may lack either part; a missing one counts as empty.
        var shop = p.Shop ??= new ShopData();
        var skins = p.Skins ??= new SkinsData();
        foreach (var (shopId, skin) in PosterSkins)
            if (shop.Bought(shopId)) skins.Buy(PosterType + skin);
        p.Version = 6;
    }

    /// <summary>Moves the legacy pupil list into the map keyed by pupil id (a later duplicate wins).</summary>
    public void UpdatePlayerToV7(PlayerData p)
    {
        var map = p.Kids2 ??= new Dictionary<string, KidData>();
        foreach (var kid in p.Kids ?? [])
        {
            if (kid?.Id == null) continue;
            map[kid.Id] = kid;
        }
        p.Kids = null;
        p.Version = 7;
    }
}
