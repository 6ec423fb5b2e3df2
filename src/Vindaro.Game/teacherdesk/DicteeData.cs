/// <summary>A dictation file: the texts of one or more languages.</summary>
public sealed class DicteeData
{
    public List<DicteeDataLanguages> DataLanguages = new();

    /// <summary>The texts of that language (its English name), or an error when it has none.</summary>
    public List<DicteeSubject> getSubjectsFromLang(string lang) =>
        DataLanguages.FirstOrDefault(l => l.lang == lang)?.subjects
        ?? throw new KeyNotFoundException("DicteeData : getSubjectsFromLang error. lang=" + lang);
}

/// <summary>The dictation texts of one language, in order.</summary>
public sealed class DicteeDataLanguages
{
    public string lang = "";
    public List<DicteeSubject> subjects = new();
}

/// <summary>One dictation text; word slots are written "$right|wrong|wrong$".</summary>
public sealed class DicteeSubject
{
    /// <summary>Stable id kept by a test handed out, so the same text is found again whatever the order of the list.</summary>
    public string id = "";
    public string title = "";
    public int difficulty;
    public List<string> unlock = new();
    public string content = "";

    /// <summary>The text cut at every "$": plain text at even indices, word slots at odd ones.</summary>
    public string[] Pieces() => (content ?? "").Split('$');

    /// <summary>Number of word slots.</summary>
    public int SlotCount => Pieces().Length / 2;

    /// <summary>The right form then the wrong forms of a slot piece.</summary>
    public static string[] Forms(string slot) => slot.Split('|');
}
