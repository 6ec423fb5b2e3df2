/*
 * Stores a JSON value as one row per node: an object gives a row with no text, a leaf gives a row
 * with its raw JSON text, and an array is stored as an object with index keys. Flatten produces
 * those rows for TreeSession to write, and Assemble sorts the rows read back, links each to its
 * parent and lets ArraysBack restore arrays from their keys. Nulls and empty containers have no
 * rows, so a value that flattens to nothing amounts to a deletion. The class holds no state beyond
 * its serializer options, but ArraysBack changes the nodes it is given.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Vindaro.Server.Tree;

/// <summary>Turning JSON values into stored rows and back, and the value order used by queries.</summary>
internal static class JsonTree
{
    public static readonly JsonSerializerOptions Compact = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static readonly JsonSerializerOptions Pretty = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        WriteIndented = true,
    };

    /// <summary>
    /// JSON null is a C# null here, with no node to serialize, so its text is supplied directly.
    /// </summary>
    public static string ToText(JsonNode? node, bool pretty = false) =>
        node is null ? "null" : node.ToJsonString(pretty ? Pretty : Compact);

    /// <summary>
    /// Parses a request body. Depth is capped and every object key is checked; ".sv" is allowed
    /// only as the single member of a server-value placeholder.
    /// </summary>
    public static JsonNode? ParseBody(string text, int maxDepth, bool keysArePaths = false)
    {
        var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = maxDepth });
        if (keysArePaths)
        {
            // The text null parses to a C# null, so it is refused here along with arrays and plain
            // values.
            if (node is not JsonObject obj) throw new TreeRequestException("Invalid data; couldn't parse JSON object. An update must be an object.");
            foreach (var (k, v) in obj)
            {
                // Only the top-level keys may be paths such as a/b; keys inside each value must
                // still be single valid keys.
                if (TreePath.TryParse(k, out var error) is null) throw new TreeRequestException("Invalid key in update: " + error);
                ValidateKeys(v);
            }
        }
        else ValidateKeys(node);
        return node;
    }

    private static void ValidateKeys(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                // Tested before the keys, so a placeholder's own member never reaches IsValidKey.
                if (ServerValues.IsPlaceholder(obj)) return;
                foreach (var (k, v) in obj)
                {
                    if (!TreePath.IsValidKey(k, out var error)) throw new TreeRequestException("Invalid key: " + error);
                    ValidateKeys(v);
                }
                break;
            case JsonArray arr:
                foreach (var v in arr) ValidateKeys(v);
                break;
        }
    }

    /// <summary>The rows that store <paramref name="value"/> at <paramref name="at"/> (none for null or empty).</summary>
    public static void Flatten(TreePath at, JsonNode? value, List<NodeRow> rows)
    {
        switch (value)
        {
            case null:
                return;
            case JsonObject obj:
            {
                // The object's row goes in ahead of its children and is taken back if none of them
                // adds a row. For {"a":{}} at x, the row for x/a is added and removed, the count
                // is back at mark, and the row for x goes too.
                int before = rows.Count;
                if (!at.IsRoot) rows.Add(new NodeRow(at.Value, NodeKind.Object, null, null, null));
                int mark = rows.Count;
                foreach (var (k, v) in obj) Flatten(at.Child(k), v, rows);
                if (rows.Count == mark) rows.RemoveRange(before, rows.Count - before); // empty objects do not exist
                return;
            }
            case JsonArray arr:
            {
                var obj = new JsonObject();
                // A node can have only one parent, so elements are cloned rather than moved out of
                // the caller's array. A null element yields no row: [1,null,3] is stored under
                // keys 0 and 2.
                for (int i = 0; i < arr.Count; i++) obj[i.ToString(CultureInfo.InvariantCulture)] = arr[i]?.DeepClone();
                Flatten(at, obj, rows);
                return;
            }
            case JsonValue v:
                // Arrays at the root get past this, because they were turned into objects above.
                if (at.IsRoot) throw new TreeRequestException("The root can only hold an object.");
                rows.Add(Leaf(at.Value, v));
                return;
        }
    }

    /// <summary>The value as it will be stored: nulls and empty objects or arrays removed (null when nothing is left).</summary>
    public static JsonNode? Prune(JsonNode? value)
    {
        switch (value)
        {
            case JsonObject o:
            {
                var copy = new JsonObject();
                foreach (var (k, v) in o) if (Prune(v) is { } p) copy[k] = p;
                return copy.Count == 0 ? null : copy;
            }
            case JsonArray a:
            {
                var items = a.Select(Prune).ToList();
                // Also true for an empty array. Otherwise emptied elements stay as nulls, so that
                // later ones keep their index.
                if (items.All(i => i is null)) return null;
                var copy = new JsonArray();
                foreach (var i in items) copy.Add(i);
                return copy;
            }
            default:
                return value?.DeepClone();
        }
    }

    /// <summary>The element behind a value, whether it was parsed or built in code.</summary>
    public static JsonElement Element(JsonValue v) =>
        v.TryGetValue<JsonElement>(out var e) ? e : JsonDocument.Parse(v.ToJsonString()).RootElement.Clone();

    /// <summary>
    /// The raw text is kept beside the parsed number because a double can lose digits:
    /// 9007199254740993 is compared as 9007199254740992 but reads back exactly.
    /// </summary>
    public static NodeRow Leaf(string path, JsonValue v)
    {
        var el = JsonTree.Element(v);
        return el.ValueKind switch
        {
            JsonValueKind.True => new NodeRow(path, NodeKind.True, null, null, "true"),
            JsonValueKind.False => new NodeRow(path, NodeKind.False, null, null, "false"),
            JsonValueKind.Number => new NodeRow(path, NodeKind.Number, el.GetDouble(), null, el.GetRawText()),
            JsonValueKind.String => new NodeRow(path, NodeKind.String, null, el.GetString(), el.GetRawText()),
            _ => throw new TreeRequestException("Invalid leaf value."),
        };
    }

    /// <summary>Rebuilds the value at <paramref name="at"/> from its rows (at and beneath it).</summary>
    public static JsonNode? Assemble(TreePath at, IEnumerable<(string Path, NodeKind Kind, string? Json)> rows)
    {
        var nodes = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        JsonNode? top = null;
        var pending = new List<(string Path, NodeKind Kind, string? Json)>();
        foreach (var r in rows) pending.Add(r);
        if (at.IsRoot)
        {
            // The root has no row of its own, so it is seeded under the empty path, where
            // top-level rows look for their parent.
            top = new JsonObject();
            nodes[""] = top;
        }
        // Parents before children (shorter paths first), siblings in key order on every store.
        pending.Sort((a, b) => Depth(a.Path) != Depth(b.Path) ? Depth(a.Path).CompareTo(Depth(b.Path)) : string.CompareOrdinal(a.Path, b.Path));
        foreach (var (path, kind, json) in pending)
        {
            JsonNode node = kind == NodeKind.Object ? new JsonObject() : JsonNode.Parse(json!)!;
            if (path == at.Value) { top = node; nodes[path] = node; continue; }
            int slash = path.LastIndexOf('/');
            string parent = slash < 0 ? "" : path[..slash];
            // A skipped row is not entered in nodes, so everything beneath it is skipped as well.
            if (!nodes.TryGetValue(parent, out var p) || p is not JsonObject po) continue; // orphan: ignore
            po[path[(slash + 1)..]] = node;
            if (node is JsonObject) nodes[path] = node;
        }
        // An object row left without children reads as absent, matching Flatten.
        if (top is JsonObject o && o.Count == 0) return null;
        return top is null ? null : ArraysBack(top);
    }

    /// <summary>
    /// The root is 0, a is 1 and a/b is 2.
    /// </summary>
    private static int Depth(string p) => p.Length == 0 ? 0 : p.Count(c => c == '/') + 1;

    /// <summary>Objects whose keys are mostly a run of indexes come back as arrays, as they were written.</summary>
    public static JsonNode ArraysBack(JsonNode node)
    {
        if (node is not JsonObject obj) return node;
        var keys = obj.Select(kv => kv.Key).ToList();
        // Works bottom-up over a copied key list, since obj is modified on the way. Each child is
        // detached first; putting back a node that still has a parent would throw.
        foreach (var k in keys) obj[k] = obj[k] is { } child ? ArraysBack(Detach(obj, k, child)) : null;
        int max = -1;
        foreach (var k in keys)
        {
            if (!IsIndex(k, out int i)) return obj;
            max = Math.Max(max, i);
        }
        // Keys 0, 1 and 5 give 5 < 6, so an array of six with nulls at 2 to 4; keys 0 and 4 give 4
        // >= 4 and stay an object. An object written with keys 0 and 1 also comes back as an
        // array.
        if (keys.Count == 0 || max >= 2 * keys.Count) return obj;
        var arr = new JsonArray();
        for (int i = 0; i <= max; i++)
        {
            var key = i.ToString(CultureInfo.InvariantCulture);
            arr.Add(obj[key] is { } c ? Detach(obj, key, c) : null);
        }
        return arr;
    }

    private static JsonNode Detach(JsonObject obj, string key, JsonNode child)
    {
        // Overwriting the slot clears the child's parent while keeping the key in place.
        obj[key] = null;
        return child;
    }

    /// <summary>
    /// The round trip rejects 01, which parses to 1; signs, spaces and numbers beyond int fail in
    /// TryParse.
    /// </summary>
    private static bool IsIndex(string k, out int i) =>
        int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out i) && i.ToString(CultureInfo.InvariantCulture) == k;

    /// <summary>Stable text of a value with keys sorted, the basis of its ETag.</summary>
    public static string Canonical(JsonNode? node)
    {
        var sb = new StringBuilder();
        WriteCanonical(node, sb);
        return sb.ToString();
    }

    private static void WriteCanonical(JsonNode? node, StringBuilder sb)
    {
        switch (node)
        {
            case null: sb.Append("null"); break;
            case JsonObject obj:
                sb.Append('{');
                bool first = true;
                foreach (var kv in obj.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    // Null members are left out, so {"a":null} and {} give the same text; nulls in
                    // arrays are written because they hold a position.
                    if (kv.Value is null) continue;
                    if (!first) sb.Append(',');
                    first = false;
                    sb.Append(JsonSerializer.Serialize(kv.Key)).Append(':');
                    WriteCanonical(kv.Value, sb);
                }
                sb.Append('}');
                break;
            case JsonArray arr:
                sb.Append('[');
                for (int i = 0; i < arr.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteCanonical(arr[i], sb);
                }
                sb.Append(']');
                break;
            default: sb.Append(node.ToJsonString()); break;
        }
    }

    /// <summary>
    /// 27 Base64 characters keep 162 of the hash's 256 bits. An absent value hashes the text null,
    /// so it has a tag too.
    /// </summary>
    public static string ETag(JsonNode? node) =>
        Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(Canonical(node))))[..27];

    /// <summary>Sort position of a value among query results: kind, then number or text.</summary>
    public static (NodeKind Kind, double Num, string Str) SortKey(JsonNode? v)
    {
        // Fields a kind does not use get fixed values, so two objects, or two equal leaves,
        // compare as equal.
        switch (v)
        {
            case null: return (NodeKind.Null, 0, "");
            case JsonObject or JsonArray: return (NodeKind.Object, 0, "");
            default:
                var el = Element((JsonValue)v);
                return el.ValueKind switch
                {
                    JsonValueKind.True => (NodeKind.True, 0, ""),
                    JsonValueKind.False => (NodeKind.False, 0, ""),
                    JsonValueKind.Number => (NodeKind.Number, el.GetDouble(), ""),
                    JsonValueKind.String => (NodeKind.String, 0, el.GetString() ?? ""),
                    _ => (NodeKind.Null, 0, ""),
                };
        }
    }

    /// <summary>
    /// Follows the kind, num, str order of the SQL in ChildKeysByValue; that query then breaks ties
    /// by parent, while here they return 0.
    /// </summary>
    public static int CompareSortKeys((NodeKind Kind, double Num, string Str) a, (NodeKind Kind, double Num, string Str) b)
    {
        int c = a.Kind.CompareTo(b.Kind);
        if (c != 0) return c;
        c = a.Num.CompareTo(b.Num);
        return c != 0 ? c : string.CompareOrdinal(a.Str, b.Str);
    }

    /// <summary>The value at a relative path inside a value (null when absent).</summary>
    public static JsonNode? At(JsonNode? node, string relative)
    {
        // Splitting an empty string gives one empty segment, which would be looked up as a key.
        if (relative.Length == 0) return node;
        foreach (var k in relative.Split('/'))
        {
            node = node switch
            {
                JsonObject o => o[k],
                JsonArray a when IsIndex(k, out int i) && i < a.Count => a[i],
                _ => null,
            };
            // Reached for a missing key, an index past the end, or a leaf with path still to
            // follow.
            if (node is null) return null;
        }
        return node;
    }
}
