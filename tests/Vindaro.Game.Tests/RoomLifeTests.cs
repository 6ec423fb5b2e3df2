/*
 * Checks the rules behind the classroom's economy and upkeep: credits and stickers, shop cards and
 * skins, the rabbit's needs and the watering of plants. Tests that touch a profile or the time
 * build a Fixture, which starts a runtime with a fixed clock and makes a new player the current
 * one. Catalogue tests read the real records through CatalogueLoader, and the shop and skin
 * picture rules are called directly with plain values. Expected times are all worked out from
 * Today, the same moment the clock shows.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>Credits, stickers, the shop's card states, skins, the rabbit and the plants, on small fixtures.</summary>
public class RoomLifeTests
{
    /// <summary>
    /// Nine in the morning, so that an evening time on an earlier day is less than a full number of
    /// days ago.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 10, 9, 0, 0);

    private sealed class Fixture : IDisposable
    {
        public readonly TestRuntime Rt;
        public readonly PlayerData Player;

        public Fixture(DateTime? now = null)
        {
            // The runtime has to exist before SaveManager.Instance is read on the next line.
            Rt = new TestRuntime(clock: new SetClock(now ?? Today));
            var save = SaveManager.Instance!;
            save.Init();
            Player = save.Create("Zoé", 8, Model.player_gender.SHE, 3)!;
            // CreditModel is given no player, so the profile must be the current one for its
            // changes to reach Player.
            save.setCurrentPlayer(Player.Id);
        }

        public void Dispose() => Rt.Dispose();
    }

    [Theory]
    // event credits: (balance, total earned, event value) → (balance, total earned)
    [InlineData(30, 100, 5, 35, 105)]
    [InlineData(30, 100, -50, 0, 100)]
    [InlineData(30, 100, 0, 30, 100)]
    public void Game_event_credits_never_go_below_zero_nor_lower_the_total(int credits, int total, int value, int expected, int expectedTotal)
    {
        using var f = new Fixture();
        f.Player.Credits = credits;
        f.Player.CreditsTot = total;
        var model = new CreditModel();
        var events = new GameEventManager();
        // The same event name serves for every row, and only its value decides whether credits are
        // gained or lost.
        events.gameEvents.Add(new GameEvent { name = GameEventList.PUNISHMENT, credits = value });
        model.Init(events);
        // A balance does not go below zero, so -1 can only mean that no message arrived.
        int sent = -1;
        MessageBus.Subscribe<OnCreditUpdatedMessage>(m => sent = m.credits);
        // The model must be initialised and the listener subscribed before this, since both react
        // to messages sent from then on.
        MessageBus.Send(new OnGameEventMessage(GameEventList.PUNISHMENT));
        Assert.Equal(expected, f.Player.Credits);
        // Only gains count towards the total: +5 takes it from 100 to 105, while -50 empties the
        // balance of 30 and leaves the total at 100.
        Assert.Equal(expectedTotal, f.Player.CreditsTot);
        // The row with value 0 shows that the message goes out even when the balance stays the
        // same.
        Assert.Equal(expected, sent);
        // Taking credits directly stops at zero in the same way and leaves the total alone.
        model.RemoveCredits(500);
        Assert.Equal(0, f.Player.Credits);
        Assert.Equal(expectedTotal, f.Player.CreditsTot);
    }

    [Fact]
    public void The_sticker_stock_reads_a_messy_saved_list_and_saves_it_clean()
    {
        using var f = new Fixture();
        var catalogue = new GoodPointManager();
        catalogue.Add("a");
        catalogue.Add("b");
        // Empty entries must be dropped, but the second "a" is kept, because a repeated id is a
        // second copy of that sticker.
        f.Player.GoodPoints = ",a,,b,a,";
        var stock = new GoodPointModel(catalogue);
        stock.LoadSave();
        Assert.Equal(["a", "b", "a"], stock.goodPoints);
        // Only the first "a" goes, so a, b, a becomes b, a, and the saved text is rewritten
        // without the stray commas.
        stock.Remove("a");
        Assert.Equal("b,a", f.Player.GoodPoints);
        // Removing a sticker the player does not own changes nothing.
        stock.Remove("zzz");
        Assert.Equal("b,a", f.Player.GoodPoints);
    }

    [Fact]
    public void New_profiles_start_with_stickers_the_catalogue_has_each_with_its_own_picture()
    {
        using var rt = new TestRuntime();
        var catalogue = CatalogueLoader.Load<GoodPointManager>("GoodPointManager")!;
        Assert.True(catalogue.count >= 12);
        // The starting stickers are stored in the same comma form as a save, so they are split by
        // the same method. An id missing from the catalogue would give new players a sticker that
        // cannot be found.
        foreach (var id in GoodPointModel.FromSaveForm(UIS_CreatePlayer.StartingGoodPoints)) Assert.NotNull(catalogue.GetById(id));
        // Fewer distinct pictures than stickers would mean that two of them look the same.
        Assert.Equal(catalogue.count, catalogue.goodPoints.Select(g => g.display).Distinct().Count());
        Assert.All(catalogue.goodPoints, g => Assert.NotNull(rt.Runtime.Content.GetPicture(g.display)));
    }

    private static ShopItem Item(string type, int price = 50, int level = 1, int count = 1, string id = "X") =>
        new() { ID = id, type = type, price = price, requiredPlayerLevel = level, count = count };

    /// <summary>
    /// Limits sit at 12 stickers and 9 carrots: with 11 stickers the card can still be bought. The
    /// desk fails on both level and money, as 90 is more than 60 credits, and the level is what
    /// shows.
    /// </summary>
    [Theory]
    // the first rule that holds wins: full stock, level, sold out (or no rabbit for carrots), money
    [InlineData("GOOD_POINT", 500, 9, -1, 12, 0, false, ShopItemState.MAX)]
    [InlineData("GOOD_POINT", 15, 1, -1, 11, 0, false, ShopItemState.BUYABLE)]
    [InlineData("CARROT", 8, 4, -1, 0, 9, true, ShopItemState.MAX)]
    [InlineData("CARROT", 8, 4, -1, 0, 3, false, ShopItemState.OUT_OF_STOCK)]
    [InlineData("DESK", 90, 2, 1, 0, 0, false, ShopItemState.WRONG_LEVEL)]
    [InlineData("PLANT", 50, 1, 1, 0, 0, true, ShopItemState.OUT_OF_STOCK)]
    [InlineData("BASIC", 100, 1, 1, 0, 0, false, ShopItemState.NOT_ENOUGH_MONEY)]
    [InlineData("BASIC", 60, 1, 1, 0, 0, false, ShopItemState.BUYABLE)]
    public void A_card_shows_the_first_state_whose_rule_holds(string type, int price, int requiredLevel, int count, int goodPoints, int carrots, bool bought, ShopItemState expected)
    {
        // credits 60, level 1 (level 9 for the full-sticker case shows that fullness wins over the level)
        int level = type == "GOOD_POINT" && goodPoints == 12 ? 1 : (type == "CARROT" ? 4 : 1);
        var item = Item(type, price, requiredLevel, count);
        // For carrots the flag says whether the rabbit is owned. For other types it says whether
        // the item itself was bought, and a question about the rabbit gets false.
        bool Bought(string id) => id == BunnyController.ShopItemId ? type == "CARROT" && bought : bought;
        Assert.Equal(expected, ShopItemStates.Compute(item, 60, level, goodPoints, carrots, Bought));
    }

    [Fact]
    public void Skins_are_listed_by_kind_level_price_then_name_and_every_kind_has_a_default()
    {
        using var rt = new TestRuntime();
        var skins = CatalogueLoader.Load<SkinItemManager>("SkinItemManager")!;
        // Sorting happens in place and has to come first, because the check below reads the items
        // in their stored order.
        skins.Order();
        Assert.True(skins.Count >= 50);
        foreach (var kind in skins.items.Select(s => s.type).Distinct())
            Assert.Contains(skins.GetList(kind), s => s.name == SkinsData.DefaultSkin && s.price == 0);
        // Tuples compare part by part, so this tests kind, then level, then price. Kinds are
        // compared by their number, and names are left out of the key.
        var keys = skins.items.Select(s => ((int)s.type, s.requiredPlayerLevel, s.price)).ToList();
        Assert.Equal(keys.Order(), keys);
        Assert.All(skins.items, s => Assert.NotNull(rt.Runtime.Content.GetPicture(s.File)));
    }

    /// <summary>
    /// The second picture's name depends on the kind: a desk adds "_chair" and a suspension adds
    /// "1". Null means there is only one renderer and no second picture to check.
    /// </summary>
    [Theory]
    [InlineData(SkinItem.Type.DESK, 2, "Skins/DESK/sky", "Skins/DESK/sky_chair")]
    [InlineData(SkinItem.Type.SUSPENSION, 2, "Skins/SUSPENSION/sky", "Skins/SUSPENSION/sky1")]
    [InlineData(SkinItem.Type.WALLPAPER, 1, "Skins/WALLPAPER/sky", null)]
    public void A_skin_puts_its_pictures_on_the_object_renderer_by_renderer(SkinItem.Type type, int renderers, string first, string? second)
    {
        var pictures = DecorationButton.Pictures(type, "sky", renderers);
        Assert.Equal(first, pictures[0]);
        if (second != null) Assert.Equal(second, pictures[1]);
    }

    [Theory]
    // hours since the last useful feeding → hungry; below the required level nothing is ever due
    [InlineData(25, 1, true)]
    [InlineData(19, 1, false)]
    [InlineData(25, 0, false)]
    public void A_rabbit_need_comes_back_after_its_hours(int hoursAgo, int playerLevel, bool needed)
    {
        using var f = new Fixture();
        // The need returns after 20 hours, so 25 hours is due and 19 is not. At player level 0 it
        // stays off even after 25 hours, because level 1 is required.
        var feed = new BunnyAction { type = BunnyController.Need_Types.FEED, levelRequired = 1, hoursBeforeNeed = 20f, lastUsefullAction = Today.AddHours(-hoursAgo) };
        Assert.Equal(needed, feed.IsNeeded(playerLevel, Today));
        // not due and not restarting its timer when not needed: a feeding leaves the timer alone
        var data = new BunnyData();
        // The saved timer must match the action's own last time, so that both halves of the test
        // describe the same feeding.
        data.tFeed.DateTime = Today.AddHours(-hoursAgo);
        feed.actionDone(data, playerLevel);
        // A useful feeding sets the timer to the clock's time, which is exactly Today. Any other
        // feeding must leave the old time, or feeding early would keep putting the next need off.
        Assert.Equal(needed ? Today : Today.AddHours(-hoursAgo), data.tFeed.DateTime);
    }

    [Theory]
    // days since the last watering → watered today, thirsty
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    public void A_plant_is_waterable_once_a_day_and_thirsty_after_two_dry_days(int daysAgo, bool waterDone, bool thirsty)
    {
        using var f = new Fixture();
        var go = f.Rt.Scene.CreateObject("plant");
        var plant = go.AddComponent<PlantController>();
        plant.plantData = new PlantData("01");
        // Six in the evening shows that calendar days count and not hours. One day ago is only 15
        // hours back, yet the plant can be watered again, and for 0 days the time even lies ahead
        // of the clock but still counts as today.
        plant.plantData.tWater.DateTime = Today.Date.AddDays(-daysAgo).AddHours(18);
        Assert.Equal(waterDone, plant.waterDone);
        Assert.Equal(thirsty, plant.IsThirsty);
    }

    [Fact]
    public void A_new_plant_record_counts_as_watered_yesterday()
    {
        // The record takes its date from the clock, so the fixture has to be there first.
        using var f = new Fixture();
        // Yesterday lets a new plant be watered at once without showing it as thirsty.
        Assert.Equal(Today.Date.AddDays(-1), new PlantData("01").tWater.DateTime);
    }
}
