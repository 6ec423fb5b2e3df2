using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The good-point panel ("GOODPOINT"): a strip along the bottom of the screen with the teacher's
/// stickers; a sticker pressed is picked up and dragged onto a pupil.
/// </summary>
public sealed class GoodPointPanelUI : UIPanel
{
    public const string PanelId = "GOODPOINT";
    public const int SlotCount = 12;
    public const string SlotNamePrefix = "goodpoint_spot_";

    public List<GoodPointPanelItem> items = new();
    public GoodPointModel? goodPointModel;
    public Label? emptyText;

    // The stickers on show, heard until the strip is refilled or closed.
    private readonly Listeners _stickers = new();

    public override void Init()
    {
        goodPointModel = Model.Instance?.goodPointModel;
        base.Init();
    }

    private readonly Listeners _whileOpen = new();

    public override void OnOpen()
    {
        Fill();
        // a sticker handed out while the panel stays open: the rest move up, no gap is left
        _whileOpen.Clear();
        _whileOpen.On<OnGoodPointUpdated>(_ => Fill());
        CameraController.Instance?.SetCameraPosition(CameraPosition.spot_types.DESKS, 0.25f);
        base.OnOpen();
    }

    public override void OnClose()
    {
        _whileOpen.Clear();
        _stickers.Clear();
        foreach (var item in items) item.Deactivate();
        base.OnClose();
    }

    /// <summary>Slot i shows the i-th sticker of the stock; a sticker missing from the catalogue leaves its slot hidden.</summary>
    public void Fill()
    {
        goodPointModel = Model.Instance?.goodPointModel ?? goodPointModel;
        _stickers.Clear();
        foreach (var item in items)
        {
            item.Deactivate();
            item.Hide();
        }
        int count = goodPointModel?.Count ?? 0;
        for (int i = 0; i < count && i < items.Count; i++)
        {
            var gp = goodPointModel!.GetAt(i);
            if (gp == null) continue;
            var item = items[i];
            item.SetGoodPoint(gp);
            item.Show();
            item.Activate();
            _stickers.On<Action<GoodPointPanelItem>>(h => item.OnGoodPointSelected += h, h => item.OnGoodPointSelected -= h, OnItemSelected);
        }
        emptyText?.GameObject.SetActive(count == 0);
    }

    private void OnItemSelected(GoodPointPanelItem item)
    {
        item.Hide();
        MessageBus.Send(new OnGoodPointSelectedMessage(item));
    }

    protected override void OnDestroy()
    {
        _stickers.Clear();
        _whileOpen.Clear();
        base.OnDestroy();
    }

    public static GoodPointPanelUI Build(GameObject parent)
    {
        var size = new Vector2(1060, 170);
        var card = UIBuild.PanelShell<GoodPointPanelUI>(parent, "GoodPointPanelUI", "art/ui/small_dialog", size, Vector2.Zero, out var panel);
        card.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 1f), size, new Vector2(-40, -100));
        panel.ID = PanelId;
        UIBuild.Text(card, "title", L.T("ROOM/GOODPOINT/TITLE"), new Vector2(900, 40), new Vector2(0, -58), 26, "title", TextAlignment.Center, UIBuild.Plum);
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = UIBuild.Node(card, SlotNamePrefix + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(76, 76), new Vector2((i - (SlotCount - 1) / 2f) * 82, 18));
            var item = slot.AddComponent<GoodPointPanelItem>();
            SpokenName.Set(slot, "ACCESS/NAME/GOOD_POINT");
            item.image = slot.AddComponent(new Image { PreserveAspect = true });
            panel.items.Add(item);
            slot.SetActive(false);
        }
        panel.emptyText = UIBuild.Text(card, "empty", L.T("ROOM/GOODPOINT/EMPTY"), new Vector2(900, 60), new Vector2(0, 18), 26);
        panel.btnClose = UIBuild.CloseButton(card, size);
        return panel;
    }
}
