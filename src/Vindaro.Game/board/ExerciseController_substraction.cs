/// <summary>Subtraction at the board.</summary>
public sealed class ExerciseController_substraction : ExerciseController_math
{
    private readonly SubstractionGenerator _generator = new();

    /// <summary>
    /// Hands out the one stored instance, so an assigned Random reaches the next draw.
    /// </summary>
    public override MathQuestionGenerator Generator => _generator;
}
