namespace Vindaro.Engine;

/// <summary>
/// Where a scroll view's bar sits: a slim rounded track along the viewport's far edge (right for a vertical
/// list, bottom for a horizontal one) and a thumb whose length is the visible share of the content and whose
/// place is the scroll position. Shown only while the content is longer than the viewport.
/// </summary>
public readonly record struct ScrollBarLayout(bool Shown, Rect Track, Rect Thumb, bool MoreBefore, bool MoreAfter)
{
    public const float Thickness = 10f;
    public const float Inset = 5f;

    /// <summary>Short enough to move, long enough for a child to see and aim at.</summary>
    public const float MinThumbLength = 40f;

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
        return new ScrollBarLayout(true, track, thumb, pos > edge, pos < 1f - edge);
    }
}
