using quenta;

/// <summary>The chosen pupil's answer has been decided.</summary>
public sealed class OnDisciplineQuestionAnswerMessage : Message
{
    public OnDisciplineQuestionAnswerMessage(bool isRight, string kidAnswer)
    {
        this.isRight = isRight;
        this.kidAnswer = kidAnswer;
    }

    public bool isRight { get; }
    public string kidAnswer { get; }
}
