/// <summary>The room's purchase actions, one per item type, listening from the room's start to its end.</summary>
public sealed class ShopController
{
    public readonly List<ShopItemAction> actions =
    [
        new DeskShopItemAction(), new GoodPointShopItemAction(), new PlantShopItemAction(), new BunnyShopItemAction(),
        new CarrotShopItemAction(), new RadioShopItemAction(), new BasicShopItemAction(),
    ];

    public void Init()
    {
        foreach (var action in actions) action.Init();
    }

    public void Clean()
    {
        foreach (var action in actions) action.Clean();
    }
}
