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
        caller.IsOperator || Grants(path, write: false, new RuleContext(caller, session, []), null);

    /// <summary>Every written path must be granted; the conditions see the tree as the whole request leaves it.</summary>
    public bool CanWrite(Caller caller, TreeSession session, IReadOnlyList<PendingWrite> writes)
    {
        if (caller.IsOperator) return true;
        var ctx = new RuleContext(caller, session, writes);
        // A condition depends only on its rule, the node it matched and the request, so the members of
        // one partial update (all under the same profile) evaluate each rule once, not once per member.
        var decided = writes.Count > 1 ? new Dictionary<(int, string), bool>() : null;
        foreach (var w in writes)
            if (!Grants(w.Path, write: true, ctx, decided)) return false;
        return true;
    }

    private bool Grants(TreePath path, bool write, RuleContext ctx, Dictionary<(int, string), bool>? decided)
    {
        var keys = path.Segments;
        for (int r = 0; r < _rules.Count; r++)
        {
            var rule = _rules[r];
            var cond = write ? rule.Write : rule.Read;
            if (cond is null || rule.Pattern.Length > keys.Length || !Matches(rule.Pattern, keys)) continue;
            var node = string.Join('/', keys, 0, rule.Pattern.Length);
            if (decided is not null && decided.TryGetValue((r, node), out bool known))
            {
                if (known) return true;
                continue;
            }
            ctx.Captures.Clear();
            for (int i = 0; i < rule.Pattern.Length; i++)
                if (rule.Pattern[i].StartsWith('$')) ctx.Captures[rule.Pattern[i][1..]] = keys[i];
            ctx.NodePath = node;
            bool granted;
            try { granted = RuleExpression.Truthy(cond.Eval(ctx)); }
            catch (RuleException) { granted = false; /* a rule that cannot be evaluated grants nothing */ }
            if (decided is not null) decided[(r, node)] = granted;
            if (granted) return true;
        }
        return false;
    }

    private static bool Matches(string[] pattern, string[] keys)
    {
        for (int i = 0; i < pattern.Length; i++)
            if (!pattern[i].StartsWith('$') && pattern[i] != keys[i]) return false;
        return true;
    }
}
