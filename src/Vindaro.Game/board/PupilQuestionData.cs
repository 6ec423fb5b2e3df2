// The pupil-question file: for each language, the questions the teacher can put to the pupil at
// the board, each with what every pupil answers. Field names are the file's keys.

public class DataMultilangList
{
    public List<DataMultilang> data = new();
}

public class DataMultilang
{
    /// <summary>The language's name as the term tables name it ("French", "English", …).</summary>
    public string lang = "";
    public List<SimpleQuestion> questions = new();
}

public class SimpleQuestion
{
    public string question = "";
    public List<AnswerData> answers = new();

    /// <summary>What the pupil with this catalogue id answers, or null when the question has nothing for it.</summary>
    public string? AnswerFor(string? kidId)
    {
        if (string.IsNullOrEmpty(kidId)) return null;
        foreach (var a in answers)
            if (a != null && a.kid == kidId) return a.answer ?? "";
        return null;
    }
}

public class AnswerData
{
    /// <summary>A pupil catalogue id.</summary>
    public string kid = "";
    public string answer = "";
}
