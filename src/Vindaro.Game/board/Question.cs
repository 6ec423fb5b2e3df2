using System.Text.RegularExpressions;

/// <summary>One generated board question, owned by the exercise that asks it.</summary>
public class Question
{
    /// <summary>A question whose text is longer than this (line breaks counted as 33) needs the single large display.</summary>
    public const int BigSizeLimit = 100;
    public const int LineBreakSize = 33;

    private static readonly Regex LineBreak = new(@"<\s*br\s?/*>", RegexOptions.CultureInvariant);
    private static readonly Regex Tag = new(@"<\/?[^<>]+>", RegexOptions.CultureInvariant);

    /// <summary>Full text written on the board, with rich-text tags.</summary>
    public string question = "";

    /// <summary>Short form shown on a proposal button.</summary>
    public string questionShort = "";

    /// <summary>Calculator text left of the input; empty when the calculator shows <see cref="question"/> instead.</summary>
    public string questionLeft = "";

    /// <summary>Calculator text right of the input; empty when not needed.</summary>
    public string questionRight = "";

    public string answerGood = "";

    /// <summary>The wrong answer a pupil gives when wrong.</summary>
    public string answerBad = "";

    /// <summary>Text that replaces the question in the history once corrected.</summary>
    public string correction = "";

    public string explanation = "";

    /// <summary>The level the question was drawn at (0 when it has none), so the chosen proposal can weight the progress.</summary>
    public int level;

    /// <summary>Whether the question and its answer are too long for a history row.</summary>
    public bool IsBig()
    {
        var joined = question + answerGood;
        int nbBr = LineBreak.Matches(joined).Count;
        var stripped = Tag.Replace(joined, "");
        int total = stripped.Length + LineBreakSize * nbBr;
        Log.Info(stripped);
        Log.Info("nbBr: " + nbBr);
        Log.Info("total: " + total);
        return total > BigSizeLimit;
    }
}
