namespace Vindaro.Engine;

/// <summary>A filled, optionally rounded and outlined rectangle covering the object's <see cref="UIRect"/> (panel backgrounds).</summary>
public sealed class UIPanelRenderer : Renderer
{
    public float CornerRadius { get; set; }
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    public override void Collect(DrawList list, float alpha)
    {
        var rect = GameObject.GetComponent<UIRect>();
        if (rect == null) return;
        var c = Color.MultiplyAlpha(alpha);
        if (c.A <= 0f && OutlineWidth <= 0f) return;
        list.Add(new DrawItem
        {
            Kind = DrawKind.Rect,
            Transform = GameObject.WorldMatrix,
            Bounds = rect.LocalRect,
            Color = c,
            CornerRadius = CornerRadius,
            OutlineWidth = OutlineWidth,
            OutlineColor = OutlineColor.MultiplyAlpha(alpha),
            Font = "",
            Source = GameObject,
        });
    }
}
