namespace Vindaro.Engine;

/// <summary>The frame's draw items in painting order (first drawn first).</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> _items = new();

    public IReadOnlyList<DrawItem> Items => _items;
    public int Count => _items.Count;

    public void Add(in DrawItem item) => _items.Add(item);

    public void Clear() => _items.Clear();

    internal void SetScreenSpace(int from, bool screen)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        for (int i = from; i < span.Length; i++) span[i].ScreenSpace = screen;
    }

    /// <summary>Clips the items from <paramref name="from"/> on, within any clip they already carry.</summary>
    internal void SetClip(int from, Rect clip)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        for (int i = from; i < span.Length; i++)
            span[i].Clip = span[i].Clip is { } own ? IClipRegion.Intersect(own, clip) : clip;
    }

    /// <summary>Texts of the frame in painting order (what a player could read).</summary>
    public IEnumerable<string> Texts => _items.Where(i => i.Kind == DrawKind.Text && i.Text != null && i.Color.A > 0.01f).Select(i => i.Text!);
}
