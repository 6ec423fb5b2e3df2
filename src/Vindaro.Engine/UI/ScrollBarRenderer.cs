using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// Paints the bar of its <see cref="ScrollView"/>: a soft track and a navy thumb, or in high contrast a
/// cream track and a navy thumb, each ringed in the opposite colour; and a soft chevron at each edge where
/// more content waits (ringed in cream in high contrast). Nothing moves by itself, so calm motion needs nothing. It sits on a child of the viewport
/// kept after the content, so it is painted over the list; the scroll view switches that child off
/// while nothing scrolls, so then it costs nothing.
/// </summary>
public sealed class ScrollBarRenderer : Renderer
{
    private static readonly Color Navy = TextStyle.DarkBacking;
    private static readonly Color Cream = TextStyle.LightBacking;
    private static readonly Color SoftTrack = TextStyle.DarkBacking.WithAlpha(0.16f);
    private static readonly Color SoftThumb = TextStyle.DarkBacking.WithAlpha(0.72f);
    private static readonly Color SoftChevron = TextStyle.DarkBacking.WithAlpha(0.6f);
    private static readonly Color ChevronHalo = TextStyle.LightBacking.WithAlpha(0.7f);
    private const float Ring = 2f;

    public ScrollView? View { get; set; }

    public override void Collect(DrawList list, float alpha)
    {
        if (View is not { ScrollBar: { Shown: true } bar } view || view.GameObject is not { } owner) return;
        var matrix = owner.WorldMatrix;
        bool contrast = Runtime.Current?.TextStyle is { HighContrast: true };
        if (contrast)
        {
            Add(list, matrix, Grow(bar.Track, Ring), Navy, alpha);
            Add(list, matrix, bar.Track, Cream, alpha);
            Add(list, matrix, Grow(bar.Thumb, Ring), Cream, alpha);
            Add(list, matrix, bar.Thumb, Navy, alpha);
        }
        else
        {
            Add(list, matrix, bar.Track, SoftTrack, alpha);
            Add(list, matrix, bar.Thumb, SoftThumb, alpha);
        }
        if (bar.MoreBefore) AddChevron(list, matrix, bar, false, contrast, alpha);
        if (bar.MoreAfter) AddChevron(list, matrix, bar, true, contrast, alpha);
    }

    // Two rounded arms meeting at a tip that points towards the hidden content; a lighter halo keeps it readable over any row.
    private void AddChevron(DrawList list, Matrix3x2 matrix, ScrollBarLayout bar, bool after, bool contrast, float alpha)
    {
        var centre = bar.ChevronCentre(after);
        var turn = Matrix3x2.CreateRotation(bar.ChevronTurn(after), centre) * matrix;
        const float arm = ScrollBarLayout.ChevronArm, thick = ScrollBarLayout.ChevronThickness, slant = ScrollBarLayout.ChevronSlant;
        float reach = (arm - thick) / 2f * MathF.Cos(slant);
        var halo = contrast ? Cream : ChevronHalo;
        var ink = contrast ? Navy : SoftChevron;
        for (int pass = 0; pass < 2; pass++) // both halos first, so one arm's halo never covers the other's ink
            for (int side = -1; side <= 1; side += 2)
            {
                var armCentre = new Vector2(centre.X + side * reach, centre.Y);
                var m = Matrix3x2.CreateRotation(-side * slant, armCentre) * turn;
                var body = Rect.FromCenter(armCentre, new Vector2(arm, thick));
                if (pass == 0) Add(list, m, Grow(body, Ring), halo, alpha);
                else Add(list, m, body, ink, alpha);
            }
    }

    private void Add(DrawList list, Matrix3x2 matrix, Rect bounds, Color color, float alpha)
    {
        var c = color.MultiplyAlpha(alpha);
        if (c.A <= 0f) return;
        list.Add(new DrawItem
        {
            Kind = DrawKind.Rect,
            Transform = matrix,
            Bounds = bounds,
            Color = c,
            CornerRadius = MathF.Min(bounds.Width, bounds.Height) / 2f,
            Font = "",
            Source = GameObject,
        });
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
