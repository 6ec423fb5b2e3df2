/// <summary>A question of a chapter with the answers pupils may give.</summary>
public sealed class BookChapterQuestion
{
    public string question = "";
    /// <summary>Art books: 1 for the questions asked to the youngest.</summary>
    public int difficulty = 1;
    /// <summary>False for a question the text does not answer; the robot refuses it.</summary>
    public bool valid = true;
    public List<string> answers = new();
    public List<string> errors = new();
}
