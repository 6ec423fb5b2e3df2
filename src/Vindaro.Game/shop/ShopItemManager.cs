using System.Text.Json.Serialization;

/// <summary>The shop catalogue (catalogue record "ShopItemManager"), in card order.</summary>
public class ShopItemManager
{
    public List<ShopItem> items = new();

    [JsonIgnore]
    public int count => items.Count;

    public ShopItem GetAt(int index) => items[index];

    public bool hasID(string id) => items.Any(i => i != null && i.ID == id);

    public ShopItem? GetById(string id) => items.FirstOrDefault(i => i != null && i.ID == id);

    /// <summary>Distinct types in order of first appearance.</summary>
    public List<string> GetShopItemTypes() => items.Where(i => i != null).Select(i => i.type).Distinct().ToList();
}
