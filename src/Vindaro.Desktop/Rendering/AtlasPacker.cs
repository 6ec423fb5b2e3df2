namespace Vindaro.Desktop.Rendering;

/// <summary>
/// Places rectangles on square pages in shelves (rows filled left to right, tallest first), with a
/// transparent gutter around each so that filtering and the smaller mipmap levels do not bleed
/// between neighbours. A rectangle too big for a page is left out (it gets a texture of its own).
/// </summary>
public static class AtlasPacker
{
    public readonly record struct Placement(int Index, int Page, int X, int Y);

    /// <param name="reserveWidth">Width kept free at the start of each page's first shelf (blocks every page holds), <paramref name="reserveHeight"/> high.</param>
    public static List<Placement> Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize, int gutter, out int pageCount, int reserveWidth = 0, int reserveHeight = 0)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .Where(i => sizes[i].Width + 2 * gutter <= pageSize && sizes[i].Height + 2 * gutter <= pageSize - reserveHeight)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i)
            .ToList();
        var placements = new List<Placement>(order.Count);
        int page = 0, x = reserveWidth, y = 0, shelf = reserveHeight;
        pageCount = order.Count > 0 ? 1 : 0;
        foreach (int i in order)
        {
            int w = sizes[i].Width + 2 * gutter, h = sizes[i].Height + 2 * gutter;
            if (x + w > pageSize) { x = 0; y += shelf; shelf = 0; }
            if (y + h > pageSize) { page++; pageCount++; x = reserveWidth; y = 0; shelf = reserveHeight; }
            placements.Add(new Placement(i, page, x + gutter, y + gutter));
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return placements;
    }
}
