using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// Where a scroll view's bar sits: a slim rounded track along the viewport's far edge (right for a vertical
/// list, bottom for a horizontal one) and a thumb whose length is the visible share of the content and whose
/// place is the scroll position, and a soft chevron at each edge where more content waits. Shown only while
/// the content is longer than the viewport.
/// </summary>
public readonly record struct ScrollBarLayout(bool Shown, bool Vertical, Rect View, Rect Track, Rect Thumb, bool MoreBefore, bool MoreAfter)
{
    public const float Thickness = 10f;
    public const float Inset = 5f;

    /// <summary>Short enough to move, long enough for a child to see and aim at.</summary>
    public const float MinThumbLength = 40f;

    /// <summary>Chevron arms: length, thickness and their slant from the edge they lie along.</summary>
    public const float ChevronArm = 26f;
    public const float ChevronThickness = 6f;
    public const float ChevronSlant = 0.6f;
    private const float ChevronMargin = 8f;

    // Content within half a pixel of the viewport scrolls nowhere; rounding must not show a bar.
    private const float Slack = 0.5f;

    public static readonly ScrollBarLayout Hidden = default;

    /// <param name="view">The viewport in its own local space (where the bar is drawn).</param>
    /// <param name="viewLength">The viewport's length along the scrolling axis, in the same units as <paramref name="contentLength"/>.</param>
    /// <param name="position">0 at the content's start, 1 at its end.</param>
    public static ScrollBarLayout Compute(Rect view, bool vertical, float viewLength, float contentLength, float position)
    {
        if (!(contentLength > viewLength + Slack) || !(viewLength > 0f)) return Hidden;
        float along = vertical ? view.Height : view.Width;
        float trackLength = along - 2 * Inset;
        if (trackLength <= 0f) return Hidden;
        float pos = float.IsFinite(position) ? Math.Clamp(position, 0f, 1f) : 0f;
        float thumbLength = Math.Clamp(trackLength * viewLength / contentLength, MathF.Min(MinThumbLength, trackLength), trackLength);
        float thumbStart = Inset + (trackLength - thumbLength) * pos;
        Rect track, thumb;
        if (vertical)
        {
            float x = view.Right - Inset - Thickness;
            track = new Rect(x, view.Top + Inset, Thickness, trackLength);
            thumb = new Rect(x, view.Top + thumbStart, Thickness, thumbLength);
        }
        else
        {
            float y = view.Bottom - Inset - Thickness;
            track = new Rect(view.Left + Inset, y, trackLength, Thickness);
            thumb = new Rect(view.Left + thumbStart, y, thumbLength, Thickness);
        }
        const float edge = 0.001f;
        return new ScrollBarLayout(true, vertical, view, track, thumb, pos > edge, pos < 1f - edge);
    }

    /// <summary>Centre of the chevron at the content's start (<paramref name="after"/> false) or end, in the viewport's space.</summary>
    public Vector2 ChevronCentre(bool after)
    {
        float depth = ChevronArm * MathF.Sin(ChevronSlant) + ChevronThickness;
        float off = ChevronMargin + depth / 2f;
        if (Vertical)
            return new Vector2(View.Center.X, after ? View.Bottom - off : View.Top + off);
        return new Vector2(after ? View.Right - off : View.Left + off, View.Center.Y);
    }

    /// <summary>The angle turning a chevron that points down into one pointing towards that edge.</summary>
    public float ChevronTurn(bool after) => Vertical ? (after ? 0f : MathF.PI) : (after ? -MathF.PI / 2f : MathF.PI / 2f);
}
