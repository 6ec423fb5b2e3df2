/// <summary>What a shop card shows, and so whether it can be bought.</summary>
public enum ShopItemState
{
    /// <summary>Can be bought now.</summary>
    BUYABLE,
    NOT_ENOUGH_MONEY,
    WRONG_LEVEL,
    OUT_OF_STOCK,

    /// <summary>The stock of stickers or carrots is full.</summary>
    MAX,
}

/// <summary>Chooses a card's state: the first rule that holds wins.</summary>
public static class ShopItemStates
{
    public const int MaxCarrots = 9;

    public static ShopItemState Compute(ShopItem item, int credits, int level, int goodPoints, int carrots, Func<string, bool> bought)
    {
        if (item.type == quenta.ShopItemTypesList.GOOD_POINT && goodPoints >= GoodPointModel.Max) return ShopItemState.MAX;
        if (item.type == quenta.ShopItemTypesList.CARROT && carrots >= MaxCarrots) return ShopItemState.MAX;
        if (level < item.requiredPlayerLevel) return ShopItemState.WRONG_LEVEL;
        if ((item.count == 1 && bought(item.ID)) || (item.type == quenta.ShopItemTypesList.CARROT && !bought(BunnyController.ShopItemId)))
            return ShopItemState.OUT_OF_STOCK;
        if (credits < item.price) return ShopItemState.NOT_ENOUGH_MONEY;
        return ShopItemState.BUYABLE;
    }

    /// <summary>The state of a card for the current player.</summary>
    public static ShopItemState Current(ShopItem item)
    {
        var player = SaveManager.CurrentPlayerIfAny;
        var model = Model.Instance;
        return Compute(item,
            player?.Credits ?? 0,
            model?.playerLevelController.currentLevelNumber ?? player?.Level ?? 1,
            model?.goodPointModel.Count ?? 0,
            player?.Bunny?.Carrots ?? 0,
            id => FirstPlantRepair.Bought(player?.Shop, id));
    }
}
