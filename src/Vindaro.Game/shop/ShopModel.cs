/// <summary>The shop's state for the room: one value object per catalogue entry, in catalogue order.</summary>
public class ShopModel
{
    public ShopItemManager shopItemManager = new();
    public List<ShopItemVO> items = new();

    public void Init(ShopItemManager shopItemManager)
    {
        this.shopItemManager = shopItemManager;
        items = shopItemManager.items.Where(i => i != null).Select(i => new ShopItemVO(i)).ToList();
    }
}
