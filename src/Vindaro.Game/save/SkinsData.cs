/// <summary>
/// The decoration skins bought (each stored as the skin type's member name followed by the skin
/// name, e.g. "POSTERplanet") and the skin shown on each target.
/// </summary>
public class SkinsData
{
    public const string DefaultSkin = "default";

    public List<string> bought = new();
    public Dictionary<string, string> used = new();
    public bool updated;

    // One flag for both members: a change of either sends the two.
    internal static readonly SaveFields<SkinsData> Fields = new SaveFields<SkinsData>()
        .TextList("bought", s => s.bought, Travel.WhenChanged, changedWhen: s => s.updated)
        .TextMap("used", s => s.used, Travel.WhenChanged, changedWhen: s => s.updated)
        .KeepsWrittenForm(s => s.writtenForm);

    /// <summary>The bytes this record was last saved as: a profile written again copies it while it is unchanged.</summary>
    internal readonly WrittenForm writtenForm = new(256);

    public bool HasUsedSkin => used.Count > 0;

    public static string Key<TType>(TType type, string name) where TType : struct, Enum => type.ToString() + name;

    public bool IsBought<TType>(TType type, string name) where TType : struct, Enum => IsBought(Key(type, name));

    public bool IsBought(string key) => bought.Contains(key);

    /// <summary>Records the purchase once; the flag is raised even when it was already bought.</summary>
    public void Buy<TType>(TType type, string name) where TType : struct, Enum => Buy(Key(type, name));

    public void Buy(string key)
    {
        if (!bought.Contains(key)) bought.Add(key);
        updated = true;
    }

    public void Use(string targetId, string skinName)
    {
        used[targetId] = skinName;
        updated = true;
    }

    public string GetSkin(string targetId) => used.TryGetValue(targetId, out var skin) ? skin : DefaultSkin;

    public void AddUpdatesToDic(Dictionary<string, object?> dic) => Fields.AddUpdates(dic, "Skins/", this);
}
