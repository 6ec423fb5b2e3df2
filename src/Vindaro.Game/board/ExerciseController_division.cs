/// <summary>Division at the board.</summary>
public sealed class ExerciseController_division : ExerciseController_math
{
    /// <summary>
    /// Held in a field because the base class reads Generator repeatedly and sets Random on it.
    /// </summary>
    private readonly DivisionGenerator _generator = new();

    public override MathQuestionGenerator Generator => _generator;
}
