/*
 * Turns the text of an access rule into a tree of small nodes and evaluates it against a
 * RuleContext. Parser descends by precedence, from ParseOr through ParseAnd and ParseUnary to
 * ParsePrimary, and builds the nodes once. Eval then yields a plain value or a TreeRef, a place in
 * the tree that is read when Value or Equal needs it. Syntax errors raise RuleException during
 * parsing, while unknown variables, names and functions raise it during evaluation.
 */
using Vindaro.Server.Tree;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vindaro.Server.Rules;

/// <summary>
/// The small condition language of the access rules:
///   literals true false null 'text' "text" 12;  $name (a key captured by the rule's path);
///   auth.uid, auth.pupil;  data.x, newData.x, root.a[$b].c (values in the tree, read lazily);
///   == != ! &amp;&amp; || and parentheses;  ownsPlayer(x) and ownsMember(ref) helpers.
/// </summary>
internal abstract class RuleExpression
{
    public abstract object? Eval(RuleContext ctx);

    public static RuleExpression Parse(string text) => new Parser(text).ParseAll();

    /// <summary>
    /// Nothing but the boolean true passes. A bare data.x yields a TreeRef and so counts as false
    /// even when true is stored there; a rule has to say data.x == true.
    /// </summary>
    public static bool Truthy(object? v) => v is true;

    // ---- nodes ----

    private sealed class Literal(object? value) : RuleExpression
    {
        public override object? Eval(RuleContext ctx) => value;
    }

    private sealed class Variable(string name) : RuleExpression
    {
        /// <summary>
        /// Thrown on evaluation, so a misspelled name shows up when this part of the rule is
        /// reached, not when the rule is loaded.
        /// </summary>
        public override object? Eval(RuleContext ctx) =>
            ctx.Captures.TryGetValue(name, out var v) ? v : throw new RuleException("Unknown variable $" + name);
    }

    private sealed class Not(RuleExpression e) : RuleExpression
    {
        public override object? Eval(RuleContext ctx) => !Truthy(e.Eval(ctx));
    }

    private sealed class Logic(RuleExpression a, RuleExpression b, bool isAnd) : RuleExpression
    {
        /// <summary>
        /// The right side is evaluated only when the left leaves the result open, so a cheap test
        /// placed first can spare a tree read.
        /// </summary>
        public override object? Eval(RuleContext ctx) =>
            isAnd ? Truthy(a.Eval(ctx)) && Truthy(b.Eval(ctx)) : Truthy(a.Eval(ctx)) || Truthy(b.Eval(ctx));
    }

    private sealed class Equal(RuleExpression a, RuleExpression b, bool negate) : RuleExpression
    {
        public override object? Eval(RuleContext ctx)
        {
            var x = a.Eval(ctx);
            var y = b.Eval(ctx);
            // Comparing a node with null only needs to know whether it exists, not its whole value.
            if (x is TreeRef rx && y is null) return rx.Exists() == negate;
            // For == negate is false, so a missing node gives false == false, which is true. For
            // != negate is true, and an existing node gives true.
            if (y is TreeRef ry && x is null) return ry.Exists() == negate;
            // Comparing the result with negate flips it for !=.
            return Same(Value(x), Value(y)) != negate;
        }

        /// <summary>
        /// Types are not converted: 1 and '1' differ, and null equals nothing but null. Numbers
        /// arrive as doubles, because Value has converted them.
        /// </summary>
        private static bool Same(object? x, object? y) => (x, y) switch
        {
            (null, null) => true,
            (null, _) or (_, null) => false,
            (double dx, double dy) => dx == dy,
            _ => x.Equals(y),
        };
    }

    /// <summary>A place in the tree or in the caller's identity, resolved on use.</summary>
    private sealed class Reference(string root, List<RuleExpression> steps) : RuleExpression
    {
        /// <summary>
        /// Evaluates the steps to keys first: root.a[$b].c with $b captured as k1 gives a, k1, c.
        /// No tree value is read for the target itself yet, though a step that is itself a
        /// reference is read to get its key.
        /// </summary>
        public override object? Eval(RuleContext ctx)
        {
            var keys = new List<string>();
            foreach (var s in steps)
            {
                var k = Value(s.Eval(ctx));
                // A step without a value makes the whole reference null. Skipping it instead would
                // point at a different, shorter path.
                if (k is null) return null;
                // The invariant culture keeps number keys the same on every server: 1.5 is never
                // written 1,5.
                keys.Add(k is double d ? d.ToString(CultureInfo.InvariantCulture) : k.ToString()!);
            }
            // Bare auth gives a non-null text for a signed-in caller, which makes auth != null a
            // sign-in test. data and newData start at the node under evaluation, root at the top
            // of the tree.
            return root switch
            {
                "auth" => keys.Count == 1 ? ctx.Auth(keys[0]) : keys.Count == 0 ? (ctx.IsSignedIn ? "signed-in" : null) : null,
                "data" => new TreeRef(ctx, TreeRef.Source.Data, ctx.NodePath, keys),
                "newData" => new TreeRef(ctx, TreeRef.Source.NewData, ctx.NodePath, keys),
                "root" => new TreeRef(ctx, TreeRef.Source.Data, "", keys),
                _ => throw new RuleException("Unknown name " + root),
            };
        }
    }

    private sealed class Call(string name, List<RuleExpression> args) : RuleExpression
    {
        public override object? Eval(RuleContext ctx)
        {
            switch (name)
            {
                case "ownsPlayer" when args.Count == 1:
                    // Takes the value of its argument, which must be text; a missing or other
                    // value gives false.
                    return Value(args[0].Eval(ctx)) is string pid && ctx.OwnsPlayer(pid);
                case "ownsMember" when args.Count == 1:
                    // Takes a place rather than a value and looks at its child keys as profile
                    // ids; owning one of them is enough. With the wrong number of arguments,
                    // either helper falls through to the unknown function error.
                    return args[0].Eval(ctx) is TreeRef r && r.ChildKeys().Any(ctx.OwnsPlayer);
                default:
                    throw new RuleException("Unknown function " + name);
            }
        }
    }

    /// <summary>Scalars for comparison: tree references are read here.</summary>
    private static object? Value(object? v)
    {
        if (v is TreeRef r) v = r.Read();
        if (v is JsonValue jv)
        {
            var el = JsonTree.Element(jv);
            return el.ValueKind switch
            {
                JsonValueKind.String => el.GetString(),
                JsonValueKind.Number => el.GetDouble(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => null,
            };
        }
        // Objects and arrays are not compared by content; this text merely stands for a value that
        // is neither null nor a scalar.
        if (v is JsonNode) return "(object)";
        // Same compares numbers as doubles, and a boxed int would not equal a boxed double of the
        // same value.
        if (v is int i) return (double)i;
        return v;
    }

    // ---- parser ----

    private sealed class Parser(string text)
    {
        private int _pos;

        public RuleExpression ParseAll()
        {
            var e = ParseOr();
            SkipSpace();
            // Without this check a rule such as "true x" would be accepted with its tail ignored.
            if (_pos != text.Length) throw Error("unexpected text");
            return e;
        }

        private RuleException Error(string what) => new($"Rule \"{text}\": {what} at {_pos}");

        private void SkipSpace() { while (_pos < text.Length && char.IsWhiteSpace(text[_pos])) _pos++; }

        /// <summary>
        /// Consumes the token if it comes next after optional space. On a mismatch the position has
        /// moved past the space but no further, so alternatives can be tried in turn.
        /// </summary>
        private bool Take(string token)
        {
            SkipSpace();
            if (string.CompareOrdinal(text, _pos, token, 0, token.Length) != 0) return false;
            _pos += token.Length;
            return true;
        }

        /// <summary>
        /// The loosest level: because each operand is a full ParseAnd, a || b &amp;&amp; c means a
        /// || (b &amp;&amp; c).
        /// </summary>
        private RuleExpression ParseOr()
        {
            var e = ParseAnd();
            while (Take("||")) e = new Logic(e, ParseAnd(), false);
            return e;
        }

        private RuleExpression ParseAnd()
        {
            var e = ParseUnary();
            while (Take("&&")) e = new Logic(e, ParseUnary(), true);
            return e;
        }

        /// <summary>
        /// ! takes the comparison after it as a whole, so !a == b means !(a == b). Comparisons do
        /// not chain: in a == b == c the second == is left over and ParseAll rejects it. The right
        /// side is a primary, so a negation there needs parentheses.
        /// </summary>
        private RuleExpression ParseUnary()
        {
            if (Take("!") ) return new Not(ParseUnary());
            var e = ParsePrimary();
            if (Take("==")) return new Equal(e, ParsePrimary(), false);
            if (Take("!=")) return new Equal(e, ParsePrimary(), true);
            return e;
        }

        private RuleExpression ParsePrimary()
        {
            SkipSpace();
            if (_pos >= text.Length) throw Error("expression expected");
            char c = text[_pos];
            if (Take("("))
            {
                var e = ParseOr();
                if (!Take(")")) throw Error("')' expected");
                return e;
            }
            if (c is '\'' or '"')
            {
                // There are no escapes: the text runs to the next quote of the same kind, so a
                // text containing ' has to be written in double quotes.
                int end = text.IndexOf(c, _pos + 1);
                if (end < 0) throw Error("unterminated text");
                var s = text[(_pos + 1)..end];
                _pos = end + 1;
                return new Literal(s);
            }
            // Literals start with a digit, so a sign or a leading dot is not accepted.
            if (char.IsDigit(c))
            {
                int start = _pos;
                while (_pos < text.Length && (char.IsDigit(text[_pos]) || text[_pos] == '.')) _pos++;
                return new Literal(double.Parse(text[start.._pos], CultureInfo.InvariantCulture));
            }
            if (c == '$')
            {
                _pos++;
                return new Variable(Identifier());
            }
            // The three keywords are recognised at the start of a primary only; after a dot they
            // are ordinary keys, as in data.true.
            var name = Identifier();
            switch (name)
            {
                case "true": return new Literal(true);
                case "false": return new Literal(false);
                case "null": return new Literal(null);
            }
            // The name is not checked here; Call.Eval rejects unknown functions.
            if (Take("("))
            {
                var args = new List<RuleExpression>();
                if (!Take(")"))
                {
                    do args.Add(ParseOr()); while (Take(","));
                    if (!Take(")")) throw Error("')' expected");
                }
                return new Call(name, args);
            }
            // No steps at all is valid too, as in newData != null, and refers to the node itself.
            var steps = new List<RuleExpression>();
            while (true)
            {
                if (Take(".")) steps.Add(new Literal(Identifier()));
                else if (Take("["))
                {
                    steps.Add(ParseOr());
                    if (!Take("]")) throw Error("']' expected");
                }
                else break;
            }
            return new Reference(name, steps);
        }

        /// <summary>
        /// Reads letters, digits and underscores. A key with other characters needs the bracket
        /// form, as in data['a-b'].
        /// </summary>
        private string Identifier()
        {
            SkipSpace();
            int start = _pos;
            while (_pos < text.Length && (char.IsLetterOrDigit(text[_pos]) || text[_pos] == '_')) _pos++;
            if (start == _pos) throw Error("name expected");
            return text[start.._pos];
        }
    }
}

internal sealed class RuleException(string message) : Exception(message);
