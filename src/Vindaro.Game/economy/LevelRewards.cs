using Vindaro.Engine;

/// <summary>
/// What a level unlocks, as the level panel shows it: the shop items that require exactly that
/// level. The model's shop catalogue (already checked) says which items exist; their pictures are
/// read from the same record, which the shop's item type does not carry.
/// </summary>
public sealed class LevelRewards
{
    public sealed class Item
    {
        public string ID = "";
        public string label = "";
        public string icon = "";
        public int requiredPlayerLevel = 1;
    }

    public List<Item> items = new();

    public static LevelRewards Load()
    {
        LevelRewards? raw = null;
        try { raw = Runtime.Current?.Content.LoadRecord<LevelRewards>("ShopItemManager"); }
        catch (Exception e) { Log.Error(e, "[LevelRewards] catalogue illisible : ShopItemManager"); }
        raw ??= new LevelRewards();
        // An entry the catalogue check dropped is no reward either; it was reported when the model loaded.
        if (Model.Instance?.shopItemManager is { } shop)
            raw.items = raw.items.Where(i => i != null && shop.hasID(i.ID)).ToList();
        return raw;
    }

    public List<Item> AtLevel(int levelNumber) =>
        items.Where(i => i != null && i.requiredPlayerLevel == levelNumber && !string.IsNullOrEmpty(i.icon)).ToList();
}
