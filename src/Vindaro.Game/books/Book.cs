/// <summary>A reading, word-problem or art book as authored.</summary>
public sealed class Book
{
    public string title = "";
    /// <summary>Cover picture name among the book pictures.</summary>
    public string image = "";
    /// <summary>Difficulty; chooses the books offered for the player's class.</summary>
    public int level;
    /// <summary>Language, by its English name ("French", "English"…).</summary>
    public string lang = "";
    /// <summary>Stable id, used in the usage statistics.</summary>
    public string id = "";
    public List<string> unlock = new();
    public List<BookChapter> chapters = new();
}
