/// <summary>Starts a template exercise; shows its label and difficulty, and hides itself when the difficulty does not suit the player's grade.</summary>
public sealed class BoardButtonJsonExercise : BoardButton
{
    /// <summary>The template-exercise text.</summary>
    public string? jsonData;

    /// <summary>The file the text came from (for the logs).</summary>
    public string fileName = "";

    public DifficultyIcon? DifficultyIcon;

    /// <summary>The exercise read at the last activation, or null when its text is unusable.</summary>
    public JsonExerciseModel? Exercise { get; private set; }

    public override ButtonType Type() => ButtonType.JSON;

    public override void Activate()
    {
        Exercise = JsonExerciseLoader.Parse(jsonData, fileName);
        if (Exercise == null)
        {
            // An unusable exercise is not offered: a button that opens nothing would be a dead button.
            GameObject.SetActive(false);
            return;
        }
        SetLabel(Exercise.Label);
        if (DifficultyIcon != null)
        {
            DifficultyIcon.SetDifficulty(Exercise.Difficulty);
            DifficultyIcon.GameObject.SetActive(true);
        }
        if (!BoardPlayer.DifficultyIsApropriate(Exercise.Difficulty)) GameObject.SetActive(false);
    }
}
