using System.Collections;
using Vindaro.Engine;

// The room's life, as a child plays it: stickers for right answers, the shop (desks first, then
// one item of every kind), a new look before the day, the plants and the rabbit.
public sealed partial class AutoplayDriver
{
    /// <summary>Purchases at most in one day: a child spends a little every day.</summary>
    public const int PurchasesPerDay = 6;

    private static readonly string[] KindsToBuy =
    [
        quenta.ShopItemTypesList.DESK, quenta.ShopItemTypesList.GOOD_POINT, quenta.ShopItemTypesList.PLANT, quenta.ShopItemTypesList.BUNNY,
        quenta.ShopItemTypesList.CARROT, quenta.ShopItemTypesList.RADIO, quenta.ShopItemTypesList.BASIC,
    ];

    /// <summary>After a right answer judged right: the shortcut, then a sticker carried onto the pupil.</summary>
    private IEnumerator RewardPupil(KidController pupil)
    {
        var panels = Panels;
        var small = panels?.GetPanel<SmallGoodPointMenuUIPanel>();
        var strip = panels?.GetPanel<GoodPointPanelUI>();
        if (small == null || strip == null || TheModel.goodPointModel.Count == 0) yield break;
        yield return WaitUpTo(() => small.state == UIPanel.State_types.OPEN, 2f);
        // The robot's news (a pupil going up a level) comes first; the sticker waits for another answer.
        if (small.state != UIPanel.State_types.OPEN || RobotMessage() != null) yield break;
        yield return TapObject(small.btnGoodPoint?.GameObject, "the good-point shortcut");
        yield return WaitFor(() => strip.state == UIPanel.State_types.OPEN, 3f, "the good-point panel to open");
        var slot = strip.items.FirstOrDefault(i => i.GameObject.ActiveInHierarchy && i.isActivated)
            ?? throw new AutoplayStuckException("a sticker in the good-point panel");
        int before = pupil.kidModel.NbGoodPoints;
        yield return Carry(slot.GameObject, pupil.GameObject, () => AutoplayScreen.PositionOf(Runtime, pupil.GameObject), "the sticker for " + pupil.kidModel.Name);
        yield return WaitFor(() => pupil.kidModel.NbGoodPoints > before, 3f, "the sticker to reach " + pupil.kidModel.Name);
        Report.GoodPointsGiven++;
        yield return WaitFor(() => strip.state == UIPanel.State_types.CLOSE, 3f, "the good-point panel to close after the reward");
    }

    /// <summary>Before the bell: one new look through decoration mode, when a skin is free or affordable.</summary>
    private IEnumerator Decorate()
    {
        var decoration = Runtime.Scenes.FindObjectOfType<DecorationController>();
        var panel = Panels?.GetPanel<SkinSelectionUIPanel>();
        if (decoration?.OpenDecorationButton == null || panel == null || State != Model.class_state.DAY_NOT_STARTED) yield break;
        yield return WaitFor(() => NoPanelInFront && CameraSettled, 5f, "the room to be calm before decorating");
        yield return TapObject(decoration.OpenDecorationButton.GameObject, "the decoration brush");
        yield return WaitFor(() => panel.state == UIPanel.State_types.OPEN, 3f, "the skin list to open");
        // The child picks, among the markers it can see and reach now, one whose object has a look to put on.
        SkinItemController? choice = null;
        var tried = new HashSet<DecorationButton>();
        for (int attempt = 0; attempt < 8 && choice == null; attempt++)
        {
            var marker = decoration.decorationButtons
                .Where(m => m.GameObject.ActiveInHierarchy && !tried.Contains(m))
                .Where(m => AutoplayScreen.IsOnScreen(Runtime, AutoplayScreen.PositionOf(Runtime, m.GameObject))
                    && AutoplayScreen.Reaches(Runtime, AutoplayScreen.PositionOf(Runtime, m.GameObject), m.GameObject))
                .OrderBy(_ => SharedRandom.Range(0, 1000)).FirstOrDefault();
            if (marker == null) break;
            tried.Add(marker);
            yield return TapObject(marker.GameObject, "the decoration marker " + marker.ID);
            yield return WaitFor(() => panel.target == marker, 2f, "the marker " + marker.ID + " to be chosen");
            yield return WaitSeconds(0.6f); // the room turns to the object and the list takes its place
            choice = panel.items.FirstOrDefault(c => c.state is SkinItemController.State.AVEABLE or SkinItemController.State.BUY);
        }
        if (choice != null)
        {
            int before = panel.Applied;
            var button = choice.state == SkinItemController.State.BUY ? choice.BtnBuy?.GameObject : choice.GameObject;
            var name = choice.skin?.name;
            yield return TapObject(button, "the skin " + name);
            yield return WaitFor(() => panel.Applied > before, 2f, "the skin " + name + " to be put on");
            Report.SkinsApplied++;
        }
        yield return TapObject(panel.btnClose?.GameObject, "the skin list's close button");
        yield return WaitFor(() => State == Model.class_state.DAY_NOT_STARTED && NoPanelInFront, 5f, "decoration mode to end");
    }

    /// <summary>In the shop while the class waits: what the class lacks most, as credits allow.</summary>
    private IEnumerator Shop()
    {
        var dock = DockController.Instance;
        var shop = Panels?.GetPanel<ShopPanelUI>();
        if (dock == null || shop == null) yield break;
        for (int purchases = 0; purchases < PurchasesPerDay; purchases++)
        {
            var wanted = NextPurchase(shop);
            if (wanted == null) yield break;
            yield return WaitFor(() => NoPanelInFront && dock.isOpen && CameraSettled, 5f, "the dock before shopping");
            var toggle = dock.Item(ShopPanelUI.PanelId)?.GameObject;
            yield return TapObject(toggle, "the dock's shop");
            yield return WaitFor(() => shop.state == UIPanel.State_types.OPEN, 3f, "the shop to open");
            var card = shop.Card(wanted.ID) ?? throw new AutoplayStuckException("the shop card " + wanted.ID);
            yield return ScrollTo(shop, card);
            var id = wanted.ID;
            int spentBefore = SaveManager.CurrentPlayerIfAny?.Credits ?? 0;
            yield return TapObject(card.btnBuy?.GameObject, "the buy button of " + id);
            Report.Purchases.Add(id);
            Report.CreditsSpent += wanted.price;
            yield return WaitFor(() => (SaveManager.CurrentPlayerIfAny?.Credits ?? 0) < spentBefore || wanted.price == 0, 2f, "the purchase of " + id);
            // Some purchases close the shop themselves (the rabbit goes to its hutch): wait to see which.
            yield return WaitUpTo(() => shop.state == UIPanel.State_types.CLOSE || (shop.state == UIPanel.State_types.OPEN && shop.btnClose is { GameObject.ActiveInHierarchy: true }), 3f);
            if (shop.state == UIPanel.State_types.OPEN) yield return TapObject(shop.btnClose?.GameObject, "the shop's close button");
            yield return WaitFor(() => shop.state == UIPanel.State_types.CLOSE, 3f, "the shop to close");
            yield return ClearPanels("the next purchase");
            if (wanted.type == quenta.ShopItemTypesList.DESK) yield return ChooseNewPupil();
        }
    }

    private ShopItem? NextPurchase(ShopPanelUI shop)
    {
        var buyable = shop.items.Where(c => c.shopItemVO != null && ShopItemStates.Current(c.shopItemVO.shopItem) == ShopItemState.BUYABLE)
            .Select(c => c.shopItemVO!.shopItem).ToList();
        // a desk first (the class grows), then stickers to hand out and carrots for the rabbit
        if (buyable.FirstOrDefault(i => i.type == quenta.ShopItemTypesList.DESK) is { } desk) return desk;
        if (TheModel.goodPointModel.Count < 3 && buyable.FirstOrDefault(i => i.type == quenta.ShopItemTypesList.GOOD_POINT) is { } sticker) return sticker;
        if (TheModel.bunnyController is { isUnlocked: true, bunnyData.Carrots: < 2 } && buyable.FirstOrDefault(i => i.type == quenta.ShopItemTypesList.CARROT) is { } carrot) return carrot;
        foreach (var kind in KindsToBuy)
            if (!Report.Purchases.Any(p => TheModel.shopItemManager.GetById(p)?.type == kind))
                if (buyable.FirstOrDefault(i => i.type == kind) is { } item) return item;
        return buyable.FirstOrDefault(i => i.type is quenta.ShopItemTypesList.PLANT or quenta.ShopItemTypesList.BASIC);
    }

    private IEnumerator ScrollTo(ShopPanelUI shop, ShopItemController card)
    {
        var viewport = shop.scroll?.Viewport;
        // With the keyboard the focus scrolls the list itself.
        if (keyboardOnly) yield break;
        for (int i = 0; i < 12 && viewport != null; i++)
        {
            var rect = card.GameObject.GetComponent<UIRect>()!.ScreenRect;
            var view = viewport.ScreenRect;
            if (rect.Top >= view.Top - 1 && rect.Bottom <= view.Bottom + 1) yield break;
            float dy = rect.Bottom > view.Bottom ? -150 : 150;
            var from = new System.Numerics.Vector2(view.Center.X, view.Center.Y);
            yield return Gestures.Swipe(from, from + new System.Numerics.Vector2(0, dy));
            yield return WaitSeconds(0.6f);
        }
    }

    /// <summary>The "+" desk: the new-pupil choice, and the first character offered joins the class.</summary>
    private IEnumerator ChooseNewPupil()
    {
        var desk = TheModel.deskManager.FindFirstDeskNeedingKidSelection();
        if (desk?.btnPlus == null) yield break;
        int before = TheModel.kidManager.Count;
        yield return TapObject(desk.btnPlus, "the new desk's \"+\"");
        var panel = Panels?.GetPanel<KidSelectionIUPanel>() ?? throw new AutoplayStuckException("the new-pupil choice");
        yield return WaitFor(() => panel.state == UIPanel.State_types.OPEN, 3f, "the new-pupil choice to open");
        var first = panel.items.FirstOrDefault() ?? throw new AutoplayStuckException("a pupil to choose");
        yield return TapObject(first.GameObject, "a new pupil");
        if (first.btnValidate != null && TheModel.kidManager.Count == before)
        {
            yield return WaitSeconds(0.3f);
            yield return TapObject(first.btnValidate.GameObject, "the new pupil's choose button");
        }
        yield return WaitFor(() => TheModel.kidManager.Count > before, 3f, "the new pupil to join the class");
        yield return WaitFor(() => NoPanelInFront, 5f, "the new-pupil choice to close");
    }

    /// <summary>A pupil carried to each bought plant in turn, the watering can tapped; then to the rabbit for each care due.</summary>
    private IEnumerator CareForRoom()
    {
        foreach (var plant in TheModel.plantManager.plants.Where(p => p.isUnlocked && !p.waterDone).ToList())
        {
            if (plant.slot == null || plant.btnWater == null) continue;
            yield return SendPupilTo(plant.slot, "the plant " + plant.ID);
            yield return WaitFor(() => plant.btnWater.ActiveInHierarchy, 2f, "the watering can of plant " + plant.ID);
            yield return CloseLevelUp();
            yield return TapObject(plant.btnWater, "the watering can of plant " + plant.ID);
            yield return WaitFor(() => plant.waterDone, 2f, "plant " + plant.ID + " to be watered");
            Report.PlantsWatered++;
            yield return CloseLevelUp();
            yield return SendPupilBack(plant.slot);
        }
        var bunny = TheModel.bunnyController;
        if (bunny is { isUnlocked: true, kidSlot: { } slot })
        {
            yield return SendPupilTo(slot, "the rabbit");
            yield return WaitFor(() => bunny.isMenuOpen && CameraSettled, 3f, "the rabbit's care buttons");
            foreach (var button in bunny.buttons.ToList())
            {
                if (button.currentBunnyAction is not { } action || !button.actionAllowed) continue;
                if (action.type == BunnyController.Need_Types.FEED && (bunny.bunnyData?.Carrots ?? 0) == 0) continue;
                if (!bunny.currentNeeds.Contains(action.type)) continue;
                int before = bunny.Cares;
                yield return WaitFor(() => bunny.isMenuOpen && CameraSettled, BunnyController.ActionDuration + 2f, "the rabbit's care buttons again");
                // a care can bring a level up, whose panel comes in front of the rabbit
                yield return CloseLevelUp();
                yield return TapObject(button.GameObject, "the rabbit's " + action.type + " button");
                yield return WaitFor(() => bunny.Cares > before, 2f, "the rabbit's " + action.type);
                Report.RabbitCares++;
                // a care can complete a level: its panel comes in front of the rabbit
                yield return CloseLevelUp();
                yield return WaitFor(() => bunny.isMenuOpen, BunnyController.ActionDuration + 2f, "the rabbit's care to end");
            }
            yield return SendPupilBack(slot);
        }
    }

    private KidController? _carried;

    private IEnumerator SendPupilTo(KidSlot slot, string what)
    {
        yield return WaitFor(() => NoPanelInFront && State == Model.class_state.WAIT && CameraSettled, 5f, "the class to wait before going to " + what);
        // a pupil that starts to chat or misbehave as it is pressed is not lifted: the player tries again, with another one if need be
        for (int attempt = 1; ; attempt++)
        {
            var kid = Pupils.FirstOrDefault(k => k.kidSlot is { slotType: KidSlotTypes.DESK } && k.allowDrag && IsIdle(k)
                    && AutoplayScreen.Reaches(Runtime, AutoplayScreen.PositionOf(Runtime, k.GameObject), k.GameObject))
                ?? Pupils.FirstOrDefault(k => k.kidSlot is { slotType: KidSlotTypes.DESK } && k.allowDrag && IsIdle(k))
                ?? throw new AutoplayStuckException("a seated pupil to send to " + what);
            _carried = kid;
            yield return BringIntoView(kid.GameObject, "the pupil to send to " + what);
            yield return Carry(kid.GameObject, slot.GameObject, () => Runtime.Camera.WorldToScreen(AutoplayScreen.WorldPositionOf(slot.GameObject)), kid.kidModel.Name + " going to " + what);
            yield return WaitUpTo(() => slot.kc == kid, 3f);
            if (slot.kc == kid)
            {
                // The room turns to the pupil's new place; its buttons are tapped once it is there.
                yield return WaitFor(() => CameraSettled, 3f, "the camera to reach " + what);
                yield break;
            }
            if (attempt >= 3) throw new AutoplayStuckException(kid.kidModel.Name + " to stand at " + what);
            yield return WaitSeconds(0.5f);
        }
    }

    private static bool IsIdle(KidController k) => !k.isBadBehaving && !k.isTalking && !k.isListening && !k.questionAsked && !k.isDialoging;

    private IEnumerator SendPupilBack(KidSlot slot)
    {
        var kid = slot.kc ?? _carried;
        if (kid == null) yield break;
        var desk = FreeDesk() ?? throw new AutoplayStuckException("a free desk for " + kid.kidModel.Name);
        // A care or a watering can complete a goal: the level panel comes first.
        yield return CloseLevelUp();
        yield return ClearPanels("sending " + kid.kidModel.Name + " back");
        yield return WaitUpTo(() => NoPanelInFront && CameraSettled, 5f);
        if (!NoPanelInFront || !CameraSettled)
            throw new AutoplayStuckException("the room to be calm before sending " + kid.kidModel.Name + " back (" + (CameraSettled ? "" : "camera moving") + OpenPanelsText() + ")");
        yield return BringIntoView(kid.GameObject, kid.kidModel.Name);
        yield return Carry(kid.GameObject, desk.kidSlot!.GameObject, () => Runtime.Camera.WorldToScreen(AutoplayScreen.WorldPositionOf(desk.kidSlot!.GameObject)), kid.kidModel.Name + " going back to a desk");
        yield return WaitFor(() => kid.kidSlot?.slotType == KidSlotTypes.DESK, 3f, kid.kidModel.Name + " to sit down again");
    }
}
