using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// Places the growing boxes (<see cref="GrowWithText"/>) that share a parent once one of them has
/// grown: boxes built side by side in a row that now cover each other (or come closer than the
/// margin) are re-spaced in their designed order around the row's designed centre, boxes built one
/// above the other likewise down a column, and each box is then moved back inside its parent.
/// Everything is worked out from the designed places, so it can run again at any time.
/// </summary>
public static class GrowArrangement
{
    public static void Arrange(GameObject? parent) => Arrange(parent, null);

    /// <summary>Arranges the growing children of <paramref name="parent"/>; a box at a scene's root (<paramref name="alone"/>) is only kept on the screen.</summary>
    internal static void Arrange(GameObject? parent, GrowWithText? alone)
    {
        var items = new List<GrowWithText>();
        foreach (var child in parent?.Children ?? (alone != null ? [alone.GameObject] : []))
            if (child.ActiveSelf && child.GetComponent<GrowWithText>() is { Box: { } r } g && r.AnchorMin == r.AnchorMax)
                items.Add(g);
        if (items.Count == 0) return;
        var designed = items.Select(DesignedRect).ToList();
        var shifts = new Vector2[items.Count];
        var bounds = ParentRect(items[0].GameObject);
        if (items.Any(g => g.Growth != Vector2.Zero))
        {
            Spread(items, designed, shifts, bounds, horizontal: true);
            Spread(items, designed, shifts, bounds, horizontal: false);
        }
        for (int i = 0; i < items.Count; i++)
        {
            var g = items[i];
            g.RowShift = shifts[i];
            var grown = Rect.FromCenter(designed[i].Center + shifts[i], designed[i].Size + g.Growth);
            var inside = g.Growth == Vector2.Zero ? Vector2.Zero : Inside(grown, designed[i], bounds, g.Margin);
            g.InsideShift = inside;
            var total = shifts[i] + inside;
            if (total == g.AppliedShift || g.Box is not { } rect) continue;
            rect.AnchoredPosition += total - g.AppliedShift;
            g.AppliedShift = total;
            g.PlacedAt = rect.AnchoredPosition;
        }
    }

    /// <summary>The box as built (designed size, designed place) in its parent's space.</summary>
    internal static Rect DesignedRect(GrowWithText g)
    {
        var rect = g.Box!;
        var designedSize = rect.SizeDelta - g.Growth;
        var pivotPoint = g.GameObject.LocalPosition - g.AppliedShift;
        var centre = pivotPoint + (new Vector2(0.5f, 0.5f) - rect.Pivot) * designedSize;
        return Rect.FromCenter(centre, designedSize);
    }

    /// <summary>The parent's rect in the parent's local space (the virtual screen for a root canvas).</summary>
    internal static Rect ParentRect(GameObject go)
    {
        if (go.Parent?.GetComponent<UIRect>() is { } pr) return pr.LocalRect;
        var size = Runtime.Current?.VirtualSize ?? Runtime.DefaultVirtualSize;
        var screen = new Rect(0, 0, size.X, size.Y);
        if (go.Parent == null) return screen;
        return Matrix3x2.Invert(go.Parent.WorldMatrix, out var inv) ? UIRect.TransformRect(screen, inv) : screen;
    }

    /// <summary>Re-spaces the rows (or columns) whose grown boxes now come too close.</summary>
    private static void Spread(List<GrowWithText> items, List<Rect> designed, Vector2[] shifts, Rect bounds, bool horizontal)
    {
        foreach (var line in Lines(designed, horizontal))
        {
            if (line.Count < 2) continue;
            line.Sort((a, b) => Along(designed[a].Center, horizontal).CompareTo(Along(designed[b].Center, horizontal)));
            float margin = line.Max(i => items[i].Margin);
            float Len(int i) => Along(designed[i].Size + items[i].Growth, horizontal);
            float Lo(int i) => Along(designed[i].Center + shifts[i], horizontal) - Len(i) / 2;
            float Hi(int i) => Along(designed[i].Center + shifts[i], horizontal) + Len(i) / 2;
            bool crowded = false;
            for (int k = 1; k < line.Count; k++)
                if (Lo(line[k]) - Hi(line[k - 1]) < margin - 0.01f) crowded = true;
            if (!crowded) continue;
            // designed gaps kept where they are wider than the margin
            var gaps = new float[line.Count];
            for (int k = 1; k < line.Count; k++)
            {
                var a = designed[line[k - 1]];
                var b = designed[line[k]];
                float gap = horizontal ? b.Left - a.Right : b.Top - a.Bottom;
                gaps[k] = MathF.Max(margin, gap);
            }
            float total = line.Sum(Len) + gaps.Sum();
            float lo = line.Min(i => Along(designed[i].Center, horizontal) - Along(designed[i].Size, horizontal) / 2);
            float hi = line.Max(i => Along(designed[i].Center, horizontal) + Along(designed[i].Size, horizontal) / 2);
            float at = (lo + hi) / 2 - total / 2;
            // the whole line moves back inside its parent (as far out as it was built), so its spacing holds
            float min = MathF.Min(Along(new Vector2(bounds.Left, bounds.Top), horizontal) + margin, lo);
            float max = MathF.Max(Along(new Vector2(bounds.Right, bounds.Bottom), horizontal) - margin, hi);
            if (total <= max - min) at = Math.Clamp(at, min, max - total);
            for (int k = 0; k < line.Count; k++)
            {
                int i = line[k];
                at += gaps[k];
                float centre = at + Len(i) / 2;
                float move = centre - Along(designed[i].Center, horizontal);
                shifts[i] = horizontal ? new Vector2(move, shifts[i].Y) : new Vector2(shifts[i].X, move);
                at += Len(i);
            }
        }
    }

    /// <summary>
    /// Lines of boxes built side by side (a row: each one's height overlaps the line's first box) or one above the
    /// other (a column), none of them overlapping much another of its line; a staggered grid does not chain into one line.
    /// </summary>
    private static List<List<int>> Lines(List<Rect> designed, bool horizontal)
    {
        bool Across(Rect a, Rect b) => horizontal ? a.Top < b.Bottom && b.Top < a.Bottom : a.Left < b.Right && b.Left < a.Right;
        // built one after the other along the line: overlapping by less than half of the shorter one (a heading
        // reaching over the first row still leads the column; boxes built in one place are not a line)
        bool Apart(Rect a, Rect b)
        {
            float lo = horizontal ? MathF.Max(a.Left, b.Left) : MathF.Max(a.Top, b.Top);
            float hi = horizontal ? MathF.Min(a.Right, b.Right) : MathF.Min(a.Bottom, b.Bottom);
            float shorter = horizontal ? MathF.Min(a.Width, b.Width) : MathF.Min(a.Height, b.Height);
            return hi - lo < shorter / 2;
        }
        var order = Enumerable.Range(0, designed.Count)
            .OrderBy(i => horizontal ? designed[i].Center.Y : designed[i].Center.X)
            .ThenBy(i => horizontal ? designed[i].Center.X : designed[i].Center.Y).ToList();
        var lines = new List<List<int>>();
        foreach (int i in order)
        {
            var line = lines.FirstOrDefault(l => Across(designed[l[0]], designed[i]) && l.All(j => Apart(designed[j], designed[i])));
            if (line != null) line.Add(i);
            else lines.Add([i]);
        }
        return lines;
    }

    private static float Along(Vector2 v, bool horizontal) => horizontal ? v.X : v.Y;

    /// <summary>
    /// The move that brings a grown box back inside the bounds (less a margin), centred when it is
    /// larger; a box built poking out of its parent (a close button on a card's corner) may go as far out as it was built.
    /// </summary>
    private static Vector2 Inside(Rect box, Rect built, Rect bounds, float margin)
    {
        float Axis(float lo, float hi, float builtLo, float builtHi, float min, float max)
        {
            min = MathF.Min(min + margin, builtLo);
            max = MathF.Max(max - margin, builtHi);
            if (hi - lo > max - min) return (min + max) / 2 - (lo + hi) / 2;
            if (lo < min) return min - lo;
            if (hi > max) return max - hi;
            return 0;
        }
        return new Vector2(Axis(box.Left, box.Right, built.Left, built.Right, bounds.Left, bounds.Right),
            Axis(box.Top, box.Bottom, built.Top, built.Bottom, bounds.Top, bounds.Bottom));
    }
}
