using quenta;

/// <summary>A shop card's buy button was pressed.</summary>
public sealed class OnShopItemBoughtMessage : Message
{
    public ShopItemVO shopItemVO;

    public OnShopItemBoughtMessage(ShopItemVO shopItemVO) { this.shopItemVO = shopItemVO; }
}
