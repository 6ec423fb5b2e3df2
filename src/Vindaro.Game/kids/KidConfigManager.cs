using System.Text.Json.Serialization;

/// <summary>The pupil catalogue (catalogue record "KidConfigManager").</summary>
public class KidConfigManager
{
    public List<KidConfig> kidConfigs = new();

    [JsonIgnore]
    public int count => kidConfigs.Count;

    public KidConfig GetAt(int index) => kidConfigs[index];

    public KidConfig? GetById(string Id) => kidConfigs.FirstOrDefault(k => k != null && k.Id == Id);

    /// <summary>The record of a pupil joining the class now, its levels from this catalogue's affinities (0 for an unknown id).</summary>
    public KidData NewKidData(string id) => new(id, d => GetById(id)?.GetdisciplineAffinity(d) ?? 0f);

    public List<KidConfig> GetAll() => kidConfigs.ToList();

    public List<string> GetKidConfigIDs() => kidConfigs.Where(k => k != null).Select(k => k.Id).ToList();

    /// <summary>Appends the entry unless one with the same Id is there.</summary>
    public void Add(KidConfig config)
    {
        if (GetById(config.Id) == null) kidConfigs.Add(config);
    }

    public void Remove(KidConfig config) => kidConfigs.Remove(config);

    public void RemoveAt(int index)
    {
        if (index >= 0 && index < kidConfigs.Count) kidConfigs.RemoveAt(index);
    }
}
