using System.Numerics;

namespace Vindaro.Engine;

/// <summary>Draws a filled rectangle (optionally rounded) or ellipse in world units.</summary>
public sealed class ShapeRenderer : Renderer
{
    public bool Ellipse { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public float CornerRadius { get; set; }

    public override void Collect(DrawList list, float alpha)
    {
        var c = Color.MultiplyAlpha(alpha);
        if (c.A <= 0f) return;
        list.Add(new DrawItem
        {
            Kind = Ellipse ? DrawKind.Ellipse : DrawKind.Rect,
            Transform = GameObject.WorldMatrix,
            Bounds = new Rect(-Size.X * Pivot.X, -Size.Y * Pivot.Y, Size.X, Size.Y),
            Color = c,
            CornerRadius = CornerRadius,
            Font = "",
            Source = GameObject,
        });
    }
}
