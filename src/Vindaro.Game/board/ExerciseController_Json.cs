using Vindaro.Engine;

/// <summary>A template exercise (grammar, vocabulary) at the board: one sentence with a gap per turn.</summary>
public sealed class ExerciseController_Json : ExerciseController
{
    public JsonExerciseModel? data;
    public int idxSentenceLast = -1;
    public string answerValue = "";
    public string kidValue = "";

    /// <summary>Reads the exercise text; an unusable one leaves <see cref="data"/> empty (nothing can be asked).</summary>
    public void SetData(string? text, string fileName = "")
    {
        data = JsonExerciseLoader.Parse(text, fileName);
        idxSentenceLast = -1;
    }

    public override void Activate()
    {
        Log.Info("ExerciseController_Json : " + (data?.Label ?? ""));
        base.Activate();
        if (data == null) return;
        BoardController.Instance?.SetTitle(data.DisplayTitle);
        boardContentExercise?.SetInstruction(data.Instruction);
    }

    public override DisciplineId GetDisciplineId() => BoardPlayer.Language == "French" ? DisciplineId.FRENCH : DisciplineId.ENGLISH;

    public override string GetActivityName() => data?.Id ?? "";

    public override int GetNbQuestionsToShow() => 1;

    public override Question? GenerateQuestion(int level) =>
        data == null ? null : TemplateQuestionDrawer.Draw(data, ref idxSentenceLast, Random);
}
