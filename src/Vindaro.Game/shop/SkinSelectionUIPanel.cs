/*
 * Shows the skins that fit the chosen object and carries out a tap on one of them. Refresh is the
 * centre: it reads target, the player's skins, level and credits, then rebuilds the cards and
 * their click handlers from scratch. The click methods change credits and ownership, and end in
 * OnClickApplySkin, which dresses the object, records the choice and calls Refresh again so the
 * cards show the new state. Whoever changes target must have Refresh run afterwards, directly or
 * through OnOpen, because nothing here watches the field.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The skin list of decoration mode ("SKIN_SELECTION"): a slim word of welcome along the bottom of
/// the screen until an object is chosen (every marker stays in reach above it), then the skins of
/// that object's kind with their states, at the top of the screen when the object is low in the room
/// so the list never hides it. A skin is bought once and is then free to put back.
/// </summary>
public sealed class SkinSelectionUIPanel : UIPanel
{
    public const string PanelId = "SKIN_SELECTION";

    /// <summary>
    /// Null means that no object is chosen yet: the welcome text shows, the list is hidden and the
    /// click methods do nothing.
    /// </summary>
    public DecorationButton? target;
    public GameObject? itemContainer;
    public Label? TextAccueil;
    public Label? TextChoix;
    public SkinItemManager? skinItemManager;
    public List<SkinItemController> items = new();
    public UIRect? card;

    public static readonly Vector2 FullSize = new(1180, 250);
    public static readonly Vector2 WelcomeSize = new(1180, 120);

    /// <summary>Skins put on an object since the room started (diagnostics and the self-playing check).</summary>
    public int Applied { get; private set; }

    /// <summary>
    /// Holds the click handlers of the cards now shown, apart from any other listener, so that
    /// Refresh can drop them all at once.
    /// </summary>
    private readonly Listeners _cards = new();

    /// <summary>
    /// Model.Instance may still be null here; Refresh then looks the catalogue up again.
    /// </summary>
    public override void Init()
    {
        skinItemManager = Model.Instance?.skinItemManager;
        base.Init();
    }

    public override void OnOpen()
    {
        Refresh();
        base.OnOpen();
    }

    public void Refresh()
    {
        // Handlers go before their cards are destroyed. Refresh runs after each purchase or change
        // of skin, so without this they would pile up.
        _cards.Clear();
        foreach (var card in items) card.GameObject.Destroy();
        items.Clear();
        TextAccueil?.GameObject.SetActive(target == null);
        TextChoix?.GameObject.SetActive(target != null);
        itemContainer?.SetActive(target != null);
        PlaceCard();
        // The welcome state ends here, after the texts and the card's place have been set.
        if (target == null || itemContainer == null) return;
        skinItemManager ??= Model.Instance?.skinItemManager;
        var list = skinItemManager?.GetList(target.Type) ?? new List<SkinItem>();
        var player = SaveManager.CurrentPlayerIfAny;
        // An object without a recorded skin counts as wearing the default one, so that card is
        // marked as used.
        string used = player?.Skins?.GetSkin(target.ID) ?? SkinsData.DefaultSkin;
        int level = Model.Instance?.playerLevelController.currentLevelNumber ?? player?.Level ?? 1;
        int credits = Model.Instance?.creditModel.Credits ?? 0;
        // The guide is set only while the tutorial asks for a new desk skin and the chosen object
        // is a desk; otherwise no gift is picked.
        var guide = Tutorial.Instance is { MustChangeDeskSkin: true } t && target.Type == SkinItem.Type.DESK ? t : null;
        var gift = guide == null ? null : TutorialSkinGift.Pick(list, used, level, credits, player?.Skins);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            // Cards are 160 apart and centred on the container: five skins stand at -320, -160, 0,
            // 160 and 320, four at -240, -80, 80 and 240.
            var card = SkinItemController.Build(itemContainer, "skin_" + entry.name, new Vector2((i - (list.Count - 1) / 2f) * 160, 0));
            card.skin = entry;
            card.SetImage(entry.File);
            // The order of these tests decides the state. The skin in use comes first and gets no
            // handler, so tapping it does nothing.
            if (entry.name == used) { card.SetState(SkinItemController.State.USED, 0); continue; }
            // Tested before level and price, so the gift shows as a purchase at price 0 whatever
            // the entry itself asks for.
            if (entry == gift)
            {
                var given = entry;
                card.SetState(SkinItemController.State.BUY, 0);
                if (card.BtnBuy != null) _cards.On(card.BtnBuy.OnClick, () => OnClickTakeGift(given));
                if (card.tap != null) _cards.On(card.tap.OnClick, () => OnClickTakeGift(given));
                items.Add(card);
                continue;
            }
            // The level comes before ownership and price: a skin above the player's level stays
            // locked even when it is free or already bought.
            if (level < entry.requiredPlayerLevel) { card.SetState(SkinItemController.State.LOCKED, entry.requiredPlayerLevel); continue; }
            var e = entry;
            // A price of 0 counts as owned, so such a skin is applied without passing through a
            // purchase.
            if (entry.price == 0 || player?.Skins?.IsBought(entry.type, entry.name) == true)
            {
                card.SetState(SkinItemController.State.AVEABLE, entry.price);
                if (card.tap != null) _cards.On(card.tap.OnClick, () => OnClickApplySkin(e));
            }
            else if (credits < entry.price) card.SetState(SkinItemController.State.EXPENSIVE, entry.price);
            else
            {
                card.SetState(SkinItemController.State.BUY, entry.price);
                if (card.BtnBuy != null) _cards.On(card.BtnBuy.OnClick, () => OnClickBuySkin(e));
                if (card.tap != null) _cards.On(card.tap.OnClick, () => OnClickBuySkin(e));
            }
            items.Add(card);
        }
        guide?.OnSkinCardsShown(items);
    }

    /// <summary>A desk look given by the first decoration: it becomes the child's, free.</summary>
    public void OnClickTakeGift(SkinItem item)
    {
        var player = SaveManager.CurrentPlayerIfAny;
        if (player == null || target == null) return;
        // Recorded as bought without touching the credits; this is the only difference from a paid
        // skin.
        player.Skins.Buy(item.type, item.name);
        OnClickApplySkin(item);
    }

    public void OnClickBuySkin(SkinItem item)
    {
        var player = SaveManager.CurrentPlayerIfAny;
        var model = Model.Instance;
        if (player == null || model == null || target == null) return;
        // Credits are read again at the tap, since the card's state dates from the last Refresh.
        // If they no longer suffice, the cards are redrawn and nothing is charged.
        if (model.creditModel.Credits < item.price) { Refresh(); return; }
        model.creditModel.RemoveCredits(item.price);
        player.Skins.Buy(item.type, item.name);
        OnClickApplySkin(item);
    }

    public void OnClickApplySkin(SkinItem item)
    {
        if (target == null) return;
        target.ApplySkin(item.name, true);
        // Must come before Refresh, which reads the used skin from the player record; otherwise
        // the previous skin would still be marked as used.
        SaveManager.CurrentPlayerIfAny?.Skins.Use(target.ID, item.name);
        Applied++;
        MessageBus.Send(new OnGameEventMessage(GameEventList.SKIN_APPLY));
        Refresh();
    }

    /// <summary>
    /// Y grows downwards and the offset is that of the card's centre, so half the height plus 10
    /// leaves a margin of 10 at the bottom edge: -70 for the welcome card, -135 for the full one.
    /// </summary>
    private void PlaceCard()
    {
        if (card == null) return;
        if (target == null)
        {
            card.Place(new Vector2(0.5f, 1f), WelcomeSize, new Vector2(0, -WelcomeSize.Y / 2f - 10));
            return;
        }
        var runtime = Runtime.Current;
        float screenY = runtime != null ? runtime.Camera.WorldToScreen(target.GameObject.WorldPosition).Y : 0f;
        // Low means strictly below the middle of the screen. Without a runtime the position is
        // unknown and the card stays at the bottom.
        bool low = runtime != null && screenY > runtime.VirtualSize.Y * 0.5f;
        // the top placement stays below the level and credit counters
        if (low) card.Place(new Vector2(0.5f, 0f), FullSize, new Vector2(0, 100 + FullSize.Y / 2f));
        else card.Place(new Vector2(0.5f, 1f), FullSize, new Vector2(0, -FullSize.Y / 2f - 10));
    }

    protected override void OnDestroy()
    {
        _cards.Clear();
        base.OnDestroy();
    }

    public static SkinSelectionUIPanel Build(GameObject parent)
    {
        var size = FullSize;
        var card = UIBuild.PanelShell<SkinSelectionUIPanel>(parent, "SkinSelectionUIPanel", "art/ui/small_dialog", size, Vector2.Zero, out var panel);
        panel.card = card.GetComponent<UIRect>()!;
        panel.card.Place(new Vector2(0.5f, 1f), size, new Vector2(0, -135));
        panel.ID = PanelId;
        panel.TextAccueil = UIBuild.Text(card, "textAccueil", L.T("ROOM/DECORATION/WELCOME"), new Vector2(1000, 120), Vector2.Zero, 30);
        panel.TextChoix = UIBuild.Text(card, "textChoix", L.T("ROOM/DECORATION/CHOOSE"), new Vector2(1000, 36), new Vector2(0, -100), 22, "title", TextAlignment.Center, UIBuild.Plum);
        panel.itemContainer = UIBuild.Node(card, "items", new Vector2(1140, 190), new Vector2(0, 22));
        panel.btnClose = UIBuild.CloseButton(card, size);
        // in the card's top right corner whatever the card's height
        panel.btnClose.GameObject.GetComponent<UIRect>()!.Place(new Vector2(1f, 0f), new Vector2(76, 76), new Vector2(-30, 30));
        // closing the skin list ends decoration mode
        panel.btnClose.GameObject.Name = DecorationController.CloseButtonName;
        return panel;
    }
}
