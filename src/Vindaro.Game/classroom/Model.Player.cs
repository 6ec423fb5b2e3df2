/// <summary>The model's view of the current player (filled in with the save store).</summary>
public sealed partial class Model
{
    private static int CurrentPlayerGrade() => MinGrade;
}
