/// <summary>The shop's state for the room.</summary>
public class ShopModel
{
    public ShopItemManager shopItemManager = new();

    public void Init(ShopItemManager shopItemManager)
    {
        this.shopItemManager = shopItemManager;
    }
}
