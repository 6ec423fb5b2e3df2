namespace Vindaro.Engine;

/// <summary>
/// The painting order shared by the renderer and pointer routing: world objects by
/// (layer, order, tree order), then screen-space canvases by sort order and tree order.
/// Pointer input goes to the topmost, that is the last painted, hit.
/// </summary>
public static class DrawOrder
{
    public readonly record struct Entry(GameObject Object, bool ScreenSpace, float Alpha, int CanvasOrder, long Sequence);

    /// <summary>Every active object of the given scenes, in painting order, with its inherited alpha.</summary>
    public static List<Entry> Compute(IEnumerable<Scene> scenes)
    {
        var world = new List<Entry>();
        var screen = new List<Entry>();
        long seq = 0;
        foreach (var scene in scenes)
            foreach (var root in scene.Roots.ToList())
                Walk(root, false, 1f, 0, world, screen, ref seq);
        world.Sort((a, b) =>
        {
            int c = a.Object.Layer.CompareTo(b.Object.Layer);
            if (c != 0) return c;
            c = a.Object.Order.CompareTo(b.Object.Order);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        screen.Sort((a, b) =>
        {
            int c = a.CanvasOrder.CompareTo(b.CanvasOrder);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        world.AddRange(screen);
        return world;
    }

    private static void Walk(GameObject go, bool screen, float alpha, int canvasOrder,
        List<Entry> world, List<Entry> screenList, ref long seq)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go.GetComponent<IScreenSpaceRoot>() is { } root) { screen = true; canvasOrder = root.SortOrder; }
        foreach (var g in go.GetComponents<IAlphaGroup>())
            if (g is Component { IsActiveAndEnabled: true }) alpha *= g.GroupAlpha;
        var entry = new Entry(go, screen, alpha, canvasOrder, seq++);
        (screen ? screenList : world).Add(entry);
        foreach (var child in go.Children.ToList())
            Walk(child, screen, alpha, canvasOrder, world, screenList, ref seq);
    }

    /// <summary>Builds the frame's draw list from the renderers of the ordered objects.</summary>
    public static void Collect(IEnumerable<Scene> scenes, DrawList list)
    {
        list.Clear();
        foreach (var e in Compute(scenes))
            foreach (var r in e.Object.GetComponents<Renderer>())
                if (r.IsActiveAndEnabled)
                {
                    int from = list.Count;
                    try { r.Collect(list, e.Alpha); }
                    catch (Exception ex) { EngineLog.Exception(ex); }
                    list.SetScreenSpace(from, e.ScreenSpace);
                    if (IClipRegion.For(e.Object) is { } clip) list.SetClip(from, clip);
                }
    }
}
