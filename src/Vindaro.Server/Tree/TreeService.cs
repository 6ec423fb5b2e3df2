/*
 * Carries reads and writes from a caller to the stored tree, with one database session per
 * operation. A read checks the rules and then fetches the node, a shallow view or a query result.
 * A write fixes its time, push key and target paths first, then in the session locks the targets,
 * resolves placeholders, checks the rules and the If-Match tag, stores, runs the functions and
 * queues a change notice. PATCH has one target per member of its body, and CheckPatchKeys must vet
 * these before Targets unpacks them.
 */
using System.Text.Json.Nodes;
using Vindaro.Server.Functions;
using Vindaro.Server.Rules;
using Vindaro.Server.Storage;

namespace Vindaro.Server.Tree;

/// <summary>The tree's operations as the REST endpoints and the operator tools use them: rules, writes, functions.</summary>
internal sealed class TreeService(IDatabase db, RuleSet rules, TimeProvider clock)
{
    private readonly PushKeys _pushKeys = new();

    public IDatabase Database => db;

    public RuleSet Rules => rules;

    public bool CanRead(Caller caller, TreePath path) => db.Read(s => rules.CanRead(caller, s, path));

    /// <summary>Null when refused; otherwise the value (which may be JSON null).</summary>
    public (bool Allowed, JsonNode? Value) Read(Caller caller, TreePath path, bool shallow, TreeQuery? query) =>
        db.Read(s =>
        {
            if (!rules.CanRead(caller, s, path)) return (false, (JsonNode?)null);
            // When both a query and shallow are given, the query wins and shallow is ignored.
            if (query is not null) return (true, TreeQueryRunner.Run(s, path, query));
            return (true, shallow ? s.Shallow(path) : s.Get(path));
        });

    public async Task<WriteOutcome> WriteAsync(Caller caller, WriteKind kind, TreePath path, JsonNode? body, string? ifMatch)
    {
        // One clock reading serves every timestamp placeholder in the write, so a PATCH of many
        // paths stores the same time in each.
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        string? pushed = kind == WriteKind.Post ? _pushKeys.Next(now) : null;
        if (kind == WriteKind.Patch) CheckPatchKeys(path, body);
        var targets = Targets(kind, path, body, pushed);
        return await db.WriteAsync(s =>
        {
            // The lock precedes Resolve because an increment reads the stored number and writes a
            // sum based on it; another write slipping in between would be lost.
            s.LockForWrite(targets.Select(t => t.Path));
            var writes = targets
                .Select(t => new PendingWrite(t.Path, JsonTree.Prune(ServerValues.Resolve(t.Value, t.Path, now, p => s.GetSmall(p)))))
                .ToList();
            // The rules run before the tag check, since a stale outcome carries the current value
            // back to the caller.
            if (!rules.CanWrite(caller, s, writes)) return new WriteOutcome(true, false, null, null, null);
            if (ifMatch is not null)
            {
                var current = s.Get(path);
                var tag = JsonTree.ETag(current);
                if (Unquote(ifMatch) != tag) return new WriteOutcome(false, true, null, current, tag);
            }
            // Before must run ahead of SetMany, while the old values are still stored; After is
            // handed its snapshot once the new ones are in.
            var snapshot = TreeFunctions.Before(s, writes.Select(w => w.Path));
            s.SetMany(writes.Select(w => (w.Path, w.Value)).ToList());
            TreeFunctions.After(s, snapshot, writes.Select(w => w.Path));
            s.Notices.Insert(0, kind == WriteKind.Patch
                ? new ChangeNotice(path.Value, true, writes.Select(w => w.Path.RelativeTo(path)).ToArray())
                : new ChangeNotice(kind == WriteKind.Post ? path.Child(pushed!).Value : path.Value, false, null));
            JsonNode? echo = kind switch
            {
                WriteKind.Post => new JsonObject { ["name"] = pushed },
                WriteKind.Delete => null,
                WriteKind.Patch => Echo(path, writes),
                _ => writes[0].Value?.DeepClone(),
            };
            string? etag = kind is WriteKind.Put or WriteKind.Delete ? JsonTree.ETag(writes[0].Value) : null;
            return new WriteOutcome(false, false, echo, null, etag);
        });
    }

    private static string Unquote(string tag) => tag.Trim().Trim('"');

    private static List<(TreePath Path, JsonNode? Value)> Targets(WriteKind kind, TreePath path, JsonNode? body, string? pushed) => kind switch
    {
        WriteKind.Patch => ((JsonObject)body!).Select(kv => (path.Child(TreePath.TryParse(kv.Key, out _)!.Value.Value), kv.Value)).ToList(),
        WriteKind.Post => [(path.Child(pushed!), body)],
        WriteKind.Delete => [(path, null)],
        _ => [(path, body)],
    };

    private static void CheckPatchKeys(TreePath path, JsonNode? body)
    {
        if (body is not JsonObject obj) throw new TreeRequestException("Invalid data; couldn't parse JSON object. An update must be an object.");
        var paths = obj.Select(kv => TreePath.TryParse(kv.Key, out _)!.Value).ToList();
        if (paths.Any(p => p.IsRoot)) throw new TreeRequestException("Invalid data; an update key cannot be empty.");
        // Two targets may not overlap, as the result could then depend on the order they are
        // applied in: "a" with "a/b" is refused, "a/b" with "a/c" passes.
        for (int i = 0; i < paths.Count; i++)
            for (int j = i + 1; j < paths.Count; j++)
                if (paths[i].Overlaps(paths[j]))
                    throw new TreeRequestException($"Invalid data; path {paths[i]} is an ancestor of {paths[j]} or the same.");
        // Each key is relative to the request path, so the depths add up: 30 levels plus "a/b/c"
        // makes 33 and exceeds 32.
        if (paths.Any(p => path.Depth + p.Depth > TreePath.MaxDepth)) throw new TreeRequestException("Path is too deep");
    }

    private static JsonObject Echo(TreePath path, List<PendingWrite> writes)
    {
        var o = new JsonObject();
        foreach (var w in writes) o[w.Path.RelativeTo(path)] = w.Value?.DeepClone();
        return o;
    }
}
