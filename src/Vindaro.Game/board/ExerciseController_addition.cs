/// <summary>Addition at the board.</summary>
public sealed class ExerciseController_addition : ExerciseController_math
{
    /// <summary>
    /// Built once per controller, so the Random assigned in Init stays with it.
    /// </summary>
    private readonly AdditionGenerator _generator = new();

    public override MathQuestionGenerator Generator => _generator;
}
