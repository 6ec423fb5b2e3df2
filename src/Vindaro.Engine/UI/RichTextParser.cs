/*
 * Converts tagged or plain text into the flat list of spans that RichTextLayout.Compute takes.
 * Parse scans once from left to right, collecting characters in a buffer and keeping the open
 * styles in a StyleState. Before a tag may change the style, the buffer is flushed into a span, so
 * each span carries the style in force when its text was read. MergeAdjacent then joins neighbours
 * that ended up with the same style.
 */
using System.Globalization;
using System.Text;

namespace Vindaro.Engine;

/// <summary>
/// Reads the rich-text tags of the game: &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt; … &lt;/color&gt;,
/// &lt;alpha=#AA&gt; (until the next alpha tag or &lt;/alpha&gt;), &lt;b&gt;…&lt;/b&gt;, &lt;br&gt;, "\n",
/// &lt;link="id"&gt;…&lt;/link&gt;, &lt;size=N&gt; or &lt;size=N%&gt; … &lt;/size&gt;. Anything it cannot apply
/// (unknown tag, unreadable value, a closing tag with nothing open, a lone '&lt;') is kept as text.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Percentage sizes are taken from baseSize; when it is 0 they cannot be worked out and their
    /// tags stay in the text.
    /// </summary>
    public static List<RichTextSpan> Parse(string? text, float baseSize = 0)
    {
        var spans = new List<RichTextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;

        var state = new StyleState(baseSize);
        var pending = new StringBuilder();

        void Flush()
        {
            if (pending.Length == 0) return;
            spans.Add(state.MakeSpan(pending.ToString()));
            pending.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            // Dropped so that "\r\n" gives one break.
            if (c == '\r') { i++; continue; }
            if (c == '\n') { Flush(); spans.Add(RichTextSpan.Break); i++; continue; }
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int reopen = text.IndexOf('<', i + 1);
                // A tag must close before the next '<'. In "a < b <b>c</b>" the first '<' meets
                // another one before any '>', so it falls through as an ordinary character and the
                // real tag is still found.
                if (close > i && (reopen < 0 || reopen > close))
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (IsBreak(tag)) { Flush(); spans.Add(RichTextSpan.Break); i = close + 1; continue; }
                    // Style changes only take effect for the text after them: flush first, then apply.
                    Flush();
                    if (state.Apply(tag)) { i = close + 1; continue; }
                    // The rejected tag is added whole and the scan moves past it, so its
                    // characters are not examined again.
                    pending.Append('<').Append(tag).Append('>');
                    i = close + 1;
                    continue;
                }
            }
            pending.Append(c);
            i++;
        }
        Flush();
        // Flushing before a rejected tag cuts the text although the style is unchanged; merging
        // restores one span, and with it one run in the layout.
        return MergeAdjacent(spans);
    }

    /// <summary>The text a reader sees, without tags (line breaks as "\n").</summary>
    public static string StripTags(string? text) =>
        string.Concat(Parse(text).Select(s => s.LineBreak ? "\n" : s.Text));

    /// <summary>Plain text as spans: tags are not read, line breaks are.</summary>
    public static List<RichTextSpan> Plain(string? text)
    {
        var spans = new List<RichTextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        var lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Breaks stand between lines and empty lines add no span: "a\n\nb" gives a, break,
            // break, b.
            if (i > 0) spans.Add(RichTextSpan.Break);
            if (lines[i].Length > 0) spans.Add(new RichTextSpan(lines[i]));
        }
        return spans;
    }

    /// <summary>
    /// Spaces and case are ignored, so "BR /" counts as a break too.
    /// </summary>
    private static bool IsBreak(string tag)
    {
        var t = tag.Replace(" ", "").ToLowerInvariant();
        return t is "br" or "br/";
    }

    /// <summary>
    /// Two spans are compared with their texts blanked, which leaves colour, alpha, bold, size and
    /// link to decide. Breaks are never merged, so blank lines survive.
    /// </summary>
    private static List<RichTextSpan> MergeAdjacent(List<RichTextSpan> spans)
    {
        var merged = new List<RichTextSpan>(spans.Count);
        foreach (var s in spans)
        {
            if (merged.Count > 0 && !s.LineBreak && merged[^1] is { LineBreak: false } last &&
                last with { Text = "" } == s with { Text = "" })
                merged[^1] = last with { Text = last.Text + s.Text };
            else merged.Add(s);
        }
        return merged;
    }

    /// <summary>
    /// Each kind of style is tracked on its own, so tags may overlap without nesting properly:
    /// closing bold leaves a colour opened inside it in force. Colours, sizes and links return to
    /// the enclosing value when closed, whereas alpha holds one value that a later tag overwrites.
    /// </summary>
    private sealed class StyleState(float baseSize)
    {
        private readonly Stack<Color> _colors = new();
        private readonly Stack<float> _sizes = new();
        private readonly Stack<string> _links = new();
        private int _bold;
        private float? _alpha;

        /// <summary>
        /// Null means that no such tag is open, and the layout then uses its settings for colour
        /// and size.
        /// </summary>
        public RichTextSpan MakeSpan(string text) => new(
            text,
            _colors.Count > 0 ? _colors.Peek() : null,
            _alpha,
            _bold > 0,
            _sizes.Count > 0 ? _sizes.Peek() : null,
            _links.Count > 0 ? _links.Peek() : null);

        /// <summary>Applies one tag (the text between the angle brackets); false when it is not ours or malformed.</summary>
        public bool Apply(string tag)
        {
            if (tag.Length == 0) return false;
            if (tag[0] == '/')
            {
                // Closing a style that is not open returns false, which makes Parse show the tag
                // as text.
                switch (tag[1..].Trim().ToLowerInvariant())
                {
                    case "color": return TryPop(_colors);
                    case "size": return TryPop(_sizes);
                    case "link": return TryPop(_links);
                    case "b": if (_bold == 0) return false; _bold--; return true;
                    case "alpha": if (_alpha == null) return false; _alpha = null; return true;
                    default: return false;
                }
            }

            string name = tag, value = "";
            int eq = tag.IndexOf('=');
            if (eq >= 0) { name = tag[..eq]; value = Unquote(tag[(eq + 1)..].Trim()); }
            name = name.Trim().ToLowerInvariant();

            switch (name)
            {
                // The presence of '=' is part of the match, so "b=1" and a bare "color" are both
                // rejected.
                case "b" when eq < 0:
                    _bold++;
                    return true;
                case "color" when eq >= 0:
                    if (Color.Parse(value) is not { } color) return false;
                    _colors.Push(color);
                    return true;
                case "alpha" when eq >= 0:
                    if (ParseAlpha(value) is not { } alpha) return false;
                    _alpha = alpha;
                    return true;
                case "size" when eq >= 0:
                    if (ParseSize(value) is not { } size) return false;
                    _sizes.Push(size);
                    return true;
                case "link" when eq >= 0 && value.Length > 0:
                    _links.Push(value);
                    return true;
                default:
                    return false;
            }
        }

        /// <summary>
        /// With a base size of 32, "150%" gives 48, while "20" and "20px" both give 20. Percentages
        /// refer to the base size, not to an enclosing size tag. Zero, negative and non-finite
        /// numbers are refused.
        /// </summary>
        private float? ParseSize(string value)
        {
            bool percent = value.EndsWith('%');
            var number = percent ? value[..^1] : value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0 || !float.IsFinite(v))
                return null;
            if (!percent) return v;
            return baseSize > 0 ? baseSize * v / 100f : null;
        }

        /// <summary>
        /// Needs '#' and exactly two more characters read as hex: "#80" is 128, giving about 0.5.
        /// </summary>
        private static float? ParseAlpha(string value)
        {
            if (value.Length != 3 || value[0] != '#') return null;
            return byte.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b) ? b / 255f : null;
        }

        private static bool TryPop<T>(Stack<T> stack)
        {
            if (stack.Count == 0) return false;
            stack.Pop();
            return true;
        }

        /// <summary>
        /// Strips one pair of matching quotes. The length check keeps a lone quote character from
        /// being taken as both ends of a pair.
        /// </summary>
        private static string Unquote(string v) =>
            v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
    }
}
