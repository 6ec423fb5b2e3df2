/// <summary>One node of a board menu tree read from data: a sub-menu, an exercise entry, or an empty slot left by the filter.</summary>
public sealed class BoardAutoModel
{
    public const string TypeMenu = "Menu";
    public const string TypeJsonExercise = "JsonExercise";
    public const string TypeEmpty = "Empty";

    public string Type = "";

    /// <summary>Button text.</summary>
    public string Label = "";

    /// <summary>For an exercise: its file under "Data/JSON/".</summary>
    public string FileName = "";

    /// <summary>For an exercise: its difficulty, matched against the player's grade.</summary>
    public int Difficulty;

    /// <summary>For a menu: its children in display order.</summary>
    public List<BoardAutoModel> Buttons = new();

    public bool IsMenu => Type == TypeMenu;
    public bool IsExercise => Type == TypeJsonExercise;
    public bool IsEmpty => Type == TypeEmpty;
}
