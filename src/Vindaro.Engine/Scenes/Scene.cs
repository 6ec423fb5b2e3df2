namespace Vindaro.Engine;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> Roots => _roots;
    internal List<GameObject> RootList => _roots;

    /// <summary>Creates a new root object in this scene.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) { go.SetParent(parent); }
        else { go.Scene = this; _roots.Add(go); }
        return go;
    }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
        go.SetSceneRecursive(this);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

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

    public IEnumerable<T> FindComponents<T>(bool includeInactive) where T : class =>
        AllObjects().Where(o => includeInactive || o.ActiveInHierarchy).SelectMany(o => o.GetComponents<T>());

    internal void DestroyAll()
    {
        foreach (var r in _roots.ToList()) r.Destroy();
        _roots.Clear();
        IsLoaded = false;
    }

    public override string ToString() => Name;
}
