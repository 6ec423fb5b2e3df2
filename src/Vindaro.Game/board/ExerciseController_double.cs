/// <summary>Doubles and halves at the board; each question is also read aloud.</summary>
public sealed class ExerciseController_double : ExerciseController_math
{
    private readonly DoubleGenerator _generator = new();

    public override MathQuestionGenerator Generator => _generator;

    public override void AskQuestion()
    {
        base.AskQuestion();
        // The question is a sentence: reading it helps the youngest, and silences what was queued before.
        if (questionCurrent != null) PanelServices.Speak(questionCurrent.question);
    }
}
