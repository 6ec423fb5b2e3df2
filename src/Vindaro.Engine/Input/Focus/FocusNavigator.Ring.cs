using System.Numerics;

namespace Vindaro.Engine;

// The focus ring: a rounded sunny-yellow band inside a navy outline, drawn above everything.
public sealed partial class FocusNavigator
{
    public static readonly Color RingColor = Color.Parse("#FFC94A")!.Value;
    public static readonly Color RingOutline = Color.Parse("#3B2F4A")!.Value;

    /// <summary>Pixels between the control's edge and the ring.</summary>
    public const float RingGap = 6f;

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
        var outer = new Rect(r.X - RingGap - RingWidth, r.Y - RingGap - RingWidth, r.Width + 2 * (RingGap + RingWidth), r.Height + 2 * (RingGap + RingWidth));
        AddBand(list, outer, RingWidth + 2 * outline, RingOutline, 18f);
        var inner = new Rect(outer.X + outline, outer.Y + outline, outer.Width - 2 * outline, outer.Height - 2 * outline);
        AddBand(list, inner, RingWidth, RingColor, 16f);
    }

    // Four filled bars with rounded ends: a plain draw list has no outlined shapes.
    private static void AddBand(DrawList list, Rect b, float width, Color color, float corner)
    {
        float r = MathF.Min(corner, width / 2f);
        AddBar(list, new Rect(b.X, b.Y, b.Width, width), color, r);
        AddBar(list, new Rect(b.X, b.Bottom - width, b.Width, width), color, r);
        AddBar(list, new Rect(b.X, b.Y, width, b.Height), color, r);
        AddBar(list, new Rect(b.Right - width, b.Y, width, b.Height), color, r);
    }

    private static void AddBar(DrawList list, Rect bounds, Color color, float corner) =>
        list.Add(new DrawItem
        {
            Kind = DrawKind.Rect,
            ScreenSpace = true,
            Transform = Matrix3x2.Identity,
            Bounds = bounds,
            Color = color,
            CornerRadius = corner,
            Font = "",
        });
}
