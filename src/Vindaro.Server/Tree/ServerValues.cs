/*
 * Rewrites a JSON value about to be stored so that no placeholder is left in it. Resolve walks the
 * value and builds a fresh copy, carrying the tree path of each node so that an increment can look
 * up the number stored at that exact spot through the current callback. Nothing is kept between
 * calls; the clock reading and the stored values both come from the caller.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vindaro.Server.Tree;

/// <summary>
/// Placeholders the server fills in at write time: {".sv":"timestamp"} becomes the server's
/// clock in milliseconds, {".sv":{"increment":n}} adds n to the number already stored.
/// </summary>
internal static class ServerValues
{
    public static bool IsPlaceholder(JsonObject obj) => obj.Count == 1 && obj.ContainsKey(".sv");

    /// <summary>Returns the value with every placeholder replaced.</summary>
    public static JsonNode? Resolve(JsonNode? value, TreePath at, long nowMs, Func<TreePath, JsonNode?> current)
    {
        // Copies are built because a JsonNode can have only one parent, so a node still attached
        // to the request body could not be added to another tree. A JSON null is a null reference
        // and stays null.
        switch (value)
        {
            case JsonObject obj when IsPlaceholder(obj):
                return ResolveOne(obj[".sv"], at, nowMs, current);
            case JsonObject obj:
            {
                var copy = new JsonObject();
                foreach (var (k, v) in obj) copy[k] = Resolve(v, at.Child(k), nowMs, current);
                return copy;
            }
            case JsonArray arr:
            {
                var copy = new JsonArray();
                for (int i = 0; i < arr.Count; i++) copy.Add(Resolve(arr[i], at.Child(i.ToString(System.Globalization.CultureInfo.InvariantCulture)), nowMs, current));
                return copy;
            }
            default:
                return value?.DeepClone();
        }
    }

    public static bool Contains(JsonNode? value) => value switch
    {
        JsonObject o when IsPlaceholder(o) => true,
        JsonObject o => o.Any(kv => Contains(kv.Value)),
        JsonArray a => a.Any(Contains),
        _ => false,
    };

    private static JsonNode ResolveOne(JsonNode? what, TreePath at, long nowMs, Func<TreePath, JsonNode?> current)
    {
        if (what is JsonValue v && v.TryGetValue<string>(out var name) && name == "timestamp") return JsonValue.Create(nowMs);
        if (what is JsonObject o && o.Count == 1 && o["increment"] is JsonValue inc && JsonTree.Element(inc).ValueKind == JsonValueKind.Number)
        {
            var by = JsonTree.Element(inc);
            var old = current(at) is JsonValue ov && JsonTree.Element(ov) is { ValueKind: JsonValueKind.Number } oe ? oe : (JsonElement?)null;
            // Whole numbers are added as longs, since a double loses digits above 2^53; a fraction
            // on either side moves the sum to double. Stored 5 plus 2 gives 7, plus 0.5 gives 5.5,
            // and a missing or non-numeric old value counts as 0.
            if (by.TryGetInt64(out long b) && (old is null || old.Value.TryGetInt64(out _)))
                return JsonValue.Create((old?.GetInt64() ?? 0) + b);
            return JsonValue.Create((old?.GetDouble() ?? 0) + by.GetDouble());
        }
        throw new TreeRequestException("Unknown server value placeholder.");
    }
}
