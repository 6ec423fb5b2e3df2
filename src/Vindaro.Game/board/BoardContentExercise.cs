using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// The exercise screen of the board ("exercise"): the proposal buttons, the instruction, the
/// history of the questions asked (the newest in the second-to-last row) or the single large
/// display for a long question. It creates the exercise controller of the tapped button.
/// </summary>
public sealed class BoardContentExercise : BoardContent
{
    public const string ContentId = "exercise";
    public const float HistorySlideDuration = 1f;

    public Button? ButtonChoice1;
    public Button? ButtonChoice2;
    public Button? ButtonSingleChoice;
    public GameObject? historic;
    public List<TextRenderer> histTexts = new();
    public List<SpriteRenderer> histKidIcons = new();
    public List<SpriteRenderer> histImg = new();
    public GameObject? Uniq;
    public TextRenderer? UniqTexte;
    public SpriteRenderer? UniqKidIcon;
    public SpriteRenderer? UniqImg;
    public TextRenderer? Instruction;

    /// <summary>Reads the instruction, the sentence and the pupil's answer aloud (template exercises only).</summary>
    public Button? ButtonSpeak;
    public ExerciseController? ExerciseController;

    /// <summary>Distance between two history rows; the history slides up by one row.</summary>
    public float rowHeight = 40f;

    public override void Init()
    {
        var tapped = BoardController.Instance?.BoardButtonClicked;
        switch (tapped)
        {
            case BoardButtonMathExercise math:
                ExerciseController = CreateMath(math.exerciceType);
                ExerciseController.Init();
                break;
            case BoardButtonJsonExercise json:
                var controller = GameObject.AddComponent<ExerciseController_Json>();
                controller.Init();
                controller.SetData(json.jsonData, json.fileName);
                ExerciseController = controller;
                break;
            default:
                Log.Error("[BoardContentExercise] pas de bouton d'exercice");
                break;
        }
        if (Instruction != null) Instruction.Text = "";
        ButtonSpeak?.GameObject.SetActive(false);
    }

    private ExerciseController CreateMath(BoardButtonMathExercise.ExerciceType type) => type switch
    {
        BoardButtonMathExercise.ExerciceType.SUBSTRACTION => GameObject.AddComponent<ExerciseController_substraction>(),
        BoardButtonMathExercise.ExerciceType.MULTIPLICATION => GameObject.AddComponent<ExerciseController_multiplication>(),
        BoardButtonMathExercise.ExerciceType.DIVISION => GameObject.AddComponent<ExerciseController_division>(),
        BoardButtonMathExercise.ExerciceType.DOUBLE => GameObject.AddComponent<ExerciseController_double>(),
        _ => GameObject.AddComponent<ExerciseController_addition>(),
    };

    public override void Activate() => ExerciseController?.Activate();

    public override void Clean() => ExerciseController?.Clean();

    public void SetChoiceLabel(Button? button, string text)
    {
        var label = button?.GameObject.GetComponentInChildren<TextRenderer>(includeInactive: true);
        if (label != null) label.Text = text ?? "";
    }

    public void SetInstruction(string text)
    {
        if (Instruction != null) Instruction.Text = text ?? "";
    }

    /// <summary>Says on the board that this exercise has nothing to ask, and hides the proposal buttons.</summary>
    public void ShowNoQuestion()
    {
        ButtonChoice1?.GameObject.SetActive(false);
        ButtonChoice2?.GameObject.SetActive(false);
        ButtonSingleChoice?.GameObject.SetActive(false);
        SetInstruction(L.T("BOARD/NO_QUESTION"));
    }

    /// <summary>Writes a new question: in the last history row (which then slides up), or in the large display.</summary>
    public void AddToHistoric(string text, bool isBig)
    {
        historic?.SetActive(!isBig);
        Uniq?.SetActive(isBig);
        if (isBig)
        {
            if (UniqTexte != null) UniqTexte.Text = text ?? "";
            if (UniqImg != null) UniqImg.Picture = null;
            if (UniqKidIcon != null) UniqKidIcon.Color = UniqKidIcon.Color.WithAlpha(0f);
            return;
        }
        if (histTexts.Count == 0 || historic == null) return;
        histTexts[^1].Text = text ?? "";
        var rows = historic;
        rows.KillTweens();
        rows.LocalPosition = Vector2.Zero;
        rows.TweenMoveLocal(new Vector2(0, -rowHeight), HistorySlideDuration).SetEase(Ease.InOutSine).OnComplete(ShiftRows);
    }

    // Once the rows have slid up, every row takes the next one's contents and the rows go back in place.
    private void ShiftRows()
    {
        for (int i = 0; i < histTexts.Count - 1; i++)
        {
            histTexts[i].Text = histTexts[i + 1].Text;
            if (i + 1 < histKidIcons.Count && i < histKidIcons.Count)
            {
                var next = histKidIcons[i + 1];
                bool has = !string.IsNullOrEmpty(next.Picture) && next.Color.A > 0f;
                histKidIcons[i].Picture = next.Picture;
                histKidIcons[i].Color = histKidIcons[i].Color.WithAlpha(has ? 1f : 0f);
            }
            if (i + 1 < histImg.Count && i < histImg.Count) histImg[i].Picture = histImg[i + 1].Picture;
        }
        // The last row is free again for the next question.
        histTexts[^1].Text = "";
        if (histKidIcons.Count > 0) histKidIcons[^1].Color = histKidIcons[^1].Color.WithAlpha(0f);
        if (histImg.Count > 0) histImg[^1].Picture = null;
        if (historic != null) historic.LocalPosition = Vector2.Zero;
    }

    /// <summary>The corrected question with the answering pupil's face and, when named, the answer's picture.</summary>
    public void CompleteLastItem(string text, string? kidIcon, string? ImageName, bool isBig)
    {
        if (isBig)
        {
            if (UniqTexte != null) UniqTexte.Text = text ?? "";
            if (UniqImg != null) UniqImg.Picture = null;
            ShowIcon(UniqKidIcon, kidIcon);
            return;
        }
        // A slide still running ends now so the corrected text lands in the newest row.
        if (historic != null && Tween.IsTweening(historic)) historic.KillTweens(complete: true);
        int row = histTexts.Count - 2;
        if (row < 0) return;
        histTexts[row].Text = text ?? "";
        if (row < histKidIcons.Count) ShowIcon(histKidIcons[row], kidIcon);
        if (row < histImg.Count) histImg[row].Picture = PicturePath(ImageName);
    }

    private static void ShowIcon(SpriteRenderer? icon, string? picture)
    {
        if (icon == null) return;
        icon.Picture = string.IsNullOrEmpty(picture) ? null : picture;
        icon.Color = icon.Color.WithAlpha(string.IsNullOrEmpty(picture) ? 0f : 1f);
    }

    private string? PicturePath(string? imageName)
    {
        if (string.IsNullOrEmpty(imageName)) return null;
        var path = "images/" + imageName;
        return Engine.Content.Exists(path, ".svg") ? path : null;
    }

    /// <summary>The texts of the history rows, oldest first (for the tests and the logs).</summary>
    public IReadOnlyList<string> HistoryTexts => histTexts.Select(t => t.Text).ToList();
}
