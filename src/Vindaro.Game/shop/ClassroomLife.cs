using Vindaro.Engine;

/// <summary>
/// Starts the classroom's shop, dock, sticker dragging, decoration, radio and music once the
/// player's record is loaded (their looks depend on it).
/// </summary>
public static class ClassroomLife
{
    public static void Start(Classroom room)
    {
        var scenes = Runtime.RequireCurrent.Scenes;
        room.shopController?.Clean();
        room.shopController = new ShopController();
        room.shopController.Init();

        var dock = scenes.FindObjectOfType<DockController>(includeInactive: true);
        if (dock != null)
        {
            dock.boardSlot = scenes.FindObjectOfType<BoardSlotController>(includeInactive: true)?.kidSlot;
            dock.bunnySlot = Model.Instance?.bunnyController?.kidSlot;
            dock.waterSlots = Model.Instance?.plantManager.plants.Select(p => p.slot).OfType<KidSlot>().ToList() ?? new();
            dock.Init();
            dock.LoadSave();
        }
        scenes.FindObjectOfType<SelectedGoodPointController>(includeInactive: true)?.Init();
        var decoration = scenes.FindObjectOfType<DecorationController>(includeInactive: true);
        decoration?.Init();
        decoration?.LoadSave();
        var radio = scenes.FindObjectOfType<Radio>(includeInactive: true);
        radio?.LoadSave();
        scenes.FindObjectOfType<RoomMusic>(includeInactive: true)?.Init();
    }
}

/// <summary>
/// Old records list the first plant as bought but hold no plant: the first time the shop asks the
/// list about it, the plant the catalogue's item names is given back.
/// </summary>
public static class FirstPlantRepair
{
    public const string FirstPlantItem = "PLANT_1";

    /// <summary>Whether the item is bought, after the repair when it applies (only the first plant's item is asked by the shop's cards).</summary>
    public static bool Bought(ShopData? shop, string id)
    {
        if (shop == null) return false;
        Check(shop, id);
        return shop.Bought(id);
    }

    public static void Check(ShopData shop, string id)
    {
        if (id != FirstPlantItem || !shop.li.Contains(id)) return;
        var player = SaveManager.CurrentPlayerIfAny;
        if (player == null || player.Shop != shop || player.Plants.Count > 0) return;
        var model = Model.Instance;
        var plantId = model?.shopItemManager.GetById(FirstPlantItem)?.stringParameter;
        var plant = string.IsNullOrEmpty(plantId) ? null : model!.plantManager.GetById(plantId);
        if (plant == null) return;
        Log.Info("Correction bug plante !");
        plant.Unlocked();
    }
}
