using System.Text;

/// <summary>
/// A template sentence with its variant groups ("{a|b}") located. Groups are parsed strictly:
/// at least two alternatives, none empty, no nested or stray braces, all groups of a sentence
/// with the same number of alternatives. <see cref="Expand"/> gives one wording.
/// </summary>
public sealed class TemplateSentence
{
    /// <summary>What replaces a group whose alternative count differs from the first group's.</summary>
    public const string BadGroupFiller = "XXXXXXXX";

    private readonly List<Segment> _segments;

    private TemplateSentence(string text, List<Segment> segments, string? error)
    {
        Text = text;
        _segments = segments;
        Error = error;
    }

    public string Text { get; }

    /// <summary>Why the sentence cannot be asked as written, or null when it is sound.</summary>
    public string? Error { get; }

    public bool IsValid => Error == null;

    public int GroupCount => _segments.Count(s => s.Alternatives != null);

    /// <summary>Number of alternatives of the first group (1 when the sentence has no group).</summary>
    public int VariantCount => _segments.FirstOrDefault(s => s.Alternatives != null)?.Alternatives!.Length ?? 1;

    public static TemplateSentence Parse(string? text)
    {
        text ??= "";
        var segments = new List<Segment>();
        string? error = null;
        var literal = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '}')
            {
                error ??= $"accolade fermante sans ouvrante (position {i})";
                literal.Append(c);
                i++;
                continue;
            }
            if (c != '{')
            {
                literal.Append(c);
                i++;
                continue;
            }
            int close = text.IndexOf('}', i + 1);
            int nextOpen = text.IndexOf('{', i + 1);
            if (close < 0)
            {
                error ??= $"accolade ouvrante sans fermante (position {i})";
                literal.Append(text, i, text.Length - i);
                break;
            }
            if (nextOpen >= 0 && nextOpen < close)
            {
                error ??= $"accolades imbriquées (position {nextOpen})";
                literal.Append(c);
                i++;
                continue;
            }
            var alternatives = text.Substring(i + 1, close - i - 1).Split('|');
            if (alternatives.Length < 2) error ??= $"groupe à une seule variante \"{text.Substring(i, close - i + 1)}\"";
            else if (alternatives.Any(a => a.Length == 0)) error ??= $"variante vide dans \"{text.Substring(i, close - i + 1)}\"";
            if (literal.Length > 0) { segments.Add(new Segment(literal.ToString(), null)); literal.Clear(); }
            segments.Add(new Segment(text.Substring(i, close - i + 1), alternatives));
            i = close + 1;
        }
        if (literal.Length > 0) segments.Add(new Segment(literal.ToString(), null));

        var counts = segments.Where(s => s.Alternatives != null).Select(s => s.Alternatives!.Length).Distinct().ToList();
        if (counts.Count > 1) error ??= "groupes de variantes de tailles différentes (" + string.Join("/", counts) + ")";

        var sentence = new TemplateSentence(text, segments, error);
        if (sentence.Error == null)
        {
            // every wording must itself be a sound gap sentence
            for (int v = 0; v < sentence.VariantCount && error == null; v++)
                error = TemplateSentenceParts.Split(sentence.Expand(v, null)).Error;
            if (error != null) sentence = new TemplateSentence(text, segments, error);
        }
        return sentence;
    }

    /// <summary>
    /// The wording at <paramref name="index"/>: every group takes its alternative at that index;
    /// a group with another alternative count becomes <see cref="BadGroupFiller"/> (reported to
    /// <paramref name="onMismatch"/> once).
    /// </summary>
    public string Expand(int index, Action<string>? onMismatch)
    {
        var sb = new StringBuilder();
        int? count = null;
        bool reported = false;
        foreach (var segment in _segments)
        {
            if (segment.Alternatives is not { Length: >= 2 } alternatives)
            {
                sb.Append(segment.Text);
                continue;
            }
            count ??= alternatives.Length;
            if (alternatives.Length == count && index >= 0 && index < alternatives.Length)
                sb.Append(alternatives[index]);
            else
            {
                sb.Append(BadGroupFiller);
                if (!reported) { onMismatch?.Invoke(Text); reported = true; }
            }
        }
        return sb.ToString();
    }

    /// <summary>A literal run (Alternatives null) or a variant group as written with its alternatives.</summary>
    private sealed record Segment(string Text, string[]? Alternatives);
}
