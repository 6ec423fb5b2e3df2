using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>One character offered to join the class: its portrait, its name, and a validate button once highlighted.</summary>
public sealed class KidSelectionItem : Component, IPointerClickHandler
{
    public event Action<KidSelectionItem>? OnItemSelected;
    public event Action<KidConfig>? OnKidSelected;
    public Label? kidLabel;
    public Image? preview;
    public Button? btnValidate;
    public GameObject? highlight;
    public KidConfig? kc;

    private readonly Listeners _listen = new();

    public void Init()
    {
        _listen.Clear();
        if (btnValidate != null) _listen.On(btnValidate.OnClick, Validate);
        UnSelect();
    }

    public void SetKidConfig(KidConfig kc, string? skinName = null)
    {
        this.kc = kc;
        if (kidLabel != null) kidLabel.Text = string.IsNullOrEmpty(kc.name) ? kc.Id : L.T(kc.name);
        if (preview != null) preview.Picture = string.IsNullOrEmpty(kc.icon) ? "art/ui/icon_user" : kc.icon;
    }

    public void Select()
    {
        highlight?.SetActive(true);
        btnValidate?.GameObject.SetActive(true);
    }

    public void UnSelect()
    {
        highlight?.SetActive(false);
        btnValidate?.GameObject.SetActive(false);
    }

    /// <summary>Starts the preview's gentle sway at a random point of its cycle, so the choices are not in step.</summary>
    public void Play(SeededRandom rng)
    {
        if (preview == null) return;
        var go = preview.GameObject;
        go.KillTweens();
        go.LocalRotation = -3f;
        go.TweenRotate(3f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay((float)rng.NextDouble() * 1.2f);
    }

    /// <summary>Stops answering: the choice is made or the card is being replaced.</summary>
    public void Disconnect() => _listen.Clear();

    protected override void OnDestroy() => _listen.Clear();

    public void OnPointerClick(PointerEventData e) => OnItemSelected?.Invoke(this);

    private void Validate()
    {
        if (kc != null) OnKidSelected?.Invoke(kc);
    }

    /// <summary>The choice template: a paper card with portrait, name and a hidden validate button.</summary>
    public static KidSelectionItem Build(GameObject container, string name, Vector2 offset)
    {
        var size = new Vector2(220, 300);
        var go = UIBuild.Node(container, name, size, offset);
        go.AddComponent(new Image { Color = UIBuild.Cream, CornerRadius = 18 });
        var item = go.AddComponent<KidSelectionItem>();
        var glow = UIBuild.Node(go, "highlight", size + new Vector2(12, 12));
        glow.AddComponent(new UIPanelRenderer { Color = Color.Transparent, CornerRadius = 22, OutlineWidth = 6, OutlineColor = UIBuild.LeafGreen });
        glow.GetComponent<UIRect>()!.RaycastTarget = false;
        item.highlight = glow;
        item.preview = UIBuild.Picture(go, "preview", "art/ui/icon_user", new Vector2(150, 150), new Vector2(0, -50), keepAspect: true);
        item.preview.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        item.kidLabel = UIBuild.Text(go, "label", "", new Vector2(200, 50), new Vector2(0, 55), 30, "title");
        item.btnValidate = UIBuild.Button(go, "btnValidate", UIBuild.ButtonGreen, new Vector2(180, 64), new Vector2(0, 115), L.T("UI/KID_SELECTION/CHOOSE"), fontSize: 26);
        return item;
    }
}
