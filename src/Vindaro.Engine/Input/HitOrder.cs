namespace Vindaro.Engine;

/// <summary>
/// The objects a press can land on, in painting order (topmost last): world objects with a
/// collider by layer, order and tree order, then UI rects by canvas order and tree order, as they
/// are painted. Kept until the scene tree changes: a drag or an autoplay search asks for many hits
/// in frames where nothing was added, moved in the tree or reordered. Positions, sizes and whether
/// each one takes presses are read live, at each hit test.
/// </summary>
internal sealed class HitOrder
{
    private readonly List<DrawOrder.Entry> _order = new();
    private readonly List<DrawOrder.Entry> _screen = new();
    private long _version = -1;

    private static readonly Comparison<DrawOrder.Entry> WorldOrder = (a, b) =>
    {
        int c = a.Object.Layer.CompareTo(b.Object.Layer);
        if (c != 0) return c;
        c = a.Object.Order.CompareTo(b.Object.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private static readonly Comparison<DrawOrder.Entry> ScreenOrder = (a, b) =>
    {
        int c = a.CanvasOrder.CompareTo(b.CanvasOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    public List<DrawOrder.Entry> Current(Runtime runtime)
    {
        long version = runtime.Scenes.TreeVersion;
        if (version == _version) return _order;
        _order.Clear();
        _screen.Clear();
        long seq = 0;
        var scenes = runtime.Scenes.AllScenesNow();
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], false, 0, ref seq);
        }
        _order.Sort(WorldOrder);
        _screen.Sort(ScreenOrder);
        _order.AddRange(_screen);
        _screen.Clear();
        _version = version;
        return _order;
    }

    // the painting walk, keeping only what a hit test can ever answer for
    private void Walk(GameObject go, bool screen, int canvasOrder, ref long seq)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        bool hittable = false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is IScreenSpaceRoot root) { screen = true; canvasOrder = root.SortOrder; }
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && (screen ? c is UIRect : c is Collider2D)) { hittable = true; break; }
        }
        long own = seq++;
        if (hittable) (screen ? _screen : _order).Add(new DrawOrder.Entry(go, screen, 1f, canvasOrder, own));
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], screen, canvasOrder, ref seq);
    }
}
