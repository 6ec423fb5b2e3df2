using quenta;

/// <summary>The teacher judged the pupil's answer; carries whether that answer was right.</summary>
public sealed class OnDisciplineQuestionCorrectedMessage : Message
{
    public OnDisciplineQuestionCorrectedMessage(bool kidAnswerState) { this.kidAnswerState = kidAnswerState; }

    public bool kidAnswerState { get; }
}
