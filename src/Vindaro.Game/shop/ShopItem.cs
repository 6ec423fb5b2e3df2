/// <summary>One entry of the shop catalogue.</summary>
public class ShopItem
{
    public string ID = "";
    public string type = "Default type";

    /// <summary>Term key of the item's name.</summary>
    public string label = "";
    public int price = 10;
    public int requiredPlayerLevel = 1;

    /// <summary>1: a one-off item; −1: unlimited.</summary>
    public int count = 1;

    /// <summary>The picture on the card.</summary>
    public string icon = "";

    /// <summary>For a radio: the station it unlocks.</summary>
    public int intParameter;

    /// <summary>For a plant: the plant place it unlocks.</summary>
    public string stringParameter = "";
}

/// <summary>A shop item as the shop's model, cards and actions pass it around.</summary>
public sealed class ShopItemVO
{
    public ShopItem shopItem { get; }

    public ShopItemVO(ShopItem shopItem) { this.shopItem = shopItem; }
}
