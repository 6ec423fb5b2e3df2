/// <summary>One entry of the shop catalogue.</summary>
public class ShopItem
{
    public string ID = "";
    public string type = "Default type";
    public string label = "";
    public int price = 10;
    public int requiredPlayerLevel = 1;

    /// <summary>1: a one-off item; −1: unlimited.</summary>
    public int count = 1;
}
