/*
 * Answers an ordered, bounded read as an object of the matching children. Run takes one of two
 * routes: with a non-null lower bound on a direct child and no limitToLast, it asks the session
 * for matching keys and fetches just those children; otherwise it loads the whole node and
 * filters, sorts and cuts the list in memory. Both routes express the bounds as JsonTree sort
 * keys.
 */
using System.Text.Json.Nodes;
using Vindaro.Server.Storage;

namespace Vindaro.Server.Tree;

/// <summary>
/// Runs a query on one node. A bound on a direct child is answered from the child-value index;
/// other forms (by key, by value, a deeper child, no lower bound) sort the node's own children.
/// </summary>
internal static class TreeQueryRunner
{
    public static JsonNode? Run(TreeSession s, TreePath at, TreeQuery q)
    {
        bool indexed = q.OrderBy is not ("$key" or "$value") && !q.OrderBy.Contains('/')
            && q.HasStart && q.StartAt is not null && q.LimitToLast is null;
        if (indexed)
        {
            var lo = JsonTree.SortKey(q.StartAt);
            (NodeKind, double, string)? hi = q.HasEnd ? JsonTree.SortKey(q.EndAt) : null;
            var keys = s.ChildKeysByValue(at, q.OrderBy, lo, hi, q.LimitToFirst);
            var result = new JsonObject();
            foreach (var k in keys)
                if (s.Get(at.Child(k)) is { } v) result[k] = v;
            return result;
        }
        var node = s.Get(at);
        // Array elements take their index as key. A leaf or an absent node has no children, so the
        // query gives an empty object and not null.
        var children = node switch
        {
            JsonObject o => o.Select(kv => (kv.Key, kv.Value)).ToList(),
            JsonArray a => a.Select((v, i) => (i.ToString(System.Globalization.CultureInfo.InvariantCulture), v)).ToList(),
            _ => [],
        };
        IEnumerable<(string Key, JsonNode? Value, (NodeKind, double, string) Sort)> rows;
        if (q.OrderBy == "$key")
        {
            rows = children.Select(c => (c.Item1, c.Item2, (NodeKind.String, 0d, c.Item1)));
        }
        else
        {
            rows = children.Select(c => (c.Item1, c.Item2, JsonTree.SortKey(q.OrderBy == "$value" ? c.Item2 : JsonTree.At(c.Item2, q.OrderBy))));
        }
        var lower = q.HasStart ? JsonTree.SortKey(q.StartAt) : ((NodeKind, double, string)?)null;
        var upper = q.HasEnd ? JsonTree.SortKey(q.EndAt) : ((NodeKind, double, string)?)null;
        // Both bounds are inclusive, and rows with equal sort keys fall back to ordinal key order,
        // so the limits below cut at a repeatable place.
        var list = rows
            .Where(r => lower is null || JsonTree.CompareSortKeys(r.Sort, lower.Value) >= 0)
            .Where(r => upper is null || JsonTree.CompareSortKeys(r.Sort, upper.Value) <= 0)
            .OrderBy(r => r.Sort, Comparer<(NodeKind, double, string)>.Create(JsonTree.CompareSortKeys))
            .ThenBy(r => r.Key, StringComparer.Ordinal)
            .ToList();
        if (q.LimitToFirst is { } f) list = list.Take(f).ToList();
        // The limit counts from the end but the order stays ascending: with 5 rows and limitToLast
        // 2, Skip(3) leaves the last two.
        if (q.LimitToLast is { } l) list = list.Skip(Math.Max(0, list.Count - l)).ToList();
        var outObj = new JsonObject();
        foreach (var r in list) outObj[r.Key] = r.Value?.DeepClone();
        return outObj;
    }
}
