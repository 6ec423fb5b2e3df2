using System.Text.Json.Nodes;

/// <summary>The entries already accepted while one record is validated, list by list.</summary>
public sealed class CatalogueRecordContext
{
    private readonly Dictionary<string, List<JsonObject>> _kept = new();

    public CatalogueRecordContext(JsonObject root) { Root = root; }

    /// <summary>The record as read (lists not yet filtered).</summary>
    public JsonObject Root { get; }

    /// <summary>The entries of a list accepted so far, in order.</summary>
    public IReadOnlyList<JsonObject> Kept(string member) =>
        _kept.TryGetValue(member, out var list) ? list : (IReadOnlyList<JsonObject>)Array.Empty<JsonObject>();

    internal void Keep(string member, JsonObject entry)
    {
        if (!_kept.TryGetValue(member, out var list)) _kept[member] = list = new List<JsonObject>();
        list.Add(entry);
    }
}
