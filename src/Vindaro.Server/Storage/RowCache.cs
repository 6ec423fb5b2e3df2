namespace Vindaro.Server.Storage;

/// <summary>
/// The single SQLite writer's memory of single rows it has read or written (kind and JSON text,
/// or absence). Only that writer changes the file while the server runs, so the cache stays true;
/// it is dropped whole when another connection has committed (an operator command), when a write
/// fails and is rolled back, when a subtree is deleted, and when it grows too large.
/// </summary>
internal sealed class RowCache
{
    private const int MaxEntries = 200_000;
    private readonly Dictionary<string, (bool Exists, Tree.NodeKind Kind, string? Json)> _rows = new(StringComparer.Ordinal);

    public bool TryGet(string path, out (bool Exists, Tree.NodeKind Kind, string? Json) row) => _rows.TryGetValue(path, out row);

    public void Put(string path, bool exists, Tree.NodeKind kind, string? json)
    {
        if (_rows.Count >= MaxEntries) _rows.Clear();
        _rows[path] = (exists, kind, json);
    }

    public void Forget(string path) => _rows.Remove(path);

    public void Clear() => _rows.Clear();
}
