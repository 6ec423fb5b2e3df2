using System.Numerics;

namespace Vindaro.Engine;

/// <summary>Draws a picture (bitmap or vector) of <see cref="Size"/> world units around the object's pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Content path of the picture, e.g. "art/classroom/board".</summary>
    public string? Picture { get; set; }

    /// <summary>Size in local units; when zero the picture's natural size is used.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Pivot in 0..1 of the size (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool FlipX { get; set; }

    public Vector2 ResolvedSize
    {
        get
        {
            if (Size != Vector2.Zero || Picture == null) return Size;
            var pic = Runtime.Current?.Content.GetPicture(Picture);
            return pic == null ? Vector2.Zero : new Vector2(pic.Width, pic.Height);
        }
    }

    public Rect LocalBounds
    {
        get
        {
            var s = ResolvedSize;
            return new Rect(-s.X * Pivot.X, -s.Y * Pivot.Y, s.X, s.Y);
        }
    }

    public override void Collect(DrawList list, float alpha)
    {
        if (Picture == null) return;
        var c = Color.MultiplyAlpha(alpha);
        if (c.A <= 0f) return;
        list.Add(new DrawItem
        {
            Kind = DrawKind.Picture,
            Transform = GameObject.WorldMatrix,
            Bounds = LocalBounds,
            Color = c,
            Asset = Picture,
            FlipX = FlipX,
            Font = "",
            Source = GameObject,
        });
    }
}
