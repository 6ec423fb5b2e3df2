using System.Text.RegularExpressions;

/// <summary>
/// What the board reads aloud in a template exercise: the instruction, the sentence and the pupil's
/// answer, each in its own language (a French instruction in French, the English sentence in English).
/// The speaker button reads them all again; for the first two grades each is read once as it appears.
/// </summary>
public sealed class BoardReadAloud
{
    /// <summary>Grades up to this one hear every text as it appears (children who cannot read yet).</summary>
    public const int ReadOnAppearanceUpToGrade = 2;

    private static readonly Regex Tags = new("<[^>]+>", RegexOptions.Compiled);

    private readonly Action<string, string, bool> _speak;
    private (string Text, string Code) _instruction = ("", "");
    private (string Text, string Code) _sentence = ("", "");
    private (string Text, string Code) _answer = ("", "");

    /// <param name="speak">reads (text, language code, wait for the text being read)</param>
    /// <param name="onAppearance">whether each text is read as it appears</param>
    public BoardReadAloud(Action<string, string, bool> speak, bool onAppearance)
    {
        _speak = speak;
        OnAppearance = onAppearance;
    }

    public bool OnAppearance { get; }

    /// <summary>The words of a board text as they are said: tags left out, the red gap said as a pause.</summary>
    public static string Speakable(string boardText)
    {
        var text = (boardText ?? "").Replace(TemplateQuestionDrawer.GapText, " … ");
        text = Tags.Replace(text, "");
        return Regex.Replace(text, @"\s+", " ").Trim();
    }

    public void Instruction(string text, string code) => Show(ref _instruction, text, code, queue: false);

    /// <summary>A new sentence on the board; the previous pupil's answer is no longer current.</summary>
    public void Sentence(string boardText, string code)
    {
        _answer = ("", "");
        Show(ref _sentence, boardText, code, queue: true);
    }

    /// <summary>The pupil's answer; a picture answer ("#cat") is seen, not read.</summary>
    public void Answer(string answer, string code)
    {
        if ((answer ?? "").Contains('#')) { _answer = ("", ""); return; }
        Show(ref _answer, answer ?? "", code, queue: true);
    }

    /// <summary>The speaker button: the instruction, the current sentence and the pupil's answer, from the start.</summary>
    public void ReadAll()
    {
        bool first = true;
        foreach (var (text, code) in new[] { _instruction, _sentence, _answer })
        {
            if (text.Length == 0) continue;
            _speak(text, code, !first);
            first = false;
        }
    }

    private void Show(ref (string Text, string Code) slot, string text, string code, bool queue)
    {
        slot = (Speakable(text), code);
        if (OnAppearance && slot.Text.Length > 0) _speak(slot.Text, code, queue);
    }
}
