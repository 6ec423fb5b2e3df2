using System.Text.Json.Serialization;

/// <summary>The skin catalogue (catalogue record "SkinItemManager").</summary>
public class SkinItemManager
{
    public List<SkinItem> items = new();

    [JsonIgnore]
    public int Count => items.Count;

    public SkinItem GetAt(int index) => items[index];
}
