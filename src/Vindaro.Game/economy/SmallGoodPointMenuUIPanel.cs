using System.Globalization;
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The shortcut shown after each correction ("SMALL_GOODPOINT"): a sticker button with the stock's
/// size that opens the good-point panel, so the pupil who answered can be rewarded at once.
/// </summary>
public sealed class SmallGoodPointMenuUIPanel : UIPanel
{
    public const string PanelId = "SMALL_GOODPOINT";

    public Button? btnGoodPoint;
    public Label? counter;

    private readonly Listeners _listen = new();
    private readonly Listeners _whileOpen = new();

    public override void Init()
    {
        _listen.Clear();
        _listen.On<OnGoodPointUpdated>(m => SetCount(m.totalGoodPoint));
        SetCount(Model.Instance?.goodPointModel.Count ?? 0);
        base.Init();
    }

    private void SetCount(int n)
    {
        if (counter != null) counter.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnOpen()
    {
        _whileOpen.Clear();
        if (btnGoodPoint != null) _whileOpen.On(btnGoodPoint.OnClick, OnPressed);
        base.OnOpen();
    }

    public override void OnClose()
    {
        _whileOpen.Clear();
        base.OnClose();
    }

    /// <summary>Opens the stickers when there is one to give; nothing otherwise.</summary>
    public void OnPressed()
    {
        if ((Model.Instance?.goodPointModel.Count ?? 0) <= 0) return;
        // Not modal: the pupils must stay in sight while a sticker is carried to one of them.
        Manager?.OpenPanel(GoodPointPanelUI.PanelId, true, false);
    }

    protected override bool PlaysPanelSounds => false;

    protected override void OnDestroy()
    {
        _listen.Clear();
        _whileOpen.Clear();
        base.OnDestroy();
    }

    public static SmallGoodPointMenuUIPanel Build(GameObject parent)
    {
        var size = new Vector2(120, 120);
        var card = UIBuild.PanelShell<SmallGoodPointMenuUIPanel>(parent, "SmallGoodPointMenuUIPanel", UIBuild.ButtonRound, size, Vector2.Zero, out var panel);
        card.GetComponent<UIRect>()!.Place(new Vector2(1f, 1f), size, new Vector2(-220, -110));
        panel.ID = PanelId;
        var button = card.AddComponent<Button>();
        button.TargetRenderer = card.GetComponent<Image>();
        panel.btnGoodPoint = button;
        var icon = UIBuild.Picture(card, "icon", "art/stickers/star", new Vector2(84, 84), Vector2.Zero, keepAspect: true);
        icon.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        var badge = UIBuild.Node(card, "badge", new Vector2(48, 48), new Vector2(42, -42));
        badge.AddComponent(new Image { Color = UIBuild.Coral, CornerRadius = 24 });
        badge.GetComponent<UIRect>()!.RaycastTarget = false;
        panel.counter = UIBuild.Text(badge, "counter", "0", new Vector2(44, 40), Vector2.Zero, 26, "title", TextAlignment.Center, Color.White);
        return panel;
    }
}
