using System.Text.Json;
using Vindaro.Server.Storage;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Rules;

/// <summary>
/// The access rules, read from one JSON file: a list of path patterns ($name matches any one key)
/// with a read and a write condition. A rule governs its node and everything beneath it; access is
/// granted when any rule at or above the path grants it, and refused when none does.
/// </summary>
internal sealed class RuleSet
{
    private readonly List<Rule> _rules;

    private RuleSet(List<Rule> rules) => _rules = rules;

    private sealed record Rule(string[] Pattern, RuleExpression? Read, RuleExpression? Write, string Text);

    public int Count => _rules.Count;

    public static RuleSet Load(string file) => Parse(File.ReadAllText(file));

    public static RuleSet Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var rules = new List<Rule>();
        foreach (var r in doc.RootElement.GetProperty("rules").EnumerateArray())
        {
            var path = r.GetProperty("path").GetString() ?? "";
            var pattern = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            RuleExpression? Cond(string name) =>
                r.TryGetProperty(name, out var e) ? RuleExpression.Parse(e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText()) : null;
            rules.Add(new Rule(pattern, Cond("read"), Cond("write"), path));
        }
        return new RuleSet(rules);
    }

    public bool CanRead(Caller caller, TreeSession session, TreePath path) =>
        caller.IsOperator || Grants(path, r => r.Read, new RuleContext(caller, session, []));

    /// <summary>Every written path must be granted; the conditions see the tree as the whole request leaves it.</summary>
    public bool CanWrite(Caller caller, TreeSession session, IReadOnlyList<PendingWrite> writes)
    {
        if (caller.IsOperator) return true;
        var ctx = new RuleContext(caller, session, writes);
        return writes.All(w => Grants(w.Path, r => r.Write, ctx));
    }

    private bool Grants(TreePath path, Func<Rule, RuleExpression?> which, RuleContext ctx)
    {
        var keys = path.Segments;
        foreach (var rule in _rules)
        {
            var cond = which(rule);
            if (cond is null || rule.Pattern.Length > keys.Length) continue;
            ctx.Captures.Clear();
            bool match = true;
            for (int i = 0; i < rule.Pattern.Length && match; i++)
            {
                var p = rule.Pattern[i];
                if (p.StartsWith('$')) ctx.Captures[p[1..]] = keys[i];
                else match = p == keys[i];
            }
            if (!match) continue;
            ctx.NodePath = string.Join('/', keys.Take(rule.Pattern.Length));
            try
            {
                if (RuleExpression.Truthy(cond.Eval(ctx))) return true;
            }
            catch (RuleException) { /* a rule that cannot be evaluated grants nothing */ }
        }
        return false;
    }
}
