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

    public int Difficulty;

    /// <summary>Generic wrong answers separated by "|", used when a sentence names none of its own.</summary>
    public string Errors = "";

    /// <summary>The template sentences; a sentence rejected when the exercise was loaded is left empty so that indices stay stable.</summary>
    public List<string> Sentences = new();

    public string DisplayTitle => string.IsNullOrEmpty(Title) ? Label : Title;

    /// <summary>The generic wrong answers, blanks trimmed, empty entries dropped.</summary>
    public IReadOnlyList<string> ErrorList() =>
        (Errors ?? "").Split('|').Select(e => e.Trim()).Where(e => e.Length > 0).ToList();

    /// <summary>Indices of the sentences that can be asked.</summary>
    public IReadOnlyList<int> UsableSentenceIndices() =>
        Enumerable.Range(0, Sentences?.Count ?? 0).Where(i => !string.IsNullOrEmpty(Sentences![i])).ToList();
}
