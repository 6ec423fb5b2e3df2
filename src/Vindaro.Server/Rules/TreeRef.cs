/*
 * Joins a base path and a list of keys into a path anew on each call, then asks the rule context
 * for it in either the current tree or the written one.
 */
using System.Text.Json.Nodes;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Rules;

/// <summary>A path in the current or the written tree, read only when a rule compares it.</summary>
internal sealed class TreeRef(RuleContext ctx, TreeRef.Source source, string basePath, List<string> keys)
{
    public enum Source { Data, NewData }

    private TreePath Path
    {
        get
        {
            var p = new TreePath(basePath);
            foreach (var k in keys)
            {
                // One invalid key turns the whole reference into a path starting with a NUL
                // character; the readers below test for that and answer null, false or no keys
                // without asking the context.
                if (!TreePath.IsValidKey(k, out _)) return new TreePath("\0invalid");
                p = p.Child(k);
            }
            return p;
        }
    }

    public JsonNode? Read()
    {
        var p = Path;
        if (p.Value.StartsWith('\0')) return null;
        return source == Source.Data ? ctx.ReadCurrent(p) : ctx.ReadNew(p);
    }

    public bool Exists()
    {
        var p = Path;
        if (p.Value.StartsWith('\0')) return false;
        return source == Source.Data ? ctx.ExistsCurrent(p) : ctx.ExistsNew(p);
    }

    public IEnumerable<string> ChildKeys()
    {
        var p = Path;
        if (p.Value.StartsWith('\0')) return [];
        // Anything but an object, null included, has no child keys.
        return (source == Source.Data ? ctx.ReadCurrentShallow(p) : ctx.ReadNew(p)) is JsonObject o
            ? o.Select(kv => kv.Key).ToList()
            : [];
    }
}
