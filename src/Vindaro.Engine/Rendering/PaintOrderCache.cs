namespace Vindaro.Engine;

/// <summary>
/// The painting order of <see cref="DrawOrder"/>, kept between frames: the tree is walked and
/// sorted again only when the scene manager reports a change of the tree (objects, layers, orders,
/// activity, components). In between, each frame only refreshes what may move without such a
/// change (group fades and clip rectangles) in one pass over flat arrays, then asks the renderers
/// for their items in the kept order.
/// </summary>
internal sealed class PaintOrderCache
{
    private long _version = -1;
    private int _count;
    // per object, in tree order (a parent before its children)
    private GameObject[] _objects = Array.Empty<GameObject>();
    private int[] _parent = Array.Empty<int>();
    private bool[] _screen = Array.Empty<bool>();
    private int[] _groupsFrom = Array.Empty<int>(), _clipsFrom = Array.Empty<int>(), _renderersFrom = Array.Empty<int>();
    private float[] _alpha = Array.Empty<float>();
    private Rect?[] _clip = Array.Empty<Rect?>(), _childClip = Array.Empty<Rect?>();
    // painting order: indices into the tree-order arrays
    private int[] _painted = Array.Empty<int>();
    private readonly List<Component> _groups = new(), _clips = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<DrawOrder.Entry> _world = new(), _screenEntries = new();

    /// <summary>Times the order was rebuilt (the tree had changed).</summary>
    public int Rebuilds { get; private set; }

    public void Collect(List<Scene> scenes, long treeVersion, DrawList list)
    {
        if (treeVersion != _version) Rebuild(scenes, treeVersion);
        Refresh();
        list.Clear();
        for (int p = 0; p < _count; p++)
        {
            int n = _painted[p];
            int end = _renderersFrom[n + 1];
            for (int k = _renderersFrom[n]; k < end; k++)
            {
                var r = _renderers[k];
                if (!r.IsActiveAndEnabled || r.IsDestroyed) continue;
                int from = list.Count;
                try { r.Collect(list, _alpha[n]); }
                catch (Exception ex) { EngineLog.Exception(ex); }
                list.SetScreenSpace(from, _screen[n]);
                if (_clip[n] is { } clip) list.SetClip(from, clip);
            }
        }
    }

    /// <summary>Inherited fades and clips, parents first, as the walk would work them out.</summary>
    private void Refresh()
    {
        for (int n = 0; n < _count; n++)
        {
            int parent = _parent[n];
            float alpha = parent < 0 ? 1f : _alpha[parent];
            int end = _groupsFrom[n + 1];
            for (int k = _groupsFrom[n]; k < end; k++)
            {
                var c = _groups[k];
                if (!c.IsDestroyed && c.IsActiveAndEnabled) alpha *= ((IAlphaGroup)c).GroupAlpha;
            }
            _alpha[n] = alpha;
            var clip = parent < 0 ? null : _childClip[parent];
            _clip[n] = clip;
            end = _clipsFrom[n + 1];
            for (int k = _clipsFrom[n]; k < end; k++)
            {
                var c = _clips[k];
                if (c.IsDestroyed || !c.IsActiveAndEnabled || ((IClipRegion)c).ClipRect is not { } r) continue;
                clip = clip is { } own ? IClipRegion.Intersect(own, r) : r;
            }
            _childClip[n] = clip;
        }
    }

    private void Rebuild(List<Scene> scenes, long treeVersion)
    {
        _version = treeVersion;
        Rebuilds++;
        _count = 0;
        _groups.Clear();
        _clips.Clear();
        _renderers.Clear();
        _world.Clear();
        _screenEntries.Clear();
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], -1, false, 0);
        }
        Grow(ref _groupsFrom, _count + 1); _groupsFrom[_count] = _groups.Count;
        Grow(ref _clipsFrom, _count + 1); _clipsFrom[_count] = _clips.Count;
        Grow(ref _renderersFrom, _count + 1); _renderersFrom[_count] = _renderers.Count;
        _world.Sort(DrawOrder.WorldOrder);
        _screenEntries.Sort(DrawOrder.ScreenOrder);
        Grow(ref _painted, _count);
        int p = 0;
        foreach (var e in _world) _painted[p++] = (int)e.Sequence;
        foreach (var e in _screenEntries) _painted[p++] = (int)e.Sequence;
    }

    private void Walk(GameObject go, int parent, bool screen, int canvasOrder)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        int n = _count++;
        Grow(ref _objects, n + 1); Grow(ref _parent, n + 1); Grow(ref _screen, n + 1);
        Grow(ref _groupsFrom, n + 1); Grow(ref _clipsFrom, n + 1); Grow(ref _renderersFrom, n + 1);
        Grow(ref _alpha, n + 1); Grow(ref _clip, n + 1); Grow(ref _childClip, n + 1);
        _groupsFrom[n] = _groups.Count;
        _clipsFrom[n] = _clips.Count;
        _renderersFrom[n] = _renderers.Count;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is IScreenSpaceRoot root) { screen = true; canvasOrder = root.SortOrder; }
            if (c is IAlphaGroup) _groups.Add(c);
            if (c is IClipRegion) _clips.Add(c);
            if (c is Renderer r) _renderers.Add(r);
        }
        _objects[n] = go;
        _parent[n] = parent;
        _screen[n] = screen;
        (screen ? _screenEntries : _world).Add(new DrawOrder.Entry(go, screen, 1f, canvasOrder, n));
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], n, screen, canvasOrder);
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) Array.Resize(ref array, Math.Max(size, array.Length * 2 + 16));
    }
}
