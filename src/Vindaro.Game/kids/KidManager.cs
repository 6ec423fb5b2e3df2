/// <summary>The class's pupils for the current room.</summary>
public class KidManager
{
    public KidConfigManager kidConfigManger = new();

    /// <summary>The pupils, in order of creation.</summary>
    public List<KidModel> kidModels = new();

    /// <summary>The catalogue identifiers already in the class, same order.</summary>
    public List<string> kidConfigIDs = new();

    public void Init(KidConfigManager kidConfigManger)
    {
        this.kidConfigManger = kidConfigManger;
        kidModels = new List<KidModel>();
        kidConfigIDs = new List<string>();
    }

    /// <summary>One pupil per entry of the current player's pupil map, in the map's order.</summary>
    public void LoadSave()
    {
        var player = SaveManager.CurrentPlayerIfAny;
        if (player == null) return;
        foreach (var (key, record) in player.Kids2.ToList())
        {
            // The record stays in the save (a later catalogue may know the pupil again); the class goes on without it.
            if (kidConfigManger.GetById(key) == null) Log.Warning("[KidManager] pupil '" + key + "' of the save is unknown to the catalogue: left out of the class");
            else Create(key, record);
        }
    }

    /// <summary>Null when the character is already in the class or unknown to the catalogue.</summary>
    public KidModel? Create(string KidConfigId, KidData? data)
    {
        if (ContainsKidConfig(KidConfigId)) return null;
        var config = kidConfigManger.GetById(KidConfigId);
        if (config == null) return null;
        var model = new KidModel(config, data);
        kidModels.Add(model);
        kidConfigIDs.Add(KidConfigId);
        return model;
    }

    public int Count => kidModels.Count;

    public int PresenCount => kidModels.Count(k => k.isPresent);

    public KidModel? GetKidModelByIndex(int index) => index >= 0 && index < Count ? kidModels[index] : null;

    public KidModel? GetKidModelById(string kidId) => kidModels.FirstOrDefault(k => k.kidConfig.Id == kidId);

    public KidModel? GetPresentKidModelByIndex(int index) =>
        index < 0 ? null : kidModels.Where(k => k.isPresent).Skip(index).FirstOrDefault();

    /// <summary>Uniform among positions 0 to Count − 2: the last pupil is never drawn (with one pupil, that one).</summary>
    public KidModel? GetRandomKidModel()
    {
        if (Count == 0) return null;
        return kidModels[Vindaro.Engine.SharedRandom.Range(0, Math.Max(1, Count - 1))];
    }

    public bool ContainsKidConfig(string id) => kidConfigIDs.Contains(id);

    /// <summary>Catalogue entries, in catalogue order, that no pupil of the class uses.</summary>
    public List<KidConfig> GetUnusedKidConfig() =>
        kidConfigManger.GetAll().Where(c => c != null && !ContainsKidConfig(c.Id)).ToList();
}
