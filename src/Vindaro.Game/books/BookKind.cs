/// <summary>The three kinds of activity book, numbered as the kind-choice buttons send them.</summary>
public enum BookKind
{
    READING = 0,
    PROBLEMS = 1,
    ART = 2,
}

public static class BookKinds
{
    public static readonly BookKind[] All = [BookKind.READING, BookKind.PROBLEMS, BookKind.ART];

    /// <summary>The kind's folder under the books folder.</summary>
    public static string Folder(this BookKind kind) => kind switch
    {
        BookKind.READING => "reading",
        BookKind.PROBLEMS => "problems",
        _ => "art",
    };

    /// <summary>The kind a button number opens: 0 reading, 1 word problems, anything else art.</summary>
    public static BookKind FromChoice(int choice) => choice switch { 0 => BookKind.READING, 1 => BookKind.PROBLEMS, _ => BookKind.ART };
}
