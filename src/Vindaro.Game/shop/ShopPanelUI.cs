using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The shop ("SHOP"): every item of the catalogue as a card in a scrolling grid. A purchase closes
/// the shop, except for stickers and carrots, which are often bought several at a time.
/// </summary>
public sealed class ShopPanelUI : UIPanel
{
    public const string PanelId = "SHOP";
    public const int Columns = 5;
    public const float Gap = 14f;

    public GameObject? itemContainer;
    public ScrollView? scroll;
    public ShopModel? shopModel;
    public List<ShopItemController> items = new();

    private readonly Listeners _whileOpen = new();
    private int _builtColumns;
    // The cards on show, heard until they are rebuilt.
    private readonly Listeners _cards = new();

    public override void Init()
    {
        shopModel = Model.Instance?.shopModel;
        BuildCards();
        base.Init();
    }

    /// <summary>Rebuilds the cards from the catalogue (all at once).</summary>
    public void UpdateStore()
    {
        Model.Instance?.UpdateStore();
        shopModel = Model.Instance?.shopModel;
        BuildCards();
    }

    private void BuildCards()
    {
        _cards.Clear();
        foreach (var card in items) card.GameObject.Destroy();
        items.Clear();
        if (itemContainer == null || shopModel == null) return;
        int columns = _builtColumns = ColumnsFor(Engine.TextStyle.Scale);
        var size = CardSizeFor(columns);
        for (int i = 0; i < shopModel.items.Count; i++)
        {
            var at = new Vector2(Gap + (i % columns) * (size.X + Gap), Gap + (i / columns) * (size.Y + Gap));
            var card = ShopItemController.Build(itemContainer, "item_" + shopModel.items[i].shopItem.ID, at, size);
            card.Init(shopModel.items[i]);
            _cards.On<Action<ShopItemController>>(h => card.OnItemBought += h, h => card.OnItemBought -= h, OnCardBought);
            items.Add(card);
        }
        int rows = (shopModel.items.Count + columns - 1) / columns;
        var rect = itemContainer.GetComponent<UIRect>()!;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, Gap + rows * (size.Y + Gap));
    }

    /// <summary>Columns of the grid: the largest text size gets fewer, wider cards, so that item names keep their size.</summary>
    public static int ColumnsFor(float textScale) => textScale > 1.3f ? Columns - 1 : Columns;

    private static float GridWidth => Columns * (ShopItemController.CardSize.X + Gap) + Gap;

    /// <summary>The cards share the grid's width; as tall as designed.</summary>
    public static Vector2 CardSizeFor(int columns) =>
        columns == Columns ? ShopItemController.CardSize : new Vector2(MathF.Floor((GridWidth - Gap) / columns - Gap), ShopItemController.CardSize.Y);

    public void UpdateCards()
    {
        foreach (var card in items) card.UpdateState();
    }

    public override void OnOpen()
    {
        CameraController.Instance?.SetCameraPosition(CameraPosition.spot_types.DESKS, 0.25f);
        // the child may have chosen another text size since the cards were laid out
        if (ColumnsFor(Engine.TextStyle.Scale) != _builtColumns) BuildCards();
        UpdateCards();
        _whileOpen.Clear();
        _whileOpen.On<OnShopItemBoughtMessage>(OnShopItemBought);
        base.OnOpen();
    }

    public override void OnClose()
    {
        _whileOpen.Clear();
        base.OnClose();
    }

    private void OnShopItemBought(OnShopItemBoughtMessage m)
    {
        var type = m.shopItemVO.shopItem.type;
        if (type != ShopItemTypesList.CARROT && type != ShopItemTypesList.GOOD_POINT) Close();
    }

    private void OnCardBought(ShopItemController card) => UpdateCards();

    public ShopItemController? Card(string itemId) => items.FirstOrDefault(c => c.shopItemVO?.shopItem.ID == itemId);

    protected override void OnDestroy()
    {
        _whileOpen.Clear();
        _cards.Clear();
        base.OnDestroy();
    }

    public static ShopPanelUI Build(GameObject parent)
    {
        var size = new Vector2(1100, 660);
        var card = UIBuild.PanelShell<ShopPanelUI>(parent, "ShopPanelUI", "art/ui/panel", size, new Vector2(-30, 10), out var panel);
        panel.ID = PanelId;
        UIBuild.Picture(card, "icon", "art/ui/icon_shop", new Vector2(64, 64), new Vector2(-size.X / 2 + 70, -size.Y / 2 + 42), keepAspect: true);
        UIBuild.Text(card, "title", L.T("ROOM/SHOP/TITLE"), new Vector2(700, 64), new Vector2(0, -size.Y / 2 + 42), 36, "title", color: Color.White);
        float width = GridWidth;
        var viewport = UIBuild.Node(card, "viewport", new Vector2(width, 540), new Vector2(0, 44));
        panel.scroll = viewport.AddComponent<ScrollView>();
        var content = UIBuild.Node(viewport, "content", new Vector2(width, 540), Vector2.Zero, new Vector2(0f, 0f));
        content.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 0f);
        panel.scroll.Content = content.GetComponent<UIRect>();
        panel.itemContainer = content;
        panel.btnClose = UIBuild.CloseButton(card, size);
        return panel;
    }
}
