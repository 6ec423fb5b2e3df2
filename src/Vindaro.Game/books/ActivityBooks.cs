/*
 * Runs a book activity as a state machine, with each Open method setting state, showing its page
 * and setting canAction again. Once a question is picked, control moves by messages and delayed
 * calls: a selected pupil answers, the dialog's choice is compared with kidIsRight, and
 * AfterJudgement decides between the next step, another pupil, the calculator or the reading page.
 * questionStep, nbKidAnswer and nbWrongCorrection carry the progress of one question across those
 * calls and restart only when a question is chosen. Books, chapters and questions are held as list
 * indexes, so the choices have to be made in that order.
 */
using quenta;
using Vindaro.Engine;

/// <summary>
/// The activity books beside the board: kind, book and chapter choice, the reading page, the
/// choice of a question, and the question asked to the class from the board (word problems in two
/// steps: the operation, then its result), judged with the correction dialog and, for a wrong
/// result, the calculator.
/// </summary>
public sealed partial class ActivityBooks : SingletonObject<ActivityBooks>
{
    public enum State { SUBJECT_CHOICE = 0, BOOK_CHOICE = 1, CHAPTER_CHOICE = 2, INITIAL_READING = 3, QUESTION_CHOICE = 4, QUESTION_ASKED = 5 }

    public const string ArtDifficultySetting = "ArtProblemDifficulty";
    /// <summary>The start button shows from this player level on.</summary>
    public const int UnlockLevel = 3;
    public const float AnswerDelay = 1f;

    /// <summary>
    /// Written by the Open methods and OnQuestionChoice; OnBack reads it to find the previous page,
    /// and ChangeDifficulty acts only in INITIAL_READING.
    /// </summary>
    public State state = State.SUBJECT_CHOICE;
    public BookKind kind = BookKind.READING;
    /// <summary>
    /// An index into the filtered books list, not a stable id: the same number can mean another
    /// book once OpenBookChoice has rebuilt the list.
    /// </summary>
    public int currentBookID = -1;
    public int currentChapterID = -1;
    public int currentQuestionID = -1;
    /// <summary>
    /// For art, 1 or 2, which picks the text and the questions; for word problems, the chapter's
    /// difficulty value; −1 for the other kinds.
    /// </summary>
    public int difficulty = -1;
    /// <summary>
    /// 0 for a question not yet answered or answered in a single step, 1 once a pupil has said an
    /// operation, 2 when the result of that operation is due.
    /// </summary>
    public int questionStep;
    public int nbWrongCorrection;
    /// <summary>
    /// Answers given to the current question by all pupils together; a two-step problem counts its
    /// operation and its result separately.
    /// </summary>
    public int nbKidAnswer;
    /// <summary>
    /// Whether the pupil's last answer was right, hence also the judgement the dialog expects.
    /// </summary>
    public bool kidIsRight;
    public DisciplineId disciplineId = DisciplineId.MATH;
    public KidController? kidSelected;
    /// <summary>
    /// Input gate: handlers clear it while they work and the page they open sets it again. It stays
    /// false from the choice of a valid question until the reading page returns, so Back and Close
    /// do nothing in between.
    /// </summary>
    public bool canAction;
    public DateTime startTime;
    public readonly List<int> questionIds = new();
    public List<Book> books = new();

    /// <summary>The operation a pupil said at the first step, kept for its result.</summary>
    public string currentOperation = "";
    /// <summary>The pupil's last answer, as said.</summary>
    public string lastAnswer = "";
    /// <summary>The result held right for the current question (a word problem's computed result).</summary>
    public string rightResult = "";
    /// <summary>Whether the board waits for a pupil, the dialog for a judgement, or the calculator.</summary>
    public bool waitsForPupil => _turn.IsListening;
    public bool waitsForJudgement => _judgeWait.IsListening;
    public bool waitsForCalculator => _calculatorWait.IsListening;

    /// <summary>Every word problem put to the class in this room, in order.</summary>
    public readonly List<WordProblemRecord> problemsAsked = new();

    private readonly Listeners _listen = new();
    /// <summary>
    /// One Listeners per wait, apart from _listen, which lasts as long as the object: clearing one
    /// wait leaves the others alone, and IsListening tells which wait is active.
    /// </summary>
    private readonly Listeners _turn = new();
    private readonly Listeners _judgeWait = new();
    private readonly Listeners _calculatorWait = new();
    private ScheduledHandle? _pending;
    private CorrectionDialog? _dialog;

    /// <summary>
    /// Looked up afresh on each read, and null for an index outside the list, so callers test for
    /// null instead of checking the range.
    /// </summary>
    public Book? CurrentBook => currentBookID >= 0 && currentBookID < books.Count ? books[currentBookID] : null;
    public BookChapter? CurrentChapter => CurrentBook is { } b && currentChapterID >= 0 && currentChapterID < b.chapters.Count ? b.chapters[currentChapterID] : null;

    /// <summary>
    /// With no current player the lowest class is assumed.
    /// </summary>
    private static int Grade => SaveManager.CurrentPlayerIfAny?.Grade ?? Model.MinGrade;

    protected override void Start()
    {
        _listen.On<OnKidEntranceCompleteMessage>(_ => RefreshStartButton());
        _listen.On<OnClassStateChangedMessage>(_ => RefreshStartButton());
        _listen.On<OnNewPlayerLevelReachedMessage>(_ => RefreshStartButton());
        if (startTap != null) _listen.On<Action>(h => startTap.OnMouseDown += h, h => startTap.OnMouseDown -= h, StartBooksActivity);
        WireButtons();
        HideAll();
        RefreshStartButton();
    }

    protected override void OnDestroy()
    {
        _listen.Clear();
        _turn.Clear();
        _judgeWait.Clear();
        _calculatorWait.Clear();
        _buttons.Clear();
    }

    public static bool Unlocked() => SceneNavigation.CurrentLevelNumber() >= UnlockLevel;

    /// <summary>The start button: shown from level 3 while the class waits in its seats.</summary>
    public void RefreshStartButton()
    {
        // Needs both the WAIT class state and a closed overlay, so whoever changes either has to
        // call this again; OnClose does so after restoring both.
        bool show = Unlocked() && Model.Instance is { kidEntranceDone: true, classState: Model.class_state.WAIT } && !overlayShown;
        startButtonObject?.SetActive(show);
    }

    /// <summary>The kinds of book the player's language has.</summary>
    public static List<BookKind> KindsForLanguage(ContentStore? content, string language) =>
        BookKinds.All.Where(k => BookLibrary.HasLanguage(k, content, language)).ToList();

    public void StartBooksActivity()
    {
        // OpenStart moves the class to ACTIVITY, so a second tap during the activity ends here and
        // sends no second start event.
        if (Model.Instance is not { classState: Model.class_state.WAIT }) return;
        MessageBus.Send(new OnGameEventMessage(GameEventList.ACTIVITY_BOOK_START));
        OpenStart();
    }

    // The start without its event: Back to the kinds does not count as a new start.
    private void OpenStart()
    {
        HideAll();
        overlayShown = true;
        startButtonObject?.SetActive(false);
        BoardController.Instance?.sceneNavigation?.HideNavButton();
        CameraController.Instance?.SetPanAndZoom(false);
        PanelServices.MoveCamera(CameraPosition.spot_types.DESKS, CameraController.DefaultMoveDuration);
        BoardController.Instance?.SetEmptyContent();
        Model.Instance?.SetClassState(Model.class_state.ACTIVITY);
        Model.Instance?.SetHudVisibility(false);
        var kinds = KindsForLanguage(Engine.Content, Engine.Localization.CurrentLanguage);
        // With a single kind there is nothing to choose, so the kind page is skipped; OnBack makes
        // the same count and closes the activity instead of returning here.
        if (kinds.Count == 1) { OpenBookChoice((int)kinds[0]); return; }
        state = State.SUBJECT_CHOICE;
        ShowKindChoice(kinds);
        canAction = true;
    }

    public void OpenBookChoice(int choice)
    {
        kind = BookKinds.FromChoice(choice);
        var lang = Engine.Localization.CurrentLanguage;
        // The discipline sets which of the pupil's skills decides the chance of a right answer and
        // which one earns points. Readings count as French or, for any other language, as English.
        disciplineId = kind switch
        {
            BookKind.PROBLEMS => DisciplineId.MATH,
            BookKind.ART => DisciplineId.ART,
            _ => lang == "French" ? DisciplineId.FRENCH : DisciplineId.ENGLISH,
        };
        state = State.BOOK_CHOICE;
        int grade = Grade;
        // Art books are offered whatever their level; the other kinds must suit the player's
        // class.
        books = BookLibrary.Load(kind, Engine.Content)
            .Where(b => b.lang == lang && (kind == BookKind.ART || Model.DifficultyIsApropriate(b.level, grade))).ToList();
        ShowBookChoice();
        canAction = true;
    }

    public void OpenChapterChoice(int bookIndex)
    {
        if (bookIndex < 0 || bookIndex >= books.Count) return;
        currentBookID = bookIndex;
        state = State.CHAPTER_CHOICE;
        ShowChapterChoice();
        canAction = true;
    }

    public void OnChapterChoice(int i)
    {
        var book = CurrentBook;
        if (!canAction || book == null || i < 0 || i >= book.chapters.Count) return;
        canAction = false;
        currentChapterID = i;
        var chapter = book.chapters[i];
        // Without a stored setting, classes below 3 get level 1 and the others level 2. A stored
        // value other than 1 is read as 2, so difficulty stays within 1 and 2.
        if (kind == BookKind.ART)
            difficulty = Engine.Settings.GetInt(ArtDifficultySetting, Grade < 3 ? 1 : 2) == 1 ? 1 : 2;
        else if (kind == BookKind.PROBLEMS)
        {
            chapter.Random = SharedRandom.Instance;
            // Takes the first difficulty at or above the wanted one, else the last, and draws the
            // values. With difficulties 2 and 4, a wanted 3 gives 4, and a wanted 5 gives 4 too.
            difficulty = chapter.LoadDifficulty(Engine.Settings, Grade);
            // Negative means no difficulty is listed or no consistent values were found: the text
            // could not be shown properly, so the player returns to the chapters, which also frees
            // canAction.
            if (difficulty < 0) { OpenChapterChoice(currentBookID); return; }
        }
        else difficulty = -1;
        OpenInitialReading();
    }

    public void OpenInitialReading()
    {
        // Restarts at each return to the reading page, so a recorded duration covers reading,
        // choosing and answering since then.
        startTime = Engine.Clock.Now;
        state = State.INITIAL_READING;
        ShowReading();
        canAction = true;
    }

    /// <summary>The text of the reading page: the art text of the chosen level, a word problem with its values, or the reading as written.</summary>
    public string ReadingText()
    {
        var chapter = CurrentChapter;
        if (chapter == null) return "";
        // For a word problem each call adds one to the chapter's conversion counter. Counting from
        // 0, the 102nd conversion returns the text with its "$names" unreplaced, so avoid calling
        // this repeatedly, for instance on each frame.
        return kind switch
        {
            BookKind.ART => difficulty == 1 ? chapter.text : chapter.text2,
            BookKind.PROBLEMS => chapter.ConvertTextWithVariables(chapter.text),
            _ => chapter.text,
        };
    }

    public void ChangeDifficulty()
    {
        var chapter = CurrentChapter;
        if (!canAction || chapter == null || state != State.INITIAL_READING) return;
        canAction = false;
        if (kind == BookKind.ART)
        {
            difficulty = difficulty == 1 ? 2 : 1;
            Engine.Settings.SetInt(ArtDifficultySetting, difficulty);
        }
        else if (kind == BookKind.PROBLEMS)
        {
            // Moves to the next difficulty, wrapping to the first, and draws new values, so the
            // page must be shown again. The new difficulty is stored even when the draw then
            // fails.
            difficulty = chapter.ChangeDifficulty(Engine.Settings);
            if (difficulty < 0) { OpenChapterChoice(currentBookID); return; }
        }
        ShowReading();
        canAction = true;
    }

    public void OpenQuestionChoice()
    {
        var chapter = CurrentChapter;
        if (!canAction || chapter == null) return;
        state = State.QUESTION_CHOICE;
        // Passing false restarts only the conversion counter; the values must stay, or the
        // questions would no longer match the text just read.
        if (kind == BookKind.PROBLEMS) chapter.ResetVariables(false);
        questionIds.Clear();
        // Only art at level 1 restricts the valid questions to difficulty 1; at level 2 valid
        // questions of any difficulty can be drawn.
        questionIds.AddRange(DrawQuestions(chapter, kind == BookKind.ART && difficulty == 1, SharedRandom.Instance));
        ShowQuestionChoice();
        canAction = true;
    }

    /// <summary>Three questions: one the text does not answer when the chapter has some, then valid ones, shuffled.</summary>
    public static List<int> DrawQuestions(BookChapter chapter, bool levelOneOnly, SeededRandom random)
    {
        var ids = new List<int>();
        var invalid = Enumerable.Range(0, chapter.questions.Count).Where(q => !chapter.questions[q].valid).ToList();
        // The difficulty filter does not apply to this question. With five questions of which only
        // number 4 is invalid, ids starts as [4] and two of 0 to 3 follow.
        if (invalid.Count > 0) ids.Add(invalid[random.Range(0, invalid.Count)]);
        var valid = Enumerable.Range(0, chapter.questions.Count)
            .Where(q => chapter.questions[q].valid && (!levelOneOnly || chapter.questions[q].difficulty == 1)).ToList();
        // Drawn questions leave the list, so none comes twice. A chapter with too few gives a
        // shorter result: one invalid and one valid question make two.
        while (ids.Count < 3 && valid.Count > 0)
        {
            int k = random.Range(0, valid.Count);
            ids.Add(valid[k]);
            valid.RemoveAt(k);
        }
        // Without the shuffle the unanswerable question would stand first whenever there is one,
        // and its place would give it away.
        ArrayUtils.Shuffle(ids, random.Range(0, int.MaxValue));
        return ids;
    }

    public void OnQuestionChoice(int id)
    {
        var chapter = CurrentChapter;
        if (!canAction || chapter == null || id < 0 || id >= chapter.questions.Count) return;
        canAction = false;
        if (!chapter.questions[id].valid)
        {
            // A question the text does not answer leaves the choice page as it is. Input stays
            // blocked until the dialog has closed, or is freed at once when there is no dialog.
            var panels = UIPanelManager.Instance;
            var dialog = panels?.GetPanel<BottomSmallDialog>();
            if (dialog == null) { canAction = true; return; }
            dialog.SetText(L.T("UI/BOOK/ROBOT_WRONG_QUESTION"));
            dialog.OnCloseCompleted += _ => canAction = true;
            panels!.OpenPanel(BottomSmallDialog.PanelId, true, true);
            return;
        }
        currentQuestionID = id;
        // The counters restart here and not in OnBoardQuestion, which runs again after a wrong
        // answer and must keep them.
        nbKidAnswer = 0;
        nbWrongCorrection = 0;
        questionStep = 0;
        state = State.QUESTION_ASKED;
        if (kind == BookKind.PROBLEMS) RecordProblem(chapter, id);
        OnBoardQuestion();
    }

    private void RecordProblem(BookChapter chapter, int id)
    {
        // Records the first right answer in the data, while a pupil's answer is drawn among all of
        // them. With a = 4 and b = 5, "$a*$b" is shown as "4×5" and its value is 20; an answer
        // that cannot be evaluated is kept as shown.
        var formula = chapter.questions[id].answers.FirstOrDefault() ?? "";
        var shown = chapter.ShowAnswer(formula);
        var value = BookChapter.OperationValue(shown) ?? ExpressionEvaluator.TryEvaluate(shown, out _);
        // Copies the current values, since a later draw replaces them in the chapter. Variable
        // names must be unique within a chapter, or ToDictionary throws.
        problemsAsked.Add(new WordProblemRecord(
            chapter.ConvertTextWithVariables(chapter.text) + " " + chapter.ConvertTextWithVariables(chapter.questions[id].question),
            formula,
            chapter.variables.ToDictionary(v => v.name, v => v.currentValue),
            value?.ToString() ?? shown));
    }

    public void OnBoardQuestion()
    {
        HideAll();
        ShowOnBoard();
        // The teacher reads the question out to the class; a tap on the board reads it again.
        PanelServices.Speak(BoardText);
        MessageBus.Send(new OnGameEventMessage(GameEventList.QUESTION_ASKED));
        MessageBus.Send(new OnDisciplineQuestionAskedMessage(disciplineId));
        // The question can be put several times; clearing first keeps a single listener, so one
        // selection gives one answer.
        _turn.Clear();
        _turn.On<OnDisciplineQuestionKidSelectedMessage>(OnKidSelected);
        int present = Model.Instance?.kidManager.PresenCount ?? 0;
        // The sounds run from 01 to 04 by the number of pupils present: two play 02, seven play
        // 04, and an empty class plays none.
        if (present > 0) PanelServices.PlaySound("SFX/kid/raise/KID_RAISE_0" + Math.Min(present, 4) + ".ogg");
        CameraController.Instance?.SetPanAndZoom(false);
        PanelServices.MoveCamera(CameraPosition.spot_types.DESKS, CameraController.DefaultMoveDuration);
    }

    private void OnKidSelected(OnDisciplineQuestionKidSelectedMessage m)
    {
        // Stops listening before the answer, so selecting another pupil meanwhile does not start a
        // second one.
        _turn.Clear();
        kidSelected = m.kidController;
        OnKidAnswerQuestion();
    }

    public void OnKidAnswerQuestion()
    {
        var chapter = CurrentChapter;
        var kid = kidSelected;
        if (chapter == null || kid == null) return;
        nbKidAnswer++;
        // From the third answer on the pupil is right, which bounds how often a question is asked
        // again. After a wrong operation by one pupil and a right one by the next, the result is
        // the third answer and therefore right.
        kidIsRight = nbKidAnswer > 2 || kid.kidModel.GetProbaGoodAnswer(disciplineId) > SharedRandom.Range(0, 101);
        string said;
        // Drawn anew at each call, so at the second step it may be another operation than the one
        // said. It then only tells that the question has two steps; the result comes from
        // currentOperation.
        var right = chapter.GetAnswer(true, currentQuestionID);
        bool twoSteps = kind == BookKind.PROBLEMS && BookChapter.OperationValue(right) != null;
        if (twoSteps && questionStep < 2)
        {
            // Also reached with questionStep already at 1, when a wrong operation sent the
            // question back to the board.
            questionStep = 1;
            var text = kidIsRight ? right : chapter.GetAnswer(false, currentQuestionID);
            currentOperation = kidIsRight ? text : right;
            // The bubble shows plain text: a line break, not a tag.
            said = L.T("UI/BOOK/MUST_CALCULATE") + "\n" + text;
            rightResult = right;
            lastAnswer = text;
        }
        else if (twoSteps)
        {
            var value = BookChapter.OperationValue(currentOperation) ?? Rational.Zero;
            // The cast drops the fraction, so a wrong result is built around a whole number: 3.5
            // is passed as 3.
            int whole = (int)value.ToDouble();
            var result = kidIsRight ? value.ToString() : MathError.GenerateMathError(whole).ToString();
            said = currentOperation + " = " + result;
            rightResult = value.ToString();
            lastAnswer = result;
        }
        else
        {
            questionStep = 0;
            said = kidIsRight ? right : chapter.GetAnswer(false, currentQuestionID);
            rightResult = right;
            lastAnswer = said;
        }
        kid.isSelected = true;
        PanelServices.Speak(RichTextParser.StripTags(said.Replace("\n", " ")));
        MessageBus.Send(new OnDisciplineQuestionAnswerMessage(kidIsRight, said));
        // Drops a step still waiting, so that one answer opens one correction.
        _pending?.Cancel();
        _pending = Invoke(OpenCorrection, AnswerDelay);
    }

    private void OpenCorrection()
    {
        _pending = null;
        _dialog = UIPanelManager.Instance?.GetPanel<CorrectionDialog>();
        // Without a dialog nobody can judge, so the activity moves on by kidIsRight alone, with no
        // points and no recorded answer.
        if (_dialog == null) { AfterJudgement(); return; }
        UIPanelManager.Instance!.OpenPanel(CorrectionDialog.PanelId, true, true);
        var dialog = _dialog;
        _judgeWait.Clear();
        _judgeWait.On<Action<bool>>(h => dialog.OnChoiceSelected += h, h => dialog.OnChoiceSelected -= h, OnChoiceSelectedHandler);
    }

    public void OnChoiceSelectedHandler(bool choice)
    {
        // The choice is whether the teacher holds the answer right, so rejecting a wrong answer is
        // a correct judgement. After a mistake the dialog stays open and still listens; each
        // further mistake counts.
        if (choice != kidIsRight)
        {
            PanelServices.PlaySound(ExerciseController.SoundWrong);
            nbWrongCorrection++;
            MessageBus.Send(new OnGameEventMessage(GameEventList.BAD_CORRECTION));
            return;
        }
        _judgeWait.Clear();
        PanelServices.PlaySound(ExerciseController.SoundRight);
        // Only the last step of a question is rewarded: an operation said right is not the answer yet.
        if (nbWrongCorrection == 0 && !(kidIsRight && questionStep == 1))
        {
            // Spotting a wrong answer is rewarded at either step. One wrong judgement withholds
            // the reward for the rest of the question, because the count is not reset between
            // pupils or steps.
            MessageBus.Send(new OnGameEventMessage(GameEventList.GOOD_CORRECTION_LECTURE));
            kidSelected?.kidModel.DisciplineAddPoints(disciplineId, 1);
        }
        MessageBus.Send(new OnDisciplineQuestionCorrectedMessage(kidIsRight));
        RecordAnswerStat();
        // Subscribed before ClosePanel, so a close that completes at once still leads on to the
        // next step.
        if (_dialog != null) _dialog.OnCloseCompleted += _ => AfterJudgement();
        UIPanelManager.Instance?.ClosePanel(CorrectionDialog.PanelId);
        if (_dialog == null) AfterJudgement();
    }

    private void RecordAnswerStat()
    {
        if (StatsManager.Instance is not { } stats || CurrentBook is not { } book) return;
        // One entry for each correct judgement, not for each question: a right operation followed
        // by a right result adds two. The key joins book id and chapter index, as in "book-b1-0"
        // for the first chapter of a book "b1".
        var s = stats.NewStat("book-" + book.id + "-" + currentChapterID);
        s.niv = difficulty;
        s.score = nbWrongCorrection == 0 ? 1 : 0;
        // Kept at 0 or above in case the clock was set back meanwhile.
        s.dt = Math.Max(0, (Engine.Clock.Now - startTime).TotalSeconds);
        s.qid = questionIds.Count > 0 ? questionIds[^1] : 0;
        stats.Add(s);
    }

    private void AfterJudgement()
    {
        if (kidIsRight)
        {
            if (questionStep == 1)
            {
                // The same pupil goes on from the operation to its result, without a new selection
                // on the board.
                questionStep = 2;
                Log.Info("Going to call OnMathQuestionStep2");
                _pending = Invoke(OnKidAnswerQuestion, AnswerDelay, unscaled: true);
                return;
            }
            SendStats();
            _pending = Invoke(BackToReading, AnswerDelay, unscaled: true);
            return;
        }
        // Only a wrong result goes to the calculator. A wrong operation or single-step answer puts
        // the question back to the class with its counters kept.
        if (questionStep == 2) { OpenCalculator(); return; }
        _pending = Invoke(OnBoardQuestion, AnswerDelay, unscaled: true);
    }

    private void OpenCalculator()
    {
        var calculator = UIPanelManager.Instance?.GetPanel<CalculatorUIPanel>();
        var value = BookChapter.OperationValue(currentOperation);
        // With no calculator, or no computable operation, the question still counts as finished,
        // so the player is not left stuck on the board.
        if (calculator == null || value == null) { SendStats(); BackToReading(); return; }
        calculator.SetQuestion((float)value.Value.ToDouble(), currentOperation + " =", "", false, null);
        UIPanelManager.Instance!.OpenPanel(CalculatorUIPanel.PanelId, true, true);
        _calculatorWait.Clear();
        _calculatorWait.On<Action<CalculatorUIPanel.Result>>(h => calculator.OnResult += h, h => calculator.OnResult -= h, CalculatorOnResult);
    }

    public void CalculatorOnResult(CalculatorUIPanel.Result result)
    {
        _calculatorWait.Clear();
        if (result != CalculatorUIPanel.Result.PERFECT) nbWrongCorrection++;
        UIPanelManager.Instance?.ClosePanel(CalculatorUIPanel.PanelId);
        if (kidSelected != null) kidSelected.isSelected = true;
        MessageBus.Send(new OnDisciplineQuestionCorrectedMessage(kidIsRight));
        // A problem finished on the calculator is a finished question too: its statistic is kept.
        SendStats();
        _pending = Invoke(BackToReading, 1.5f, unscaled: true);
    }

    /// <summary>Questions finished with their statistic, in this room.</summary>
    public int questionsFinished { get; private set; }

    /// <summary>
    /// Counts the finished question and announces it, nothing more; the statistic entries are added
    /// by RecordAnswerStat at each correct judgement.
    /// </summary>
    private void SendStats()
    {
        // The usage statistic "book-" + id + "-" + chapter, score 1 without a wrong judgement.
        questionsFinished++;
        MessageBus.Send(new OnGameEventMessage(GameEventList.ACTIVITY_BOOK_QUESTION_DONE));
    }

    private void BackToReading()
    {
        _pending = null;
        HideOnBoard();
        // The values are not drawn again, so a word problem shows the same numbers as before and
        // another of its questions can be asked.
        OpenInitialReading();
    }

    public void OnBack()
    {
        if (!canAction) return;
        canAction = false;
        switch (state)
        {
            case State.BOOK_CHOICE:
                // OnClose refuses to run while canAction is false, hence the flag is set again
                // before calling it.
                if (KindsForLanguage(Engine.Content, Engine.Localization.CurrentLanguage).Count > 1) OpenStart();
                else { canAction = true; OnClose(); }
                break;
            case State.CHAPTER_CHOICE: OpenBookChoice((int)kind); break;
            case State.INITIAL_READING: OpenChapterChoice(currentBookID); break;
            case State.QUESTION_CHOICE: OpenInitialReading(); break;
            // The kind page and a question in progress have no previous page: Back only restores
            // input.
            default: canAction = true; break;
        }
    }

    public void OnClose()
    {
        if (!canAction) return;
        canAction = false;
        PanelServices.PlaySound(BoardController.NavigationSound);
        MessageBus.Send(new OnCloseBoardMessage());
        CameraController.Instance?.SetPanAndZoom(true);
        HideAll();
        HideOnBoard();
        // This and the WAIT state must be set before RefreshStartButton, which otherwise keeps the
        // start button hidden. canAction stays false until the activity is opened again.
        overlayShown = false;
        Model.Instance?.SetHudVisibility(true);
        Model.Instance?.SetClassState(Model.class_state.WAIT);
        BoardController.Instance?.SetDefaultContent();
        RefreshStartButton();
    }
}
