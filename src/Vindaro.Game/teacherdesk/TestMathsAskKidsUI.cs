/*
 * Runs an oral round on the first homework of the teacher's desk, one question at a time.
 * StartAsking loads the homework and calls NextQuestion, which waits for a pupil-selected message;
 * OnKidSelected draws that pupil's answer and, after a delay, OpenDialog asks the player for a
 * verdict. Once the verdict is correct, a right answer goes straight to EndQuestion while a wrong
 * one passes by the calculator first. EndQuestion rewards and records, then schedules the next
 * question or the return to the desk panel. The steps share the fields describing the current
 * question.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// Asks the waiting homework to the class, question after question: hands go up, the player picks
/// a pupil, judges its answer (and types a wrong one right on the calculator). The last question
/// takes the homework off the desk.
/// </summary>
public sealed class TestMathsAskKidsUI : Component
{
    /// <summary>
    /// Serves twice: as the pause between the pupil's answer and the dialog, and as the pause after
    /// a question before the next one or the closing of the board.
    /// </summary>
    public const float AnswerDelay = 1f;
    /// <summary>
    /// NextQuestion indexes both line lists up to Lines - 1, so Build has to fill them with this
    /// many entries before the asking starts.
    /// </summary>
    public const int Lines = 4;

    public CorrectionDialog? correctionDialog;
    public bool kidIsRight;
    public readonly List<Label> linesText = new();
    public readonly List<Image> linesIcon = new();
    public Test? test;
    public int currentQuestion;
    public string currentQuestionText = "";
    public int rigthAnswer;
    public int answer;
    public KidModel? kidSelected;
    /// <summary>
    /// Mistakes on the current question, from misjudgements and from the calculator. NextQuestion
    /// puts it back to 0; still 0 at the end, it earns the pupil a point and the statistic a score
    /// of 1.
    /// </summary>
    public int nbWrongCorrection;
    public DateTime startTime;
    public string opperator = "";

    /// <summary>Where the asking stands, for the self-playing driver and the tests.</summary>
    public enum Step { Idle, WaitingForPupil, Judging, Calculator, Ended }
    /// <summary>
    /// Set as the flow advances but not read in this class: what the player may do next is decided
    /// by which listeners are active, not by this value.
    /// </summary>
    public Step step { get; private set; } = Step.Idle;

    private readonly Listeners _listen = new();

    // The judgement asked of the teacher and the calculator's answer, each heard while it is awaited.
    private readonly Listeners _judgeWait = new();
    private readonly Listeners _calculatorWait = new();
    /// <summary>
    /// The delayed opening of the dialog, kept so that it can be cancelled; null once the dialog
    /// step has run.
    /// </summary>
    private ScheduledHandle? _pending;

    public void StartAsking()
    {
        var desk = TeacherDeskController.Instance;
        desk?.loadData();
        test = desk?.teacherDeskModel.devoirs.FirstOrDefault();
        // Leaving here, with no homework or an empty one, happens before the camera, the class
        // state or the board are touched.
        if (test == null || test.mathsQuestions.Count == 0) return;
        PanelServices.MoveCamera(CameraPosition.spot_types.DESKS, CameraController.DefaultMoveDuration);
        CameraController.Instance?.SetPanAndZoom(false);
        Model.Instance?.SetClassState(Model.class_state.ACTIVITY);
        foreach (var l in linesText) l.Text = "";
        foreach (var i in linesIcon) { i.Picture = null; i.Color = Color.White.WithAlpha(0f); }
        correctionDialog = UIPanelManager.Instance?.GetPanel<CorrectionDialog>();
        GameObject.SetActive(true);
        currentQuestion = 0;
        NextQuestion();
    }

    private void NextQuestion()
    {
        if (test == null) return;
        var q = test.mathsQuestions[currentQuestion];
        nbWrongCorrection = 0;
        startTime = Engine.Clock.Now;
        currentQuestionText = q.Text();
        rigthAnswer = q.RightAnswer();
        opperator = q.StatName();
        // The older questions move down; the new one is on the first line.
        for (int l = Lines - 1; l > 0; l--)
        {
            // Going from the bottom row up reads each row before it is overwritten; from the top
            // down, row 0 would be copied into all the others. The content of the last row drops
            // out.
            linesText[l].Text = linesText[l - 1].Text;
            linesIcon[l].Picture = linesIcon[l - 1].Picture;
            linesIcon[l].Color = linesIcon[l - 1].Color;
        }
        linesText[0].Text = currentQuestionText + "?";
        linesIcon[0].Picture = null;
        linesIcon[0].Color = Color.White.WithAlpha(0f);
        MessageBus.Send(new OnGameEventMessage(GameEventList.QUESTION_ASKED));
        MessageBus.Send(new OnDisciplineQuestionAskedMessage(DisciplineId.MATH));
        _listen.Clear();
        _listen.On<OnDisciplineQuestionKidSelectedMessage>(OnKidSelected);
        int present = Model.Instance?.kidManager.PresenCount ?? 0;
        // The sound follows the number of pupils present, capped at 4: two pupils play
        // KID_RAISE_02, nine play KID_RAISE_04, and an empty class plays none.
        if (present > 0) PanelServices.PlaySound("SFX/kid/raise/KID_RAISE_0" + Math.Min(present, 4) + ".ogg");
        step = Step.WaitingForPupil;
    }

    private void OnKidSelected(OnDisciplineQuestionKidSelectedMessage m)
    {
        // One pick per question: later selections go unheard until NextQuestion listens again.
        _listen.Clear();
        kidSelected = m.kidController?.kidModel;
        if (kidSelected == null) return;
        // The comparison is strict, so a chance of 0 cannot beat a draw of 0 and gives a wrong
        // answer.
        kidIsRight = kidSelected.GetProbaGoodAnswer(DisciplineId.MATH) > SharedRandom.Range(0, 101);
        linesIcon[0].Color = Color.White;
        if (kidIsRight)
        {
            linesIcon[0].Picture = kidSelected.kidConfig.iconGoodAnswer;
            answer = rigthAnswer;
        }
        else
        {
            linesIcon[0].Picture = kidSelected.kidConfig.iconBadAnswer;
            // A wrong answer stays close to the right one, as 11 or 13 for 12. Negative values and
            // the right answer itself are drawn again, so a right answer of 0 ends with a small
            // positive number.
            do answer = SharedRandom.Range(rigthAnswer - 2, rigthAnswer + 3);
            while (answer < 0 || answer == rigthAnswer);
        }
        MessageBus.Send(new OnDisciplineQuestionAnswerMessage(kidIsRight, answer.ToString()));
        step = Step.Judging;
        _pending?.Cancel();
        _pending = Invoke(OpenDialog, AnswerDelay);
    }

    private void OpenDialog()
    {
        _pending = null;
        // Without a dialog nobody can judge, so the question closes at once and the round goes on
        // instead of waiting.
        if (correctionDialog == null) { EndQuestion(); return; }
        UIPanelManager.Instance?.OpenPanel(CorrectionDialog.PanelId, false, true);
        var dialog = correctionDialog;
        _judgeWait.Clear();
        // The add and remove actions work on the local dialog, so unhooking reaches the same
        // object that was hooked even if the field changes.
        _judgeWait.On<Action<bool>>(h => dialog.OnChoiceSelected += h, h => dialog.OnChoiceSelected -= h, OnJudgement);
    }

    private void OnJudgement(bool choice)
    {
        // The choice is the player's claim that the pupil is right. Accepting a wrong answer or
        // refusing a right one counts a mistake and returns with the listener still active, so the
        // player can choose again.
        if (choice != kidIsRight)
        {
            PanelServices.PlaySound(ExerciseController.SoundWrong);
            nbWrongCorrection++;
            MessageBus.Send(new OnGameEventMessage(GameEventList.BAD_CORRECTION));
            return;
        }
        _judgeWait.Clear();
        PanelServices.PlaySound(ExerciseController.SoundRight);
        MessageBus.Send(new OnDisciplineQuestionCorrectedMessage(kidIsRight));
        var panels = UIPanelManager.Instance;
        // Hooked before ClosePanel so that the end of the closing cannot be missed. The field is
        // not null here, because a judgement is heard only after OpenDialog found a dialog.
        correctionDialog!.OnCloseCompleted += _ => AfterDialog();
        panels?.ClosePanel(CorrectionDialog.PanelId);
    }

    private void AfterDialog()
    {
        if (kidIsRight) { EndQuestion(); return; }
        var calculator = UIPanelManager.Instance?.GetPanel<CalculatorUIPanel>();
        if (calculator == null) { EndQuestion(); return; }
        calculator.SetQuestion(rigthAnswer, currentQuestionText, "", false, null);
        UIPanelManager.Instance!.OpenPanel(CalculatorUIPanel.PanelId, false, true);
        _calculatorWait.Clear();
        _calculatorWait.On<Action<CalculatorUIPanel.Result>>(h => calculator.OnResult += h, h => calculator.OnResult -= h, OnCalculator);
        step = Step.Calculator;
    }

    private void OnCalculator(CalculatorUIPanel.Result result)
    {
        _calculatorWait.Clear();
        UIPanelManager.Instance?.ClosePanel(CalculatorUIPanel.PanelId);
        // One mistake is added for any result but PERFECT, a cancel included, and the question
        // ends in each case; there is no second try on the calculator.
        if (result != CalculatorUIPanel.Result.PERFECT) nbWrongCorrection++;
        EndQuestion();
    }

    private void EndQuestion()
    {
        if (test == null) return;
        if (nbWrongCorrection == 0)
        {
            MessageBus.Send(new OnGameEventMessage(GameEventList.GOOD_CORRECTION_BOARD));
            kidSelected?.DisciplineAddPoints(DisciplineId.MATH, 1);
        }
        if (StatsManager.Instance is { } stats)
        {
            var s = stats.NewStat("math-tabl-" + opperator);
            s.score = nbWrongCorrection == 0 ? 1 : 0;
            // Clamped to 0 in case the clock has moved back since the question was asked.
            s.dt = Math.Max(0, (Engine.Clock.Now - startTime).TotalSeconds);
            s.str = Stat.QuestionText(currentQuestionText);
            stats.Add(s);
        }
        linesText[0].Text = currentQuestionText + rigthAnswer;
        linesIcon[0].Color = Color.White;
        step = Step.Ended;
        if (currentQuestion >= test.mathsQuestions.Count - 1)
        {
            // The homework leaves the desk before the closing delay, while the completion message
            // and the desk panel come after it.
            TeacherDeskController.Instance?.RemoveDevoir(test);
            // With test null, a late call to NextQuestion or EndQuestion returns at once.
            test = null;
            Invoke(() =>
            {
                MessageBus.Send(new OnGameEventMessage(GameEventList.DEVOIR_CORRECT));
                GameObject.SetActive(false);
                step = Step.Idle;
                UIPanelManager.Instance?.OpenPanel(TeacherDeskUIPanel.PanelId, true, true);
            }, AnswerDelay, unscaled: true);
            return;
        }
        currentQuestion++;
        Invoke(NextQuestion, AnswerDelay, unscaled: true);
    }

    /// <summary>
    /// Unhooks what is still awaited, so that a message or a panel event does not call into a
    /// destroyed component.
    /// </summary>
    protected override void OnDestroy()
    {
        _listen.Clear();
        _judgeWait.Clear();
        _calculatorWait.Clear();
    }

    /// <summary>The homework's board, high on the screen so the class stays in view.</summary>
    public static TestMathsAskKidsUI Build(Scene scene)
    {
        var root = scene.CreateObject("TestMathsAskKids");
        root.AddComponent(new Canvas { SortOrder = RoomBuild.HudSortOrder + 1 });
        var board = UIBuild.Node(root, "board", new Vector2(520, 230), new Vector2(0, 135), new Vector2(0.5f, 0f));
        board.AddComponent(new Image { Color = Palette.BoardGreen, CornerRadius = 16 });
        var ui = root.AddComponent<TestMathsAskKidsUI>();
        for (int l = 0; l < Lines; l++)
        {
            // The four rows lie at -78, -26, 26 and 78, centred on the board, with the newest
            // question in the larger type on row 0.
            float y = -78 + l * 52;
            ui.linesText.Add(DeskUI.Text(board, "line_" + l, "", new Vector2(400, 48), new Vector2(30, y), l == 0 ? 36 : 28, TextAlignment.Left, Palette.Chalk, "title"));
            var icon = UIBuild.Picture(board, "icon_" + l, "", new Vector2(44, 44), new Vector2(-220, y), keepAspect: true);
            icon.Color = Color.White.WithAlpha(0f);
            ui.linesIcon.Add(icon);
        }
        root.SetActive(false);
        return ui;
    }
}
