/*
 * Gives rule expressions their view of one request: who calls, which keys the path captured, and
 * the tree before and after the pending writes. The Current methods ask the session and mostly
 * cache the answers; the New methods lay the writes over that state without storing anything.
 * NodePath and Captures describe the node under evaluation and must be set before an expression
 * that uses them is evaluated.
 */
using System.Text.Json.Nodes;
using Vindaro.Server.Storage;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Rules;

/// <summary>What a rule sees: the caller, the captured keys, and the tree before and after the write.</summary>
internal sealed class RuleContext(Caller caller, TreeSession session, IReadOnlyList<PendingWrite> writes)
{
    public Dictionary<string, string> Captures { get; } = new(StringComparer.Ordinal);

    public string NodePath { get; set; } = "";

    public bool IsSignedIn => caller.Uid is not null;

    public object? Auth(string key) => key switch
    {
        "uid" => caller.Uid,
        "pupil" => caller.Pupil,
        _ => null,
    };

    // Rules run before the write is applied, so what they read cannot change while they run.
    private readonly Dictionary<string, JsonNode?> _read = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _exists = new(StringComparer.Ordinal);

    /// <summary>
    /// Missing values are cached too, as null. The returned node is shared with later reads, so
    /// callers must not modify it.
    /// </summary>
    public JsonNode? ReadCurrent(TreePath p)
    {
        if (!_read.TryGetValue(p.Value, out var v)) _read[p.Value] = v = session.GetSmall(p);
        return v;
    }

    public JsonNode? ReadCurrentShallow(TreePath p) => session.Shallow(p);

    public bool ExistsCurrent(TreePath p)
    {
        if (!_exists.TryGetValue(p.Value, out var e)) _exists[p.Value] = e = session.Exists(p);
        return e;
    }

    public bool ExistsNew(TreePath p)
    {
        // A write at or above the path decides alone: its value, or the absence of one, replaces
        // whatever was there. The first match in the list wins.
        foreach (var w in writes)
            if (p.IsAtOrUnder(w.Path)) return JsonTree.At(w.Value, p.RelativeTo(w.Path)) is not null;
        var below = writes.Where(w => w.Path.IsAtOrUnder(p)).ToList();
        if (below.Count == 0) return ExistsCurrent(p);
        // A value written below makes its parents exist, which saves building the merged node.
        if (below.Any(w => w.Value is not null)) return true;
        // Only deletions lie below, so the answer depends on what is left: deleting a/b removes a
        // as well when b was its last key.
        return ReadNew(p) is not null;
    }

    /// <summary>The value at a path once this request's writes are applied.</summary>
    public JsonNode? ReadNew(TreePath p)
    {
        foreach (var w in writes)
            if (p.IsAtOrUnder(w.Path)) return JsonTree.At(w.Value, p.RelativeTo(w.Path))?.DeepClone();
        var below = writes.Where(w => w.Path.IsAtOrUnder(p)).ToList();
        if (below.Count == 0) return ReadCurrent(p);
        // Read from the session rather than through ReadCurrent, because Apply edits the node in
        // place and the cached one must keep its state from before the write.
        var node = session.Get(p) ?? new JsonObject();
        foreach (var w in below) node = Apply(node, w.Path.RelativeTo(p), w.Value);
        // An object with nothing left in it counts as absent.
        return node is JsonObject { Count: 0 } ? null : node;
    }

    /// <summary>
    /// Sets or removes one value below node, creating objects on the way and replacing scalars that
    /// stand in it: {"b":1} with b/c = 2 becomes {"b":{"c":2}}. The relative path has at least one
    /// key, since ReadNew has already handled writes at the path itself.
    /// </summary>
    private static JsonNode Apply(JsonNode node, string relative, JsonNode? value)
    {
        var obj = node as JsonObject ?? new JsonObject();
        var keys = relative.Split('/');
        var cur = obj;
        for (int i = 0; i < keys.Length - 1; i++)
        {
            if (cur[keys[i]] is not JsonObject next) { next = new JsonObject(); cur[keys[i]] = next; }
            cur = next;
        }
        if (value is null) cur.Remove(keys[^1]);
        else cur[keys[^1]] = value.DeepClone();
        return obj;
    }

    /// <summary>The caller owns a profile when it is the profile's parent, or holds that pupil's credential.</summary>
    public bool OwnsPlayer(string pid)
    {
        // The id is about to become part of a path, so it must be a valid single key.
        if (caller.Uid is null || !TreePath.IsValidKey(pid, out _)) return false;
        if (caller.Pupil == pid) return true;
        // Looks at the tree before the write, so a request that sets itself as parent does not own
        // the profile on that account.
        return ReadCurrent(new TreePath("players/" + pid + "/parent")) is JsonValue v
            && v.TryGetValue<string>(out var parent) && parent == caller.Uid;
    }
}
