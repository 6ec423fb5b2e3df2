/// <summary>Starts one of the mental-arithmetic activities.</summary>
public sealed class BoardButtonMathExercise : BoardButton
{
    public enum ExerciceType { ADDITION = 0, SUBSTRACTION = 1, MULTIPLICATION = 2, DIVISION = 3, DOUBLE = 4 }

    /// <summary>
    /// Set by BoardBuild.Maths for each card; left unset it reads as ADDITION, the zero value.
    /// </summary>
    public ExerciceType exerciceType;

    public override ButtonType Type() => ButtonType.MATH;
}
