using System.Numerics;

namespace Vindaro.Engine;

// The focus ring: a rounded sunny-yellow band inside a navy outline, drawn above everything.
public sealed partial class FocusNavigator
{
    public static readonly Color RingColor = Color.Parse("#FFC94A")!.Value;
    public static readonly Color RingOutline = Color.Parse("#3B2F4A")!.Value;

    /// <summary>Pixels between the control's edge and the ring.</summary>
    public const float RingGap = 6f;

    /// <summary>Radius of the ring's outer corners (smaller on a small control).</summary>
    public const float RingCorner = 26f;

    /// <summary>Width of the yellow band; the navy outline around it is a third of that on each side.</summary>
    public float RingWidth { get; set; } = 6f;

    /// <summary>The rect the ring frames now (the carry's target while carrying), or null when no ring shows.</summary>
    public Rect? RingRect
    {
        get
        {
            if (!RingVisible) return null;
            var framed = _carry != null ? _carryTarget : Current;
            if (framed == null || framed.IsDestroyed || !framed.ActiveInHierarchy) return null;
            return FocusCandidates.ScreenRectOf(_runtime, framed);
        }
    }

    internal void AppendRing(DrawList list)
    {
        if (RingRect is not { } r) return;
        float outline = MathF.Max(2f, RingWidth / 3f);
        // the navy edge stays RingGap clear of the control; the corners are round enough to clear its corners too
        float reach = RingGap + RingWidth + 2 * outline;
        var outer = new Rect(r.X - reach, r.Y - reach, r.Width + 2 * reach, r.Height + 2 * reach);
        float corner = MathF.Min(RingCorner, MathF.Min(outer.Width, outer.Height) / 2f);
        AddBand(list, outer, RingWidth + 2 * outline, corner, RingOutline);
        var inner = new Rect(outer.X + outline, outer.Y + outline, outer.Width - 2 * outline, outer.Height - 2 * outline);
        AddBand(list, inner, RingWidth, corner - outline, RingColor);
    }

    // A band along the inside of a rounded rect: four straight bars between the corners and, at each
    // corner, a quarter arc of small overlapping discs (a plain draw list has no outlined shapes).
    private static void AddBand(DrawList list, Rect b, float width, float corner, Color color)
    {
        float r = MathF.Max(corner, width);
        AddShape(list, DrawKind.Rect, new Rect(b.X + r, b.Y, b.Width - 2 * r, width), color);
        AddShape(list, DrawKind.Rect, new Rect(b.X + r, b.Bottom - width, b.Width - 2 * r, width), color);
        AddShape(list, DrawKind.Rect, new Rect(b.X, b.Y + r, width, b.Height - 2 * r), color);
        AddShape(list, DrawKind.Rect, new Rect(b.Right - width, b.Y + r, width, b.Height - 2 * r), color);
        float along = r - width / 2f; // the arc the discs' centres follow
        int discs = Math.Max(2, (int)MathF.Ceiling(MathF.PI / 2f * along / (width / 4f)) + 1);
        var centres = new[] { new Vector2(b.X + r, b.Y + r), new Vector2(b.Right - r, b.Y + r), new Vector2(b.Right - r, b.Bottom - r), new Vector2(b.X + r, b.Bottom - r) };
        for (int c = 0; c < 4; c++)
        {
            float start = MathF.PI + c * MathF.PI / 2f;
            for (int i = 0; i < discs; i++)
            {
                float a = start + i * (MathF.PI / 2f) / (discs - 1);
                var at = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * along;
                AddShape(list, DrawKind.Ellipse, Rect.FromCenter(at, new Vector2(width, width)), color);
            }
        }
    }

    private static void AddShape(DrawList list, DrawKind kind, Rect bounds, Color color)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        list.Add(new DrawItem
        {
            Kind = kind,
            ScreenSpace = true,
            Transform = Matrix3x2.Identity,
            Bounds = bounds,
            Color = color,
            Font = "",
        });
    }
}
