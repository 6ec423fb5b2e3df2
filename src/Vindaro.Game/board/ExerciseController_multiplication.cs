/// <summary>Multiplication tables at the board.</summary>
public sealed class ExerciseController_multiplication : ExerciseController_math
{
    private readonly MultiplicationGenerator _generator = new();

    public override MathQuestionGenerator Generator => _generator;
}
