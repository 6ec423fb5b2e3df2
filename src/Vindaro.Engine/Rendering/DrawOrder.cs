namespace Vindaro.Engine;

/// <summary>
/// The painting order shared by the renderer and pointer routing: world objects by
/// (layer, order, tree order), then screen-space canvases by sort order and tree order.
/// Pointer input goes to the topmost, that is the last painted, hit.
/// </summary>
public static class DrawOrder
{
    /// <param name="Clip">The intersection of the clip regions above the object (not its own), or null when unclipped.</param>
    public readonly record struct Entry(GameObject Object, bool ScreenSpace, float Alpha, int CanvasOrder, long Sequence, Rect? Clip = null);

    private static readonly Comparison<Entry> WorldOrder = (a, b) =>
    {
        int c = a.Object.Layer.CompareTo(b.Object.Layer);
        if (c != 0) return c;
        c = a.Object.Order.CompareTo(b.Object.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private static readonly Comparison<Entry> ScreenOrder = (a, b) =>
    {
        int c = a.CanvasOrder.CompareTo(b.CanvasOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    // reused every frame so that drawing allocates nothing in the steady state
    [ThreadStatic] private static List<Entry>? _worldBuffer;
    [ThreadStatic] private static List<Entry>? _screenBuffer;

    /// <summary>Every active object of the given scenes, in painting order, with its inherited alpha.</summary>
    public static List<Entry> Compute(IEnumerable<Scene> scenes)
    {
        var result = new List<Entry>();
        Compute(scenes, result, new List<Entry>());
        return result;
    }

    /// <summary>The same order into caller-owned lists (<paramref name="world"/> receives the result), allocating nothing once they have grown.</summary>
    public static void Compute(IEnumerable<Scene> scenes, List<Entry> world, List<Entry> screen)
    {
        world.Clear();
        screen.Clear();
        long seq = 0;
        if (scenes is List<Scene> list)
            for (int s = 0; s < list.Count; s++) WalkScene(list[s], world, screen, ref seq); // no enumerator object
        else
            foreach (var scene in scenes) WalkScene(scene, world, screen, ref seq);
        world.Sort(WorldOrder);
        screen.Sort(ScreenOrder);
        world.AddRange(screen);
    }

    private static void WalkScene(Scene scene, List<Entry> world, List<Entry> screen, ref long seq)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Walk(roots[i], false, 1f, 0, null, world, screen, ref seq);
    }

    private static void Walk(GameObject go, bool screen, float alpha, int canvasOrder, Rect? clip,
        List<Entry> world, List<Entry> screenList, ref long seq)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is IScreenSpaceRoot root) { screen = true; canvasOrder = root.SortOrder; }
            if (c is IAlphaGroup group && c.IsActiveAndEnabled) alpha *= group.GroupAlpha;
        }
        (screen ? screenList : world).Add(new Entry(go, screen, alpha, canvasOrder, seq++, clip));
        var children = go.Children;
        if (children.Count == 0) return;
        // the clip the children inherit, worked out once here rather than by each drawn child walking up
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IClipRegion region || c.IsDestroyed || !c.IsActiveAndEnabled || region.ClipRect is not { } r) continue;
            clip = clip is { } k ? IClipRegion.Intersect(k, r) : r;
        }
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], screen, alpha, canvasOrder, clip, world, screenList, ref seq);
    }

    /// <summary>Builds the frame's draw list from the renderers of the ordered objects.</summary>
    public static void Collect(IEnumerable<Scene> scenes, DrawList list)
    {
        list.Clear();
        var ordered = _worldBuffer ??= new List<Entry>();
        Compute(scenes, ordered, _screenBuffer ??= new List<Entry>());
        for (int e = 0; e < ordered.Count; e++)
        {
            var entry = ordered[e];
            var components = entry.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Renderer r || !r.IsActiveAndEnabled) continue;
                int from = list.Count;
                try { r.Collect(list, entry.Alpha); }
                catch (Exception ex) { EngineLog.Exception(ex); }
                list.SetScreenSpace(from, entry.ScreenSpace);
                if (entry.Clip is { } clip) list.SetClip(from, clip);
            }
        }
    }
}
