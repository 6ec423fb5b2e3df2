/*
 * Runs a board exercise as a loop of turns driven by button events, messages and two delays.
 * Activate builds the progress and calls ShowQuestion; a tapped proposal leads to AskQuestion, the
 * pupil's selection to a drawn answer, and the dialog's choice to CorrectionEnd, sometimes by way
 * of the calculator. CorrectionEnd then schedules ShowQuestion again. The turn's state lives in
 * questionCurrent, kidSelected, kidIsRight and nbWrongCorrection, which the later steps read. Init
 * must come before Activate for the board and dialog to be found, and Clean ends the loop. Publish
 * records the steps as a BoardTurn on the board controller.
 */
using System.Globalization;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The question flow of a board exercise: proposals, the question put to the class, the pupil
/// chosen and its answer, the player's judgement (and the calculator for a wrong arithmetic result
/// at higher levels), rewards and the level progress. Subclasses only name the activity and
/// generate its questions. The controller lives on the board's exercise content and goes with it.
/// </summary>
public class ExerciseController : Component
{
    public const string SoundRight = "SFX/UI/LESSON_CLICK_RIGHT.ogg";
    public const string SoundWrong = "SFX/UI/LESSON_CLICK_WRONG.ogg";
    public const string SmallGoodPointPanel = "SMALL_GOODPOINT";
    public const float AnswerDelay = 1f;
    public const float NextTurnDelay = 1f;

    public CorrectionDialog? correctionDialog;
    public BoardContentExercise? boardContentExercise;
    public KidModel? kidSelected;
    public List<Question> listQuestions = new();
    public Question? questionCurrent;
    public bool kidIsRight;
    /// <summary>
    /// Player errors in the current turn: wrong judgements plus an imperfect calculator result.
    /// AskQuestion resets it, and CorrectionEnd rewards the turn only when it is still 0.
    /// </summary>
    public int nbWrongCorrection;
    public DateTime startTime;
    /// <summary>
    /// Handed to LevelProgress in Activate and to the proposal draw, so it must be set before
    /// Activate.
    /// </summary>
    public int levelMax = 1;

    /// <summary>The generator of every draw of this exercise; null uses the shared one.</summary>
    public SeededRandom? Random;

    /// <summary>The player's level and progress in this activity, read at <see cref="Activate"/>.</summary>
    public LevelProgress? Progress { get; private set; }

    private readonly AnswerStreak _streak = new();
    /// <summary>
    /// The one delayed step of the flow, either the dialog or the next question. Both callbacks set
    /// it back to null when they run, because a non-null value makes onQuestionChoice ignore taps.
    /// </summary>
    private ScheduledHandle? _pending;
    // One bag per thing the turn waits for, so each wait ends on its own and all end with the exercise.
    private readonly Listeners _choices = new();
    private readonly Listeners _pupilWait = new();
    private readonly Listeners _dialogWait = new();
    private readonly Listeners _calculatorWait = new();

    public int nbKidIsRight => _streak.nbKidIsRight;
    /// <summary>
    /// Gives -1 until Activate has created the progress.
    /// </summary>
    public int levelCurrent => Progress?.levelCurrent ?? -1;
    public float levelProgress => Progress?.levelProgress ?? 0f;

    // ---------- what a subclass supplies ----------

    public virtual void Init()
    {
        // Both lookups may give null; the flow then goes on without a dialog or without a board
        // display.
        correctionDialog = UIPanelManager.Instance?.GetPanel<CorrectionDialog>();
        boardContentExercise = GameObject.GetComponent<BoardContentExercise>() ?? GameObject.GetComponentInParent<BoardContentExercise>();
        if (boardContentExercise == null) Log.Error("[ExerciseController] BoardContentExercise not found");
    }

    public virtual DisciplineId GetDisciplineId()
    {
        Log.Error("[DisciplineActivityController] GetDiscipline must be override");
        return DisciplineId.MATH;
    }

    public virtual string GetActivityName()
    {
        Log.Error("[DisciplineActivityController] GetActivityName must be override");
        return "";
    }

    /// <summary>
    /// The count selects the layout: 1 uses the single button, larger values the two choice
    /// buttons. The fallback 0 makes ShowQuestion take its single-question path.
    /// </summary>
    public virtual int GetNbQuestionsToShow()
    {
        Log.Error("[DisciplineActivityController] GetNbQuestionsToShow must be override");
        return 0;
    }

    /// <summary>A question at that level, or null when the exercise has none to ask.</summary>
    public virtual Question? GenerateQuestion(int level) => null;

    // ---------- the flow ----------

    public virtual void Activate()
    {
        var player = BoardPlayer.Current;
        _streak.Reset();
        // The streak and the progress take the generator as it is now, so Random has to be set
        // before Activate.
        _streak.Random = Random;
        Progress = new LevelProgress(GetActivityName(), levelMax, player?.Activities, Engine.Settings, player?.Id) { Random = Random };
        StatsManager.Instance?.SetWorking(true);

        var board = boardContentExercise;
        // A repeated Activate finds the bag already listening and skips this block; otherwise one
        // tap would call its handler twice.
        if (board != null && !_choices.IsListening)
        {
            if (GetNbQuestionsToShow() == 1)
            {
                if (board.ButtonSingleChoice != null) _choices.On(board.ButtonSingleChoice.OnClick, OnSingleChoice);
                board.ButtonChoice1?.GameObject.SetActive(false);
                board.ButtonChoice2?.GameObject.SetActive(false);
            }
            else
            {
                if (board.ButtonChoice1 != null) _choices.On(board.ButtonChoice1.OnClick, OnChoice1);
                if (board.ButtonChoice2 != null) _choices.On(board.ButtonChoice2.OnClick, OnChoice2);
                board.ButtonSingleChoice?.GameObject.SetActive(false);
            }
        }

        Model.Instance?.SetClassState(Model.class_state.ACTIVITY);
        MessageBus.Send(new OnGameEventMessage(GameEventList.LESSON_START));
        // Comes last because the level choice needs Progress; without it ChooseQuestionLevel would
        // fall back to 1.
        ShowQuestion();
    }

    public virtual void ShowQuestion()
    {
        // The delay that led here is over. Left set, it would make onQuestionChoice refuse the
        // proposals about to be shown.
        _pending = null;
        // The time for the statistic starts with the proposals, so it includes the player's
        // choosing as well as the pupil's answer and the judging.
        startTime = GameNow.Now;
        var board = boardContentExercise;
        int nb = GetNbQuestionsToShow();
        listQuestions = new List<Question>();
        if (nb <= 1)
        {
            questionCurrent = GenerateQuestion(ChooseQuestionLevel());
            if (questionCurrent != null) listQuestions.Add(questionCurrent);
        }
        else
        {
            // A first draw tells whether the exercise can ask anything at all.
            var probe = GenerateQuestion(ChooseQuestionLevel());
            // The probe also stands in when a later draw gives null, so Draw's callback has a
            // question to return. Two are requested because the labels below read entries 0 and 1.
            if (probe != null)
                listQuestions = QuestionProposals.Draw(level => GenerateQuestion(level) ?? probe, ChooseQuestionLevel, 2, levelMax);
            // Neither proposal is current until one is tapped, so the published turn carries an
            // empty question rather than the previous one.
            questionCurrent = null;
        }

        if (listQuestions.Count == 0)
        {
            // Nothing can be asked: the board says so instead of offering a dead button.
            Log.Error("[ExerciseController] pas de question : " + GetActivityName());
            board?.ShowNoQuestion();
            Publish(BoardTurn.Step.NoQuestion, null);
            return;
        }

        if (board != null)
        {
            if (nb <= 1) board.ButtonSingleChoice?.GameObject.SetActive(true);
            else
            {
                board.SetChoiceLabel(board.ButtonChoice1, listQuestions[0].questionShort);
                board.SetChoiceLabel(board.ButtonChoice2, listQuestions[1].questionShort);
                board.ButtonChoice1?.GameObject.SetActive(true);
                board.ButtonChoice2?.GameObject.SetActive(true);
            }
        }
        Publish(BoardTurn.Step.Proposals, null);
    }

    /// <summary>The level of the next question, around the player's own.</summary>
    public int ChooseQuestionLevel() => Progress?.ChooseQuestionLevel() ?? 1;

    private void OnSingleChoice() => onQuestionChoice(-1);
    private void OnChoice1() => onQuestionChoice(0);
    private void OnChoice2() => onQuestionChoice(1);

    /// <summary>The player picked a proposal (−1 for the single one).</summary>
    public void onQuestionChoice(int id)
    {
        // Refuses a tap while a pupil is awaited, while a delayed step is due, or when there is
        // nothing to ask. A second quick tap would otherwise put two questions in the history.
        if (_pupilWait.IsListening || _pending != null || listQuestions.Count == 0) return;
        var board = boardContentExercise;
        board?.ButtonSingleChoice?.GameObject.SetActive(false);
        board?.ButtonChoice1?.GameObject.SetActive(false);
        board?.ButtonChoice2?.GameObject.SetActive(false);
        // An id of -1 keeps the question ShowQuestion already made current, and takes the first in
        // the list only if there is none.
        if (id >= 0 && id < listQuestions.Count) questionCurrent = listQuestions[id];
        else questionCurrent ??= listQuestions[0];
        // The chosen proposal's own level weights the progress of this turn.
        Progress?.OnQuestionChosen(questionCurrent);
        AskQuestion();
    }

    public virtual void AskQuestion()
    {
        var q = questionCurrent;
        if (q == null) return;
        // Adds the open entry that SetCurrentQuestionAnswerState later completes with the
        // correction.
        boardContentExercise?.AddToHistoric(q.question, q.IsBig());
        nbWrongCorrection = 0;
        // The good-point panel opened at the end of the previous turn makes way for the new
        // question.
        ClosePanelIfPresent(SmallGoodPointPanel);

        MessageBus.Send(new OnGameEventMessage(GameEventList.QUESTION_ASKED));
        MessageBus.Send(new OnDisciplineQuestionAskedMessage(GetDisciplineId()));
        // Listening starts only once a question is put, so pupils selected outside this wait are
        // not taken as answering.
        if (!_pupilWait.IsListening) _pupilWait.On<OnDisciplineQuestionKidSelectedMessage>(OnKidSelected);
        int present = Model.Instance?.kidManager.PresenCount ?? 0;
        // The sound number follows the pupils present and stops at 4: two present play
        // KID_RAISE_02, six play KID_RAISE_04. With none present there is no sound.
        if (present > 0) PanelServices.PlaySound("SFX/kid/raise/KID_RAISE_0" + Math.Min(present, 4) + ".ogg");
        Publish(BoardTurn.Step.WaitingForPupil, null);
    }

    private void OnKidSelected(OnDisciplineQuestionKidSelectedMessage m)
    {
        // The first selection ends the wait, so another pupil cannot answer the same question.
        _pupilWait.Clear();
        var q = questionCurrent;
        kidSelected = m.kidController?.kidModel;
        if (q == null || kidSelected == null) return;

        // Decided once, before the dialog opens. OnChoiceSelectedHandler compares the player's
        // choice with this stored value, so it must not change during the turn.
        kidIsRight = _streak.Decide(kidSelected.GetProbaGoodAnswer(GetDisciplineId()));
        var answer = kidIsRight ? q.answerGood : q.answerBad;
        MessageBus.Send(new OnDisciplineQuestionAnswerMessage(kidIsRight, answer));

        // Emptying the bag makes ShowCorrectionDialog subscribe afresh. This matters because the
        // dialog drops its listeners when it closes, and a bag still marked as listening would
        // skip the subscription.
        _dialogWait.Clear();
        _pending?.Cancel();
        _pending = Invoke(ShowCorrectionDialog, AnswerDelay);
        Publish(BoardTurn.Step.Judging, answer);
    }

    public void ShowCorrectionDialog()
    {
        _pending = null;
        var dialog = correctionDialog;
        if (dialog == null)
        {
            // Without the dialog nobody can judge; the turn ends as if judged right.
            Log.Warning("[ExerciseController] no correction dialog");
            CorrectionEnd();
            return;
        }
        // Guards against a double subscription, which would count one wrong tap twice.
        if (!_dialogWait.IsListening)
            _dialogWait.On<Action<bool>>(h => dialog.OnChoiceSelected += h, h => dialog.OnChoiceSelected -= h, OnChoiceSelectedHandler);
        UIPanelManager.Instance?.OpenPanel(CorrectionDialog.PanelId, true, true);
    }

    public void OnChoiceSelectedHandler(bool choice)
    {
        // Yes is right when the pupil's answer was right, No when it was wrong. For a wrong
        // answer, tapping No gives false == false and passes.
        if (choice == kidIsRight)
        {
            _dialogWait.Clear();
            PanelServices.PlaySound(SoundRight);
            MessageBus.Send(new OnDisciplineQuestionCorrectedMessage(kidIsRight));
            // OpenCalculator returns false when it cannot show the keypad, and the turn then ends
            // here. When it returns true, CalOnResult ends it instead.
            if (!NeedsCalculator() || !OpenCalculator()) CorrectionEnd();
            return;
        }
        // The dialog stays open and subscribed, so the player can choose again. Each wrong tap
        // lowers the chance of nothing: it is counted and reported to the progress at once.
        nbWrongCorrection++;
        UpdatePlayerActivityProgress(false);
        PanelServices.PlaySound(SoundWrong);
        correctionDialog?.RejectChoice(choice);
        MessageBus.Send(new OnGameEventMessage(GameEventList.BAD_CORRECTION));
        Publish(BoardTurn.Step.Judging, null);
    }

    private bool NeedsCalculator()
    {
        // Only a wrong arithmetic answer leads to the keypad.
        if (kidIsRight || GetDisciplineId() != DisciplineId.MATH) return false;
        var activities = BoardPlayer.Current?.Activities;
        // Both levels must be low to skip the keypad: Add 4 with Mul 2 skips it, while Add 5 with
        // Mul 1 or Add 1 with Mul 3 opens it. Without a player's activities it is skipped too.
        return activities != null && !(activities.Add <= 4 && activities.Mul <= 2);
    }

    private bool OpenCalculator()
    {
        var q = questionCurrent;
        var calculator = UIPanelManager.Instance?.GetPanel<CalculatorUIPanel>();
        if (q == null || calculator == null) return false;
        // The invariant culture reads "2.5" the same way on every machine, whatever its decimal
        // separator.
        if (!float.TryParse(q.answerGood, NumberStyles.Float, CultureInfo.InvariantCulture, out var result))
        {
            // A result that is not a number cannot be typed: the turn ends without the keypad.
            Log.Error("[ExerciseController] résultat non numérique : " + q.answerGood);
            return false;
        }
        // A question with a right part is passed as two pieces; otherwise the whole question goes
        // on the left with nothing after it.
        if (!string.IsNullOrEmpty(q.questionRight)) calculator.SetQuestion(result, q.questionLeft, q.questionRight, false, null);
        else calculator.SetQuestion(result, q.question, "", false, null);
        if (!_calculatorWait.IsListening)
            _calculatorWait.On<Action<CalculatorUIPanel.Result>>(h => calculator.OnResult += h, h => calculator.OnResult -= h, CalOnResult);
        UIPanelManager.Instance!.OpenPanel(CalculatorUIPanel.PanelId, true, true);
        Publish(BoardTurn.Step.Calculator, null);
        return true;
    }

    public void CalOnResult(CalculatorUIPanel.Result result)
    {
        _calculatorWait.Clear();
        // An imperfect result withholds the turn's reward through the counter, without reporting a
        // failure to the progress.
        if (result != CalculatorUIPanel.Result.PERFECT) nbWrongCorrection++;
        CorrectionEnd();
    }

    public void CorrectionEnd()
    {
        SetCurrentQuestionAnswerState();
        var panels = UIPanelManager.Instance;
        if (panels?.GetPanelByID(SmallGoodPointPanel) != null) panels.OpenPanel(SmallGoodPointPanel, true, false);
        else
        {
            // Without the good-point panel to replace them, the judging panels close here.
            ClosePanelIfPresent(CalculatorUIPanel.PanelId);
            ClosePanelIfPresent(CorrectionDialog.PanelId);
        }

        // The reward depends on the player's judging, not on the pupil's answer: a pupil who
        // answered wrongly still gains the point when the player judged and corrected without
        // error.
        if (nbWrongCorrection == 0)
        {
            UpdatePlayerActivityProgress(true);
            MessageBus.Send(new OnGameEventMessage(GameEventList.GOOD_CORRECTION_BOARD));
            kidSelected?.DisciplineAddPoints(GetDisciplineId(), 1);
        }
        RecordTurnStat();
        Publish(BoardTurn.Step.Ended, null);
        // Replaces any step still waiting, so a single next question is scheduled.
        _pending?.Cancel();
        // Unscaled time lets the next turn come even when the game's time scale is slowed or
        // stopped.
        _pending = Invoke(ShowQuestion, NextTurnDelay, unscaled: true);
    }

    /// <summary>The exercise id of the turn's usage statistic.</summary>
    public virtual string StatExerciseId => "tat-" + GetActivityName();

    /// <summary>Seconds added to the time spent on a question (the mental-arithmetic turn counts the answer's second).</summary>
    protected virtual double StatExtraSeconds => 0;

    private void RecordTurnStat()
    {
        if (StatsManager.Instance is not { } stats) return;
        var s = stats.NewStat(StatExerciseId);
        s.niv = Progress?.levelCurrent ?? -1;
        s.score = nbWrongCorrection == 0 ? 1 : 0;
        // A clock set back during the turn would give a negative span, so it counts as 0 before
        // the extra seconds are added.
        s.dt = Math.Max(0, (GameNow.Now - startTime).TotalSeconds) + StatExtraSeconds;
        s.str = Stat.QuestionText(questionCurrent?.question);
        stats.Add(s);
    }

    /// <summary>Writes the corrected question in the history with the pupil's face and the answer's picture.</summary>
    public void SetCurrentQuestionAnswerState()
    {
        var q = questionCurrent;
        if (q == null) return;
        var config = kidSelected?.kidConfig;
        var icon = config == null ? "" : kidIsRight ? config.iconGoodAnswer : config.iconBadAnswer;
        // An answer holding a # names a picture: " #cat " is trimmed and loses its first
        // character, giving "cat". Other answers pass null.
        string? picture = q.answerGood.Contains('#') ? q.answerGood.Trim()[1..] : null;
        boardContentExercise?.CompleteLastItem(q.correction, icon, picture, q.IsBig());
    }

    public LevelProgress.Change UpdatePlayerActivityProgress(bool success) =>
        Progress?.UpdatePlayerActivityProgress(success) ?? LevelProgress.Change.None;

    public static int GenerateMathError(int correctValue) => MathError.GenerateMathError(correctValue);

    /// <summary>
    /// Cancels the delayed step before closing the panels, so that neither the dialog nor a new
    /// question appears after the exercise has ended.
    /// </summary>
    public virtual void Clean()
    {
        if (StatsManager.HasInstance) StatsManager.Instance!.SetWorking(false);
        _pending?.Cancel();
        _pending = null;
        StopListening();
        ClosePanelIfPresent(CorrectionDialog.PanelId);
        ClosePanelIfPresent(CalculatorUIPanel.PanelId);
        ClosePanelIfPresent(SmallGoodPointPanel);
    }

    protected override void OnDestroy() => StopListening();

    /// <summary>
    /// Emptying the four bags detaches the handlers from buttons, messages and panels, which would
    /// otherwise still call into an ended exercise.
    /// </summary>
    private void StopListening()
    {
        _choices.Clear();
        _pupilWait.Clear();
        _calculatorWait.Clear();
        _dialogWait.Clear();
    }

    private static void ClosePanelIfPresent(string id)
    {
        var panels = UIPanelManager.Instance;
        // A panel only planned to open counts as well, since it would otherwise appear after this
        // call.
        if (panels?.GetPanelByID(id) is { } panel && (panels.IsOpen(id) || panel.state is UIPanel.State_types.OPEN_PLANED))
            panels.ClosePanel(id);
    }

    /// <summary>
    /// A null answer keeps the previous turn's text, so a turned-down judgement still shows what
    /// the pupil said. Proposals and WaitingForPupil blank it, as no pupil has answered yet.
    /// </summary>
    private void Publish(BoardTurn.Step step, string? answer)
    {
        var q = questionCurrent;
        var board = BoardController.Instance;
        if (board == null) return;
        var previous = board.LastTurn;
        board.LastTurn = new BoardTurn(
            GetActivityName(),
            Progress?.levelCurrent ?? -1,
            step,
            q?.question ?? "",
            kidSelected?.kidConfig.Id ?? "",
            answer ?? (step == BoardTurn.Step.Proposals || step == BoardTurn.Step.WaitingForPupil ? "" : previous?.KidAnswer ?? ""),
            kidIsRight,
            q?.answerGood ?? "",
            nbWrongCorrection);
    }
}
