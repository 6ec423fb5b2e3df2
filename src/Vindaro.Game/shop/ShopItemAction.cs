/*
 * Carries out a shop purchase once the bought message has been sent. A concrete action sets its
 * item type in its constructor, Init subscribes it to the message, and the shared handler ignores
 * items of other types. For a match, the handler does the bookkeeping and then calls Execute,
 * where the subclass changes the room. ShopController runs Init and Clean on one instance of each
 * action, so an item type without an action there would be neither paid for nor delivered.
 */
using quenta;

/// <summary>
/// What buying an item of one type does: the common steps (pay, record a one-off item, close the
/// dock's panel, announce the purchase) and then the type's own effect in the room.
/// </summary>
public abstract class ShopItemAction
{
    public string shopItemType = "";

    private readonly Listeners _listen = new();

    public virtual void Init()
    {
        // Clearing first keeps one subscription when Init runs again; with two, a single purchase
        // would be charged twice.
        _listen.Clear();
        _listen.On<OnShopItemBoughtMessage>(OnShopItemBought);
    }

    public void Clean() => _listen.Clear();

    private void OnShopItemBought(OnShopItemBoughtMessage m)
    {
        var item = m.shopItemVO.shopItem;
        if (item.type != shopItemType) return;
        var model = Model.Instance;
        // Affordability is not checked again here: ShopItemController.Buy sends the message only
        // when the rules say BUYABLE.
        model?.creditModel.RemoveCredits(item.price);
        // ShopItemStates looks this ID up for items with count 1 to show them as sold out. An
        // unlimited item (count -1) is not recorded and stays on sale.
        if (item.count == 1) SaveManager.CurrentPlayerIfAny?.Shop?.Buy(item.ID);
        // ShopPanelUI.OnShopItemBought exempts the same two types, so change both conditions
        // together.
        if (item.type != ShopItemTypesList.GOOD_POINT && item.type != ShopItemTypesList.CARROT)
            DockController.Instance?.CloseCurrentPanel();
        MessageBus.Send(new OnGameEventMessage(GameEventList.SHOP_BUY_ITEM));
        Log.Info("[Shop] " + item.ID + " bought for " + item.price);
        Execute(m.shopItemVO);
    }

    public abstract void Execute(ShopItemVO item);
}

public sealed class DeskShopItemAction : ShopItemAction
{
    public DeskShopItemAction() { shopItemType = ShopItemTypesList.DESK; }

    public override void Execute(ShopItemVO item) => Model.Instance?.deskManager.AddDesk(true);
}

public sealed class GoodPointShopItemAction : ShopItemAction
{
    public GoodPointShopItemAction() { shopItemType = ShopItemTypesList.GOOD_POINT; }

    public override void Execute(ShopItemVO item) => Model.Instance?.goodPointModel.AddRandom(1);
}

public sealed class PlantShopItemAction : ShopItemAction
{
    public PlantShopItemAction() { shopItemType = ShopItemTypesList.PLANT; }

    /// <summary>
    /// The plant is found by the item's stringParameter, not by its ID. An unknown plant, or no
    /// Model at all, ends in the error log without throwing.
    /// </summary>
    public override void Execute(ShopItemVO item)
    {
        var plant = Model.Instance?.plantManager.GetById(item.shopItem.stringParameter);
        if (plant == null) Log.Error("Plant not found: " + item.shopItem.stringParameter);
        else plant.Unlocked();
    }
}

public sealed class BunnyShopItemAction : ShopItemAction
{
    public BunnyShopItemAction() { shopItemType = ShopItemTypesList.BUNNY; }

    public override void Execute(ShopItemVO item) => Model.Instance?.bunnyController?.Unlocked(true);
}

public sealed class CarrotShopItemAction : ShopItemAction
{
    public CarrotShopItemAction() { shopItemType = ShopItemTypesList.CARROT; }

    public override void Execute(ShopItemVO item) => Model.Instance?.bunnyController?.AddCarrot();
}

public sealed class RadioShopItemAction : ShopItemAction
{
    public RadioShopItemAction() { shopItemType = ShopItemTypesList.RADIO; }

    public override void Execute(ShopItemVO item) => Radio.Instance?.UnlockStation(item.shopItem.intParameter);
}

public sealed class BasicShopItemAction : ShopItemAction
{
    public BasicShopItemAction() { shopItemType = ShopItemTypesList.BASIC; }

    public override void Execute(ShopItemVO item) => Model.Instance?.basicItemManager.UnlockItem(item.shopItem.ID);
}
