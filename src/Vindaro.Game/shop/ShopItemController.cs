/*
 * Shows one catalogue item and starts its purchase. Build creates the card's nodes, Init binds an
 * item to them, and UpdateState picks the look from ShopItemStates. Buy checks the rules again,
 * sends the purchase message that the ShopItemAction classes act on, then raises OnItemBought, on
 * which ShopPanelUI refreshes its cards. Call Build before Init, and UpdateState again whenever
 * credits, level or stock may have changed, because the card does not watch them itself.
 */
using System.Globalization;
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// One card of the shop: the item's picture and name, and one of five looks: a buy button with
/// the price, the price greyed with what is missing, a padlock with the level needed, "sold out",
/// or "full". Only the buy button buys.
/// </summary>
public sealed class ShopItemController : Component
{
    /// <summary>
    /// Build gives these two names to the button and its parent node. The tutorial searches for
    /// them, so a rename here must be matched there.
    /// </summary>
    public const string BuyButtonName = "btn_buy_on";
    public const string BuyableStateName = "default";

    public event Action<ShopItemController>? OnItemBought;

    public ShopItemVO? shopItemVO;
    public Label? itemLabel;
    public Image? itemIcon;
    public Button? btnBuy;
    public Label? itemPrice;
    public Label? itemCount;
    public GameObject? priceOff;
    public Label? priceOffText;
    public GameObject? levelLock;
    public Label? levelMessage;
    public Label? reason;
    public CanvasGroup? group;

    /// <summary>
    /// Holds the result of the last UpdateState, so it can lag behind the player's credits; Buy
    /// therefore recomputes the state instead of reading this.
    /// </summary>
    public ShopItemState currentShopItemState { get; private set; } = ShopItemState.OUT_OF_STOCK;

    private readonly Listeners _listen = new();

    /// <summary>
    /// Sets the texts that depend only on the item, then calls UpdateState for the rest. That call
    /// comes last because ReasonText reads the itemCount text filled in here.
    /// </summary>
    public void Init(ShopItemVO item)
    {
        shopItemVO = item;
        var shop = item.shopItem;
        if (itemLabel != null) itemLabel.Text = L.T(shop.label);
        if (itemIcon != null) itemIcon.Picture = shop.icon;
        var price = shop.price.ToString(CultureInfo.InvariantCulture);
        if (itemPrice != null) itemPrice.Text = price;
        if (priceOffText != null) priceOffText.Text = price;
        // Only -1 leaves the count blank; any other value shows "1/1", whatever the number.
        if (itemCount != null) itemCount.Text = shop.count == -1 ? "" : "1/1";
        if (levelMessage != null) levelMessage.Text = L.F("UI/SHOP/WARNING_LEVEL", shop.requiredPlayerLevel);
        // Dropping the earlier click listener lets the card be bound again without one tap buying
        // twice.
        _listen.Clear();
        if (btnBuy != null) _listen.On(btnBuy.OnClick, Buy);
        UpdateState();
    }

    public void UpdateState()
    {
        if (shopItemVO == null) return;
        currentShopItemState = ShopItemStates.Current(shopItemVO.shopItem);
        var state = currentShopItemState;
        // At most one of these three objects is visible, as they share the same spot on the card.
        // For OUT_OF_STOCK and MAX none is, and the reason text alone explains the card.
        btnBuy?.GameObject.SetActive(state == ShopItemState.BUYABLE);
        priceOff?.SetActive(state == ShopItemState.NOT_ENOUGH_MONEY);
        levelLock?.SetActive(state == ShopItemState.WRONG_LEVEL);
        // An item that is only too dear stays at full strength like a buyable one; a locked,
        // sold-out or full one is dimmed to 0.75.
        if (group != null) group.Alpha = state is ShopItemState.BUYABLE or ShopItemState.NOT_ENOUGH_MONEY ? 1f : 0.75f;
        if (reason != null) reason.Text = ReasonText(state);
    }

    private string ReasonText(ShopItemState state)
    {
        // The null-forgiving access relies on UpdateState having returned early when no item is
        // bound.
        var item = shopItemVO!.shopItem;
        // The missing amount is above zero, since NOT_ENOUGH_MONEY is chosen only when credits are
        // below the price: price 30 with 12 credits gives 18. Carrots get their own out-of-stock
        // text because Compute withholds them until the rabbit is bought. The last arm serves MAX,
        // which only carrots and stickers can reach.
        return state switch
        {
            ShopItemState.BUYABLE => itemCount?.Text ?? "",
            ShopItemState.NOT_ENOUGH_MONEY => L.F("ROOM/SHOP/MISSING_CREDITS", item.price - (SaveManager.CurrentPlayerIfAny?.Credits ?? 0)),
            ShopItemState.WRONG_LEVEL => L.F("UI/SHOP/WARNING_LEVEL", item.requiredPlayerLevel),
            ShopItemState.OUT_OF_STOCK => item.type == ShopItemTypesList.CARROT ? L.T("ROOM/SHOP/NEEDS_RABBIT") : L.T("ROOM/SHOP/SOLD_OUT"),
            _ => item.type == ShopItemTypesList.CARROT ? L.T("ROOM/SHOP/FULL_CARROTS") : L.T("ROOM/SHOP/FULL_GOODPOINTS"),
        };
    }

    /// <summary>The buy button: sends the purchase (the actions carry it out), then tells the panel.</summary>
    public void Buy()
    {
        if (shopItemVO == null) return;
        // The look may be stale by a frame; the rules decide, not the button.
        if (ShopItemStates.Current(shopItemVO.shopItem) != ShopItemState.BUYABLE) { UpdateState(); return; }
        // The message goes before the event because the panel answers the event by recomputing its
        // cards, which should reflect the price already taken by the action.
        MessageBus.Send(new OnShopItemBoughtMessage(shopItemVO));
        OnItemBought?.Invoke(this);
    }

    protected override void OnDestroy() => _listen.Clear();

    public static readonly Vector2 CardSize = new(190, 236);

    /// <summary>A card of <paramref name="size"/> (<see cref="CardSize"/> when null) with its top-left corner at <paramref name="at"/>.</summary>
    public static ShopItemController Build(GameObject parent, string name, Vector2 at, Vector2? size = null)
    {
        // ShopPanelUI passes a wider size when large text reduces the grid to four columns: (1034
        // - 14) / 4 - 14 = 241 instead of 190, with the height still 236. The parts inside keep
        // their fixed sizes.
        var cardSize = size ?? CardSize;
        var card = UIBuild.Node(parent, name, cardSize, at, new Vector2(0f, 0f));
        card.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 0f);
        card.AddComponent(new Image { Color = Palette.Cream, CornerRadius = 18 });
        var c = card.AddComponent<ShopItemController>();
        c.group = card.AddComponent<CanvasGroup>();
        c.itemIcon = UIBuild.Picture(card, "icon", "art/ui/icon_star", new Vector2(110, 96), new Vector2(0, -52), keepAspect: true);
        c.itemLabel = UIBuild.Text(card, "label", "", new Vector2(176, 44), new Vector2(0, 22), 20, "title");
        c.reason = UIBuild.Text(card, "reason", "", new Vector2(176, 26), new Vector2(0, 52), 16, color: UIBuild.Plum);

        // the buyable look, which the tutorial finds by name: "default", then its buy button
        var buyable = UIBuild.Node(card, BuyableStateName, cardSize);
        c.btnBuy = UIBuild.Button(buyable, BuyButtonName, UIBuild.ButtonGreen, new Vector2(150, 50), new Vector2(0, 92), "", "art/classroom/credit_coin", 24);
        // The price is written on the button's own "caption" child; if UIBuild.Button named that
        // child differently, this line would throw.
        c.itemPrice = c.btnBuy.GameObject.Find("caption")!.GetComponent<Label>();

        // Same size and position as the buy button, so the price stays in place when the state
        // changes. It is a plain picture without a Button, so it cannot buy.
        var off = UIBuild.Node(card, "priceOff", new Vector2(150, 50), new Vector2(0, 92));
        off.AddComponent(new Image { Picture = UIBuild.ButtonGrey });
        UIBuild.Picture(off, "coin", "art/classroom/credit_coin", new Vector2(34, 34), new Vector2(-48, 0), keepAspect: true);
        c.priceOffText = UIBuild.Text(off, "price", "", new Vector2(90, 40), new Vector2(16, -2), 24, "title", TextAlignment.Center, Color.White);
        c.priceOff = off;

        var locked = UIBuild.Node(card, "levelLock", new Vector2(150, 50), new Vector2(0, 92));
        UIBuild.Picture(locked, "lock", "art/ui/icon_lock", new Vector2(44, 44), new Vector2(-50, 0), keepAspect: true);
        c.levelMessage = UIBuild.Text(locked, "level", "", new Vector2(110, 40), new Vector2(18, 0), 18, "title", TextAlignment.Center, UIBuild.Navy);
        c.levelLock = locked;
        return c;
    }
}
