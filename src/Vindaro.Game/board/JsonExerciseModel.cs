/// <summary>
/// A template exercise as authored: title, instruction, optional generic wrong answers and the
/// template sentences. Missing keys keep empty values.
/// </summary>
public sealed class JsonExerciseModel
{
    /// <summary>Exercise id; also the activity name under which progress and statistics are kept.</summary>
    public string Id = "";

    /// <summary>Text of the board button, and the title when <see cref="Title"/> is empty.</summary>
    public string Label = "";

    public string Title = "";

    public string Instruction = "";

    /// <summary>
    /// The instruction for players of another language, by language code: an English exercise met by a
    /// French-speaking child keeps its English sentences and gives its instruction in French.
    /// </summary>
    public Dictionary<string, string> Instructions = new();

    public int Difficulty;

    /// <summary>Generic wrong answers separated by "|", used when a sentence names none of its own.</summary>
    public string Errors = "";

    /// <summary>The template sentences; a sentence rejected when the exercise was loaded is left empty so that indices stay stable.</summary>
    public List<string> Sentences = new();

    public string DisplayTitle => string.IsNullOrEmpty(Title) ? Label : Title;

    /// <summary>The language of the sentences: the code that starts the id ("fr_…", "es_…"); empty when the id names none.</summary>
    public string LanguageCode
    {
        get
        {
            var id = Id ?? "";
            return id.Length > 2 && id[2] == '_' && Vindaro.Engine.Localization.SupportedCodes.Contains(id[..2]) ? id[..2] : "";
        }
    }

    /// <summary>The instruction a player of that interface language reads, and the language it is written in.</summary>
    public (string Text, string Code) InstructionFor(string playerCode)
    {
        if (Instructions != null && Instructions.TryGetValue(playerCode, out var own) && !string.IsNullOrWhiteSpace(own)) return (own, playerCode);
        return (Instruction ?? "", LanguageCode.Length > 0 ? LanguageCode : playerCode);
    }

    /// <summary>The generic wrong answers, blanks trimmed, empty entries dropped.</summary>
    public IReadOnlyList<string> ErrorList() =>
        (Errors ?? "").Split('|').Select(e => e.Trim()).Where(e => e.Length > 0).ToList();

    /// <summary>Indices of the sentences that can be asked.</summary>
    public IReadOnlyList<int> UsableSentenceIndices() =>
        Enumerable.Range(0, Sentences?.Count ?? 0).Where(i => !string.IsNullOrEmpty(Sentences![i])).ToList();
}
