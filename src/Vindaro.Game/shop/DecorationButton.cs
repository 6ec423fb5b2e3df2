using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// The marker on one decorable object, shown in decoration mode: tapped, it selects its object so
/// the panel lists the skins of that kind. It also puts a skin's pictures on the object.
/// </summary>
public sealed class DecorationButton : Component, IPointerDownHandler
{
    public enum Status { HIDDEN, SELECTED, NEW, ACTIVE }

    public SkinItem.Type Type;
    public string Num = "";
    public List<SpriteRenderer> SVGtargets = new();
    public GameObject? goSelected;
    public GameObject? goActive;

    public Status DecorationStatus { get; private set; } = Status.HIDDEN;

    /// <summary>The kind's name and the number: "DESK3".</summary>
    public string ID => Type + Num;

    /// <summary>Raised when the marker is tapped (the controller selects or deselects it).</summary>
    public event Action<DecorationButton>? Tapped;

    private Tween? _pulse;

    public void Init() => SetStatus(Status.HIDDEN);

    public void SetStatus(Status status)
    {
        _pulse?.Kill();
        goSelected?.SetActive(status == Status.SELECTED);
        goActive?.SetActive(status == Status.ACTIVE || status == Status.NEW);
        GameObject.SetActive(status != Status.HIDDEN);
        GameObject.LocalScale = Vector2.One;
        if (status == Status.SELECTED)
            _pulse = GameObject.TweenScale(1.2f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        DecorationStatus = status;
    }

    /// <summary>The pictures of a skin for this kind, renderer by renderer.</summary>
    public static IReadOnlyList<string> Pictures(SkinItem.Type type, string skinName, int renderers)
    {
        string basePath = "Skins/" + type + "/" + skinName;
        var list = new List<string>();
        for (int i = 0; i < renderers; i++)
            list.Add(type switch
            {
                SkinItem.Type.DESK => i == 0 ? basePath : basePath + "_chair",
                SkinItem.Type.SUSPENSION => i == 0 ? basePath : basePath + i,
                SkinItem.Type.BUNNY => i == 0 ? basePath : basePath + "_front",
                _ => basePath,
            });
        return list;
    }

    public void ApplySkin(string skinName, bool sound)
    {
        try
        {
            if (SVGtargets.Count == 0) throw new InvalidOperationException("no renderer");
            var pictures = Pictures(Type, skinName, SVGtargets.Count);
            for (int i = 0; i < SVGtargets.Count; i++) SVGtargets[i].Picture = pictures[i];
            if (sound) GameSounds.PlaySfx(Type == SkinItem.Type.WALLPAPER ? "SFX/Misc/WALLPEPERS.ogg" : "SFX/UI/BTN_ACTION_CLICK.ogg");
        }
        catch (Exception e)
        {
            Log.Error("ApplySkin " + ID + ":" + skinName + " " + e.Message);
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (DecorationStatus == Status.HIDDEN) return;
        e.Use();
        Tapped?.Invoke(this);
    }

    protected override void OnDestroy() => _pulse?.Kill();
}
