/// <summary>The shop catalogue (catalogue record "ShopItemManager"), in card order.</summary>
public class ShopItemManager
{
    public List<ShopItem> items = new();

    public bool hasID(string id) => items.Any(i => i != null && i.ID == id);
}
