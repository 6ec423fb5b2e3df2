using System.Text.Json.Serialization;

/// <summary>One answer: an exercise, test question or book question, as uploaded for the child's teachers and parents.</summary>
public sealed class Stat
{
    [JsonInclude] public string ex = "";
    [JsonInclude] public int niv = -1;
    [JsonInclude] public double score;
    [JsonInclude] public double dt;
    [JsonInclude] public int qid;
    [JsonInclude] public string str = "";
    [JsonInclude] public int ou;
    [JsonInclude] public long ts;
    [JsonInclude] public string v = "";

    public Stat() { }

    /// <summary>A record stamped with where the device is, now, and the game's version.</summary>
    public Stat(string exercise, int where, long now, string version)
    {
        ex = exercise;
        ou = where;
        ts = now;
        v = version;
    }

    /// <summary>The question text as recorded: no spaces and no "=" signs.</summary>
    public static string QuestionText(string? question) =>
        question == null ? "" : new string(question.Where(c => !char.IsWhiteSpace(c) && c != '=').ToArray());

    /// <summary>The activity family of an exercise id ("cal", "tat", "book", "math", "dictee").</summary>
    public string Family => ex.Split('-')[0];
}
