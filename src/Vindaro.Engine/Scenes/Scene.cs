namespace Vindaro.Engine;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, SceneManager? manager = null)
    {
        Name = name;
        Manager = manager;
    }

    /// <summary>The manager whose tree this scene is part of (its change counter).</summary>
    internal SceneManager? Manager { get; }

    internal void TreeChanged() => Manager?.TreeChanged();

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> Roots => _roots;
    internal List<GameObject> RootList => _roots;

    /// <summary>Creates a new root object in this scene.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) { go.SetParent(parent); }
        else { go.Scene = this; _roots.Add(go); TreeChanged(); }
        return go;
    }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
        go.SetSceneRecursive(this);
        TreeChanged();
    }

    internal void RemoveRoot(GameObject go)
    {
        if (_roots.Remove(go)) TreeChanged();
    }

    /// <summary>Moves a root object of another scene into this one.</summary>
    public void Adopt(GameObject go)
    {
        if (go.Parent != null) go.SetParent(null);
        go.Scene?.RemoveRoot(go);
        AddRoot(go);
    }

    public IEnumerable<GameObject> AllObjects() => _roots.ToList().SelectMany(r => r.SelfAndDescendants());

    public GameObject? FindObject(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    public IEnumerable<GameObject> FindObjectsWithTag(string tag) => AllObjects().Where(o => o.Tag == tag);

    public IEnumerable<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        CollectComponents(found, includeInactive);
        return found;
    }

    /// <summary>Adds the live components of type T in tree order, walking the tree once (no per-object ancestor checks).</summary>
    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        for (int i = 0; i < _roots.Count; i++) Collect(_roots[i], true, includeInactive, into);
    }

    /// <summary>The first live component of type T in tree order, or null; stops at the first.</summary>
    internal T? FirstComponent<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
            if (First<T>(_roots[i], true, includeInactive) is { } t) return t;
        return null;
    }

    private static void Collect<T>(GameObject go, bool parentActive, bool includeInactive, List<T> into) where T : class
    {
        bool active = parentActive && go.ActiveSelf && !go.IsDestroyed;
        if (!active && !includeInactive) return; // nothing below an inactive object is active
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], active, includeInactive, into);
    }

    private static T? First<T>(GameObject go, bool parentActive, bool includeInactive) where T : class
    {
        bool active = parentActive && go.ActiveSelf && !go.IsDestroyed;
        if (!active && !includeInactive) return null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
            if (First<T>(children[i], active, includeInactive) is { } found) return found;
        return null;
    }

    internal void DestroyAll()
    {
        foreach (var r in _roots.ToList()) r.Destroy();
        _roots.Clear();
        IsLoaded = false;
        TreeChanged();
    }

    public override string ToString() => Name;
}
