using quenta;
using Vindaro.Engine;

/// <summary>A template exercise (grammar, vocabulary) at the board: one sentence with a gap per turn.</summary>
public sealed class ExerciseController_Json : ExerciseController
{
    public JsonExerciseModel? data;
    public int idxSentenceLast = -1;
    public string answerValue = "";
    public string kidValue = "";

    private readonly Listeners _listen = new();

    /// <summary>What the board reads aloud for this exercise (null until activated).</summary>
    public BoardReadAloud? ReadAloud { get; private set; }

    /// <summary>Reads the exercise text; an unusable one leaves <see cref="data"/> empty (nothing can be asked).</summary>
    public void SetData(string? text, string fileName = "")
    {
        data = JsonExerciseLoader.Parse(text, fileName);
        idxSentenceLast = -1;
    }

    /// <summary>The language of the sentences: the exercise's own, else the interface language.</summary>
    public string SentenceLanguage => data?.LanguageCode is { Length: > 0 } code ? code : BoardPlayer.LanguageCode;

    public override void Activate()
    {
        Log.Info("ExerciseController_Json : " + (data?.Label ?? ""));
        _listen.Clear();
        ReadAloud = new BoardReadAloud(PanelServices.SpeakIn, BoardPlayer.Grade <= BoardReadAloud.ReadOnAppearanceUpToGrade);
        if (data != null)
        {
            BoardController.Instance?.SetTitle(data.DisplayTitle);
            var (instruction, code) = data.InstructionFor(BoardPlayer.LanguageCode);
            boardContentExercise?.SetInstruction(instruction);
            ReadAloud.Instruction(instruction, code);
            _listen.On<OnDisciplineQuestionAnswerMessage>(OnAnswer);
            if (boardContentExercise?.ButtonSpeak is { } speak)
            {
                speak.GameObject.SetActive(true);
                _listen.On(speak.OnClick, ReadAloud.ReadAll);
            }
        }
        base.Activate();
    }

    public override void AskQuestion()
    {
        base.AskQuestion();
        if (questionCurrent != null) ReadAloud?.Sentence(questionCurrent.question, SentenceLanguage);
    }

    // "C'est juste" (nothing missing) is said in the interface language; any other answer is a word of the sentence
    private void OnAnswer(OnDisciplineQuestionAnswerMessage m) =>
        ReadAloud?.Answer(m.kidAnswer, m.kidAnswer == TemplateQuestionDrawer.NothingMissingText() ? BoardPlayer.LanguageCode : SentenceLanguage);

    public override DisciplineId GetDisciplineId() =>
        LanguageDiscipline.ForCode(SentenceLanguage) ?? DisciplineId.ENGLISH;

    public override string GetActivityName() => data?.Id ?? "";

    public override int GetNbQuestionsToShow() => 1;

    public override Question? GenerateQuestion(int level) =>
        data == null ? null : TemplateQuestionDrawer.Draw(data, ref idxSentenceLast, Random);

    public override void Clean()
    {
        _listen.Clear();
        base.Clean();
    }

    protected override void OnDestroy()
    {
        _listen.Clear();
        base.OnDestroy();
    }
}
