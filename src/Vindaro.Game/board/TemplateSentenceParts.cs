/// <summary>
/// One wording of a template sentence cut into its parts: before-text "$" answers "$" after-text,
/// with an optional explanation after "££". The answers are the right one first, then specific
/// wrong ones, separated by "|".
/// </summary>
public sealed class TemplateSentenceParts
{
    public const string ExplanationMark = "££";
    public const char GapMark = '$';
    public const string NothingMissing = "_";
    public const char PictureMark = '#';

    public string Before = "";
    public string After = "";
    public string Explanation = "";

    /// <summary>The answer field split at "|", as written (the right answer is <see cref="RightAnswer"/>).</summary>
    public string[] Answers = [];

    /// <summary>Why this wording cannot be asked, or null.</summary>
    public string? Error;

    public string RightAnswer => Answers.Length > 0 ? Answers[0].Trim() : "";

    /// <summary>The wrong answers the sentence names itself, as written.</summary>
    public IEnumerable<string> SpecificWrongAnswers => Answers.Skip(1);

    public bool RightIsNothing => RightAnswer == NothingMissing;

    /// <summary>A right answer naming a picture ("#name") is shown as that picture.</summary>
    public bool RightIsPicture => RightAnswer.Contains(PictureMark);

    /// <summary>The picture named by an answer: the answer trimmed, without its first character.</summary>
    public static string PictureName(string answer)
    {
        var trimmed = answer.Trim();
        return trimmed.Length > 1 ? trimmed[1..] : "";
    }

    public static TemplateSentenceParts Split(string wording)
    {
        var parts = new TemplateSentenceParts();
        wording ??= "";
        int mark = wording.Length > 1 ? wording.IndexOf(ExplanationMark, 1, StringComparison.Ordinal) : -1;
        if (mark > 0)
        {
            parts.Explanation = wording[(mark + ExplanationMark.Length)..];
            wording = wording[..mark];
        }

        var pieces = wording.Split(GapMark);
        if (pieces.Length != 3)
        {
            parts.Error = $"il faut exactement deux \"$\" (trouvé {pieces.Length - 1})";
            if (pieces.Length > 0) parts.Before = pieces[0];
            return parts;
        }
        parts.Before = pieces[0];
        parts.Answers = pieces[1].Split('|');
        parts.After = pieces[2];
        parts.Error = CheckAnswers(parts);
        return parts;
    }

    private static string? CheckAnswers(TemplateSentenceParts parts)
    {
        var right = parts.RightAnswer;
        if (right.Length == 0) return "réponse juste vide";
        foreach (var answer in parts.Answers)
        {
            var trimmed = answer.Trim();
            if (trimmed.Length == 0) return "réponse fausse vide";
            if (trimmed.Contains(PictureMark) && (trimmed[0] != PictureMark || PictureName(trimmed).Length == 0))
                return $"image mal nommée \"{trimmed}\" (attendu \"#nom\")";
        }
        if (parts.SpecificWrongAnswers.Any(w => w.Trim() == right))
            return $"une réponse fausse est identique à la réponse juste \"{right}\"";
        return null;
    }
}
