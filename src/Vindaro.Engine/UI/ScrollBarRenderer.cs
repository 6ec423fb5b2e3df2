namespace Vindaro.Engine;

/// <summary>
/// Paints the bar of its <see cref="ScrollView"/>: a soft track and a navy thumb, or in high contrast a
/// cream track and a navy thumb, each ringed in the opposite colour. It sits on a child of the viewport
/// kept after the content, so it is painted over the list; the scroll view switches that child off
/// while nothing scrolls, so then it costs nothing.
/// </summary>
public sealed class ScrollBarRenderer : Renderer
{
    private static readonly Color Navy = TextStyle.DarkBacking;
    private static readonly Color Cream = TextStyle.LightBacking;
    private static readonly Color SoftTrack = TextStyle.DarkBacking.WithAlpha(0.16f);
    private static readonly Color SoftThumb = TextStyle.DarkBacking.WithAlpha(0.72f);
    private const float Ring = 2f;

    public ScrollView? View { get; set; }

    public override void Collect(DrawList list, float alpha)
    {
        if (View is not { ScrollBar: { Shown: true } bar } view || view.GameObject is not { } owner) return;
        var matrix = owner.WorldMatrix;
        if (Runtime.Current?.TextStyle is { HighContrast: true })
        {
            Add(list, matrix, Grow(bar.Track, Ring), Navy, alpha);
            Add(list, matrix, bar.Track, Cream, alpha);
            Add(list, matrix, Grow(bar.Thumb, Ring), Cream, alpha);
            Add(list, matrix, bar.Thumb, Navy, alpha);
            return;
        }
        Add(list, matrix, bar.Track, SoftTrack, alpha);
        Add(list, matrix, bar.Thumb, SoftThumb, alpha);
    }

    private void Add(DrawList list, System.Numerics.Matrix3x2 matrix, Rect bounds, Color color, float alpha)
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
