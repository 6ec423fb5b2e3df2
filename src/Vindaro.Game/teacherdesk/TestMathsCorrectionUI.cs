/*
 * Walks through the sheets of one test and has the player mark each written answer.
 * launchCorrection picks the test, and ShowSheet skips to a sheet that can be corrected, rebuilds
 * its answers and resets the marks. Correction handles each click, sending rows rightly marked
 * wrong to the calculator, whose outcome comes back in CalculatorResult; both end in
 * CheckCompletion, which closes the sheet once no row is open and unlocks onNext. The row lists
 * are parallel: one index means the same question in all of them. Points gather in nbPtsGained and
 * are paid once per sheet.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// Corrects an arithmetic test copy by copy: each pupil's written answers (drawn again from the
/// copy's seed, so a copy always reads the same), marked right or wrong by the player, every wrong
/// one typed right on the calculator, then the copy stamped with a smiley.
/// </summary>
public sealed class TestMathsCorrectionUI : Component
{
    public const int MaxLines = TeacherDeskStore.MaxQuestions;
    /// <summary>
    /// About 0.39, the opacity of a smiley that is not chosen.
    /// </summary>
    public const float DimAlpha = 100 / 255f;

    public TeacherDeskUIPanel? teacherDeskUI;
    public int idxControle;
    public Test? test;
    public int currentKidNum;
    public Image? kidIcon;
    public Label? kidName;
    public readonly List<int> kidAnswers = new();
    public readonly List<int> rightAnswers = new();
    public readonly List<string> questions = new();
    public readonly List<Label> linesText = new();
    public readonly List<Label> linesTextCorrect = new();
    public readonly List<Image> linesImageFalse = new();
    public readonly List<Image> linesImageTrue = new();
    public readonly List<Button> linesButtonFalse = new();
    public readonly List<Button> linesButtonTrue = new();
    public readonly List<Button> smileys = new();
    public int currentSmiley = -1;
    public Button? nextButton;
    public Label? nextButtonlabel;
    /// <summary>
    /// The row whose correction is on the calculator, or -1 when none is pending; it carries the
    /// row from Correction to CalculatorResult.
    /// </summary>
    public int indexCorrection = -1;
    public float nbPtsGained;
    /// <summary>
    /// Mistakes per row on the current sheet. They lower the points of that row: a single
    /// misjudgement is enough to lose the full amount.
    /// </summary>
    public readonly int[] nbErrors = new int[MaxLines];
    public KidModel? kidSelected;
    public DateTime startTime;
    public Image? smileySheet;

    private readonly Listeners _listen = new();
    private readonly Listeners _calculatorWait = new();
    /// <summary>
    /// Opens onNext; set by CheckCompletion and taken back by ShowSheet for the next sheet.
    /// </summary>
    private bool _sheetDone;

    /// <summary>The copy on screen is fully marked.</summary>
    public bool SheetDone => _sheetDone;

    private void Wire()
    {
        if (_listen.IsListening) return; // wired once, for the component's life
        for (int i = 0; i < MaxLines; i++)
        {
            // A for loop has one variable shared by all its closures, so without this copy each
            // button would report the final value of i instead of its own row.
            int line = i;
            _listen.On(linesButtonTrue[i].OnClick, () => onAnswerValid(line));
            _listen.On(linesButtonFalse[i].OnClick, () => onAnswerInvalid(line));
        }
        for (int s = 0; s < smileys.Count; s++) { int v = s; _listen.On(smileys[s].OnClick, () => OnSmileyClick(v)); }
        _listen.On(nextButton!.OnClick, onNext);
    }

    protected override void OnDestroy()
    {
        _listen.Clear();
        _calculatorWait.Clear();
    }

    public void launchCorrection(int indexControle)
    {
        Wire();
        var desk = TeacherDeskController.Instance?.teacherDeskModel;
        // A missing desk or an index outside the list sends the player back to the menu before
        // anything on screen changes.
        if (desk == null || indexControle < 0 || indexControle >= desk.controles.Count) { teacherDeskUI?.GoToTeacherDeskMenu(); return; }
        PanelServices.MoveCamera(CameraPosition.spot_types.DESKS, CameraController.DefaultMoveDuration);
        Model.Instance?.SetClassState(Model.class_state.ACTIVITY);
        idxControle = indexControle;
        test = desk.controles[indexControle];
        if (teacherDeskUI?.title != null) teacherDeskUI.title.Text = L.T("UI/EXAM/CORRECTION");
        currentKidNum = 0;
        GameObject.SetActive(true);
        ShowSheet();
    }

    /// <summary>
    /// Null when the class has no pupil with the sheet's id; such a sheet is passed over by both
    /// NextSheet and ShowSheet.
    /// </summary>
    private static KidModel? Pupil(TestSheet sheet) => Model.Instance?.kidManager.GetKidModelById(sheet.kid);

    /// <summary>The next sheet after <paramref name="from"/> still to correct whose pupil is in the class, or −1.</summary>
    private int NextSheet(int from)
    {
        // The search goes forward only. That is enough because the correction starts at sheet 0
        // and moves on past a sheet once it is corrected or has no pupil.
        if (test == null) return -1;
        for (int i = from + 1; i < test.sheets.Count; i++)
            if (!test.sheets[i].corrected && Pupil(test.sheets[i]) != null) return i;
        return -1;
    }

    private void ShowSheet()
    {
        if (test == null) return;
        // Skips sheets corrected in an earlier session as well as those without a pupil; only the
        // latter are logged.
        while (currentKidNum < test.sheets.Count && (test.sheets[currentKidNum].corrected || Pupil(test.sheets[currentKidNum]) == null))
        {
            if (!test.sheets[currentKidNum].corrected) Log.Error("copie d'un élève inconu");
            currentKidNum++;
        }
        if (currentKidNum >= test.sheets.Count)
        {
            // Nothing left that can be corrected: the test is done rather than stuck.
            CompleteTest();
            teacherDeskUI?.GoToTeacherDeskMenu();
            return;
        }
        var sheet = test.sheets[currentKidNum];
        // State of the previous sheet has to go before the new one is shown, otherwise its
        // mistakes and points would count for the next pupil.
        Array.Clear(nbErrors);
        nbPtsGained = 0;
        _sheetDone = false;
        startTime = Engine.Clock.Now;
        kidSelected = Pupil(sheet)!;
        if (kidIcon != null) kidIcon.Picture = kidSelected.kidConfig.iconGoodAnswer;
        if (kidName != null) kidName.Text = kidSelected.Name;
        for (int i = 0; i < MaxLines; i++)
        {
            linesText[i].Text = "";
            linesTextCorrect[i].Text = "";
            linesImageFalse[i].GameObject.SetActive(false);
            linesImageTrue[i].GameObject.SetActive(false);
            // Rows start hidden and only those with a question get their buttons back below.
            // CheckCompletion relies on this: a hidden button counts as a finished row.
            linesButtonFalse[i].GameObject.SetActive(false);
            linesButtonTrue[i].GameObject.SetActive(false);
        }
        foreach (var s in smileys) { s.GameObject.SetActive(false); SetAlpha(s, DimAlpha); }
        if (smileySheet != null) smileySheet.GameObject.SetActive(false);
        currentSmiley = -1;
        UIBuild.SetEnabled(nextButton!, false);

        // The same seed gives the same copy as long as the questions, their order and the pupil's
        // chance are unchanged.
        var random = new SeededRandom(sheet.seed);
        kidAnswers.Clear(); rightAnswers.Clear(); questions.Clear();
        float chance = kidSelected.GetProbaGoodAnswer(DisciplineId.MATH);
        for (int i = 0; i < test.mathsQuestions.Count && i < MaxLines; i++)
        {
            var q = test.mathsQuestions[i];
            int right = q.RightAnswer();
            // One draw is taken for each question, even when the answer will be right, and the
            // error generator uses the same random. Adding, removing or reordering draws would
            // change the answers of sheets already handed out.
            int draw = random.Range(0, 101);
            // With a chance of 70, a draw of 69 writes the right answer and a draw of 70 an error.
            int written = chance > draw ? right : MathError.GenerateMathError(right, random);
            questions.Add(q.Text());
            rightAnswers.Add(right);
            kidAnswers.Add(written);
            linesText[i].Text = q.Text() + written;
            linesButtonTrue[i].GameObject.SetActive(true);
            linesButtonFalse[i].GameObject.SetActive(true);
            UIBuild.SetEnabled(linesButtonTrue[i], true);
            UIBuild.SetEnabled(linesButtonFalse[i], true);
        }
        if (nextButtonlabel != null) nextButtonlabel.Text = L.T(NextSheet(currentKidNum) < 0 ? "UI/EXAM/CORRECT_DONE" : "UI/EXAM/CORRECT_NEXT");
    }

    /// <summary>
    /// Ignored until the sheet is fully marked. After the last sheet the test is already off the
    /// desk, so all that remains is to hide the screen and go to the menu.
    /// </summary>
    public void onNext()
    {
        if (test == null || !_sheetDone) return;
        int next = NextSheet(currentKidNum);
        if (next < 0)
        {
            GameObject.SetActive(false);
            teacherDeskUI?.GoToTeacherDeskMenu();
            return;
        }
        currentKidNum = next;
        ShowSheet();
    }

    public void onAnswerValid(int i) => Correction(true, i);
    public void onAnswerInvalid(int i) => Correction(false, i);

    public void Correction(bool valid, int i)
    {
        // Drops clicks on a row without a question and on a row already marked, whose buttons are
        // hidden; this keeps points from being given twice.
        if (test == null || i >= kidAnswers.Count || !linesButtonTrue[i].GameObject.ActiveSelf) return;
        // The verdict compares the numbers shown, not the draw that produced them.
        bool answerRight = kidAnswers[i] == rightAnswers[i];
        if (valid != answerRight)
        {
            // The row stays open after a misjudgement, so the player must still find the correct
            // mark, now for fewer points.
            PanelServices.PlaySound(ExerciseController.SoundWrong);
            nbErrors[i]++;
            return;
        }
        if (valid)
        {
            linesImageTrue[i].GameObject.SetActive(true);
            linesButtonTrue[i].GameObject.SetActive(false);
            linesButtonFalse[i].GameObject.SetActive(false);
            // Half a point for recognising a right answer at the first try, nothing after a
            // mistake.
            if (nbErrors[i] == 0) nbPtsGained += 0.5f;
            CheckCompletion();
            return;
        }
        var calculator = UIPanelManager.Instance?.GetPanel<CalculatorUIPanel>();
        if (calculator == null) { CalculatorResult(CalculatorUIPanel.Result.PERFECT); return; }
        // Set before the panel opens, since CalculatorResult finds its row through it.
        indexCorrection = i;
        calculator.SetQuestion(rightAnswers[i], questions[i], "", true, null);
        UIPanelManager.Instance!.OpenPanel(CalculatorUIPanel.PanelId, false, true);
        // Drops a wait left from an earlier row, so that one result is not handled twice.
        _calculatorWait.Clear();
        _calculatorWait.On<Action<CalculatorUIPanel.Result>>(h => calculator.OnResult += h, h => calculator.OnResult -= h, CalculatorResult);
    }

    private void CalculatorResult(CalculatorUIPanel.Result result)
    {
        _calculatorWait.Clear();
        UIPanelManager.Instance?.ClosePanel(CalculatorUIPanel.PanelId);
        int i = indexCorrection;
        // A cancel changes neither points nor mistakes and leaves the row's buttons up, so the
        // player can mark it again.
        if (result == CalculatorUIPanel.Result.CANCEL || i < 0) return;
        // Tells whether the row was misjudged before the calculator opened, whatever the switch
        // then adds to the count.
        bool hadErrors = nbErrors[i] > 0;
        switch (result)
        {
            // A wrong answer spotted at once and typed perfectly is worth 2 points, or 0.75 after
            // a misjudgement. With calculator errors it is worth 0.5 or 0.25, and any other result
            // gives nothing.
            case CalculatorUIPanel.Result.PERFECT: nbPtsGained += hadErrors ? 0.75f : 2f; break;
            case CalculatorUIPanel.Result.ERRORS: nbPtsGained += hadErrors ? 0.25f : 0.5f; nbErrors[i]++; break;
            default: nbErrors[i] += 2; break;
        }
        linesButtonTrue[i].GameObject.SetActive(false);
        linesButtonFalse[i].GameObject.SetActive(false);
        linesImageFalse[i].GameObject.SetActive(true);
        linesTextCorrect[i].Text = rightAnswers[i].ToString();
        indexCorrection = -1;
        CheckCompletion();
    }

    private void CheckCompletion()
    {
        // One visible button means a row still to mark. Both mark buttons of a row are hidden
        // together, so testing one list is enough.
        if (test == null || linesButtonFalse.Any(b => b.GameObject.ActiveSelf)) return;
        _sheetDone = true;
        // Paid once, when the last row closes. Two right answers recognised at once and one wrong
        // answer typed perfectly give 0.5 + 0.5 + 2 = 3 points.
        if (nbPtsGained > 0) kidSelected?.DisciplineAddPoints(DisciplineId.MATH, nbPtsGained);
        // Usage statistic "math-exam": score = questions without error ÷ questions.
        bool last = NextSheet(currentKidNum) < 0;
        // Marked before the save, so that a correction taken up later skips this sheet.
        test.sheets[currentKidNum].corrected = true;
        if (last) CompleteTest();
        else TeacherDeskController.Instance?.saveData();
        foreach (var s in smileys) s.GameObject.SetActive(true);
        UIBuild.SetEnabled(nextButton!, true);
    }

    private void CompleteTest()
    {
        var desk = TeacherDeskController.Instance;
        // The test must still be on the desk, so the completion message is not sent for one
        // already removed. The field test is kept, because onNext still needs it to leave the
        // screen.
        if (test == null || desk == null || !desk.teacherDeskModel.controles.Contains(test)) return;
        MessageBus.Send(new OnGameEventMessage(GameEventList.CONTROLE_CORRECT));
        desk.RemoveControle(test);
    }

    public void OnSmileyClick(int v)
    {
        // The smiley is only a picture on the sheet: points do not depend on it, and onNext works
        // without one.
        if (v == currentSmiley || v < 0 || v >= smileys.Count) return;
        currentSmiley = v;
        for (int s = 0; s < smileys.Count; s++) SetAlpha(smileys[s], s == v ? 1f : DimAlpha);
        if (smileySheet == null) return;
        // Takes the picture from the button's child named "icon"; if it is not found the stamp has
        // no picture.
        smileySheet.Picture = smileys[v].GameObject.Find("icon")?.GetComponent<Image>()?.Picture;
        smileySheet.GameObject.SetActive(true);
        smileySheet.Color = Color.White.WithAlpha(0f);
        smileySheet.GameObject.LocalScale = new Vector2(1.5f, 1.5f);
        var stamp = smileySheet;
        Tween.Float(0f, 1f, 0.5f, t =>
        {
            // The stamp fades in while shrinking to its normal size: at t = 0.5 it has opacity 0.5
            // and scale 1.25, at t = 1 full opacity and scale 1.
            stamp.Color = Color.White.WithAlpha(t);
            float s = 1.5f - 0.5f * t;
            stamp.GameObject.LocalScale = new Vector2(s, s);
        }).SetEase(Ease.InSine);
    }

    private static void SetAlpha(Button b, float alpha)
    {
        // Has no effect on a button without a CanvasGroup, which is why Build adds one to each
        // smiley.
        if (b.GameObject.GetComponent<CanvasGroup>() is { } g) g.Alpha = alpha;
    }

    public static readonly string[] SmileyPictures = ["art/books/smiley_great", "art/books/smiley_good", "art/books/smiley_try"];

    public static TestMathsCorrectionUI Build(GameObject card, TeacherDeskUIPanel panel)
    {
        var screen = DeskUI.Screen(card, "testMathsCorrectionUI");
        var ui = screen.AddComponent<TestMathsCorrectionUI>();
        ui.teacherDeskUI = panel;
        var sheet = DeskUI.Sheet(screen, "sheet", new Vector2(640, 490), new Vector2(-160, 40));
        ui.kidIcon = UIBuild.Picture(sheet, "kidIcon", "", new Vector2(64, 64), new Vector2(-270, -200), keepAspect: true);
        ui.kidName = DeskUI.Text(sheet, "kidName", "", new Vector2(400, 50), new Vector2(-40, -200), 30, TextAlignment.Left, font: "title");
        for (int i = 0; i < MaxLines; i++)
        {
            float y = -120 + i * 72;
            ui.linesText.Add(DeskUI.Text(sheet, "line_" + i, "", new Vector2(300, 56), new Vector2(-140, y), 32, TextAlignment.Left));
            ui.linesTextCorrect.Add(DeskUI.Text(sheet, "correct_" + i, "", new Vector2(90, 56), new Vector2(60, y), 30, color: UIBuild.Coral, font: "title"));
            // The check and the cross share one place, since a marked row shows just one of them.
            ui.linesImageTrue.Add(UIBuild.Picture(sheet, "imgTrue_" + i, "art/ui/icon_check", new Vector2(48, 48), new Vector2(150, y), keepAspect: true));
            ui.linesImageFalse.Add(UIBuild.Picture(sheet, "imgFalse_" + i, "art/ui/icon_cross", new Vector2(48, 48), new Vector2(150, y), keepAspect: true));
            ui.linesButtonTrue.Add(UIBuild.Button(sheet, "btnTrue_" + i, UIBuild.ButtonGreen, new Vector2(70, 58), new Vector2(200, y), icon: "art/ui/icon_check"));
            ui.linesButtonFalse.Add(UIBuild.Button(sheet, "btnFalse_" + i, UIBuild.ButtonOrange, new Vector2(70, 58), new Vector2(280, y), icon: "art/ui/icon_cross"));
        }
        ui.smileySheet = UIBuild.Picture(sheet, "stamp", "", new Vector2(110, 110), new Vector2(240, -190), keepAspect: true);
        // The position in SmileyPictures becomes the value passed to OnSmileyClick.
        for (int s = 0; s < SmileyPictures.Length; s++)
        {
            var b = UIBuild.Button(screen, "smiley_" + s, UIBuild.ButtonRound, new Vector2(100, 100), new Vector2(340, -130 + s * 115), icon: SmileyPictures[s]);
            b.GameObject.AddComponent<CanvasGroup>();
            ui.smileys.Add(b);
        }
        ui.nextButton = DeskUI.Button(screen, "btnNext", UIBuild.ButtonGreen, new Vector2(260, 70), new Vector2(340, 250), "", 24);
        ui.nextButtonlabel = DeskUI.CaptionOf(ui.nextButton);
        return ui;
    }
}
