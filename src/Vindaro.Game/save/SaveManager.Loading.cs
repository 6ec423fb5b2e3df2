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

    /// <summary>1 loaded and valid, 0 no such file, -1 read but invalid, -2 failed with an error.</summary>
    public int LoadFromLocal(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || !File.Exists(fileName)) return 0;
        var previous = _saveData;
        try
        {
            string text = File.ReadAllText(fileName);
            int a = GetVersionFromJson(text);
            var data = SaveJsonReader.ReadSave(text);
            if (a < 4)
            {
                data.AccountId = null;
                Log.Info("màj save " + a + " => 4");
            }
            if (a < 5)
            {
                foreach (var p in data.playersList) (p.Activities ??= new ActivitiesData()).InitFromGrade(p.grade);
                Log.Info("màj save " + a + " => 5");
            }
            if (a < 6)
            {
                foreach (var p in data.playersList)
                {
                    UpdatePlayerToV6(p);
                    p.SaveDate = 0;
                }
                Log.Info("màj save " + a + " => 6");
            }
            if (a < 7)
            {
                foreach (var p in data.playersList)
                {
                    UpdatePlayerToV7(p);
                    p.SaveDate = 0;
                }
                data.Version = CurrentSaveVersion;
                Log.Info("màj save " + a + " => 7");
                // Only a valid save may replace the file on disk.
                if (data.IsValid)
                {
                    _saveData = data;
                    SaveLocal();
                    _mainWrittenDuringLoad = true;
                }
            }
            if (data.IsValid)
            {
                StoredDates.ClampFuture(data.playersList);
                _saveData = data;
                return 1;
            }
            _saveData = previous;
            Log.Error(fileName + " invalid");
            return -1;
        }
        catch (Exception e)
        {
            _saveData = previous;
            Log.Error(e, "[SaveManager] " + fileName + " could not be read: " + e.Message);
            return -2;
        }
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
