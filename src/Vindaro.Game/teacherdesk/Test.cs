using System.Text.Json.Serialization;

/// <summary>A piece of written work at the teacher's desk: a test written in class or a homework, arithmetic or a dictation.</summary>
public sealed class Test
{
    public enum TYPE { CONTROLE = 0, DEVOIR = 1 }
    public enum ACTIVITY { MATHS = 0, FRENCH = 1 }

    public TYPE type;
    public ACTIVITY activity;
    /// <summary>Creation time as a file time (100-ns intervals since 1601-01-01 UTC).</summary>
    public long dateTime;
    public bool corrected;
    public List<TestMathsQuestion> mathsQuestions = new();
    /// <summary>Dictation: index of the text in its language's list when it was handed out.</summary>
    public int frenchDataID;
    /// <summary>Dictation: the text's stable id, found again even if the list changes.</summary>
    public string frenchSubjectId = "";
    /// <summary>Dictation: the language of the text (English name), so a change of language keeps the same text.</summary>
    public string frenchLang = "";
    public List<TestSheet> sheets = new();

    public Test() { }

    public Test(TYPE type, ACTIVITY activity, DateTime now)
    {
        this.type = type;
        this.activity = activity;
        dateTime = now.ToFileTimeUtc();
    }

    [JsonIgnore] public DateTime CreatedAt => DateTime.FromFileTimeUtc(dateTime).ToLocalTime();

    /// <summary>The first sheet still to correct, or −1.</summary>
    public int FirstUncorrectedSheet() => sheets.FindIndex(s => !s.corrected);
}
