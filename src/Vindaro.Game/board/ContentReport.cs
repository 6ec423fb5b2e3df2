/// <summary>What a content check loaded and what it found wrong.</summary>
public sealed class ContentReport
{
    public readonly List<ContentProblem> Problems = new();

    /// <summary>The exercises that loaded, by file name (relative, without extension).</summary>
    public readonly Dictionary<string, JsonExerciseModel> Exercises = new();

    public readonly Dictionary<string, BoardAutoModel> Menus = new();

    public bool IsClean => Problems.Count == 0;

    public IEnumerable<ContentProblem> ProblemsOf(string file) => Problems.Where(p => p.File == file);
}
