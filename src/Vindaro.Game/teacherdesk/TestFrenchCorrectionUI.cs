/*
 * Runs the correction of one dictation, from the desk's line to the last copy.
 * LaunchFrenchCorrection finds the text and splits it into pieces, ShowCopy sets up one pupil's
 * sheet, and BuildText redraws it after each change. A tapped link goes from LinkTapRelay to
 * OnPointerClick and SelectWord, and the button pressed ends in OnCorrectPanelChoice. onNext marks
 * the sheet corrected, saves and moves on, or completes the test and returns to the menu. The
 * arrays parsedSubject, errorID and isCorrect share one index, the piece's position, which is also
 * the link text.
 */
using System.Numerics;
using System.Text;
using quenta;
using Vindaro.Engine;

/// <summary>
/// Corrects a dictation copy by copy: each copy has a few misspelt words (drawn from the copy's
/// seed, the text and the player's class), which the player taps and puts right among two or three
/// forms. A copy finished without a wrong choice earns its pupil points.
/// </summary>
public sealed class TestFrenchCorrectionUI : Component
{
    public const string Green = "<color=#00aa00>";
    public const string RedTag = "<color=#ff0000>";
    public const string EndColor = "</color>";

    public TeacherDeskUIPanel? teacherDeskUI;
    public Test? test;
    public RichTextLabel? text;
    public int idxControle;
    /// <summary>
    /// Pieces alternate: even positions hold plain text, odd positions a word slot whose forms
    /// DicteeSubject.Forms lists, with the right one at index 0.
    /// </summary>
    public string[] parsedSubject = [];
    public int idCurrentWordSelected = -1;
    /// <summary>
    /// One entry per piece, plain text included; those with no error start true, so false means a
    /// word still to put right.
    /// </summary>
    public bool[] isCorrect = [];
    public int[] errorID = [];
    public bool correctPanelOpen;
    public GameObject? correctPanel;
    public readonly List<Button> choiceButtons = new();
    public readonly List<Label> choiceTexts = new();
    /// <summary>
    /// Form index behind each choice button, in button order; 0 marks the right form wherever the
    /// shuffle puts it.
    /// </summary>
    public readonly List<int> answerIDs = new();
    public int currentKidNum;
    public Image? kidIcon;
    public Label? kidName;
    public Button? nextButton;
    public Label? nextButtonlabel;
    public Button? buttonClose;
    public Button? listenButton;
    /// <summary>
    /// Presses of Next while errors remain, since the last word selected. From 2 on, BuildText
    /// paints the remaining errors red.
    /// </summary>
    public int cptBadNext;
    /// <summary>
    /// Mistakes made on the current copy: wrong forms chosen, plus each press of Next from the
    /// second on with errors left. The points require it to be 0.
    /// </summary>
    public int nbWrongCorrection;
    public KidModel? kidSelected;
    public DateTime startTime;
    public int difficulty;

    private readonly Listeners _listen = new();

    /// <summary>Fewest and most misspelt words on a copy, by the player's class.</summary>
    public static (int Fewest, int Most) ErrorRange(int grade) => grade switch
    {
        1 or 2 => (1, 2),
        3 => (1, 3),
        4 => (0, 4),
        _ => (0, 5),
    };

    /// <summary>
    /// The misspelt words of a copy: per piece, −1 for plain text or a word written right, else
    /// the index of the wrong form written. Depends only on the seed, the text and the class.
    /// </summary>
    public static int[] CopyErrors(string[] pieces, int seed, int grade)
    {
        // The order of draws is part of the result: the count first, then one form per wrong slot
        // in text order. Adding or moving a draw would change the errors of copies already handed
        // out.
        var random = new SeededRandom(seed);
        // Odd positions only: 7 pieces give 3 slots, at positions 1, 3 and 5.
        int slots = pieces.Length / 2;
        var (fewest, most) = ErrorRange(grade);
        // The upper bound is exclusive, hence the + 1. In class 3 with 2 slots the draw is
        // Range(1, 3), so 1 or 2 errors; the clamp brings the count to 0 for a text without slots.
        int count = Math.Clamp(random.Range(fewest, Math.Min(slots, most) + 1), 0, slots);
        var order = Enumerable.Range(0, slots).ToList();
        ArrayUtils.Shuffle(order, seed);
        // Taking the head of a shuffled list gives distinct slots, so the copy has exactly count
        // errors.
        var wrong = order.Take(count).ToHashSet();
        var errors = new int[pieces.Length];
        for (int p = 0; p < pieces.Length; p++)
        {
            errors[p] = -1;
            // Piece 5 is slot 2. The draw starts at 1 because form 0 is the right spelling and
            // would not be an error.
            if (p % 2 == 1 && wrong.Contains(p / 2))
                errors[p] = random.Range(1, DicteeSubject.Forms(pieces[p]).Length);
        }
        return errors;
    }

    /// <summary>
    /// Called at each launch; the guard prevents doubled handlers and a second LinkTapRelay on the
    /// label. The lambda for the listen button reads parsedSubject when pressed, so it speaks the
    /// dictation now open.
    /// </summary>
    private void Wire()
    {
        if (_listen.IsListening) return; // wired once, for the component's life
        for (int i = 0; i < choiceButtons.Count; i++) { int k = i; _listen.On(choiceButtons[i].OnClick, () => OnCorrectPanelChoice(k)); }
        _listen.On(nextButton!.OnClick, () => onNext(false));
        if (listenButton != null) _listen.On(listenButton.OnClick, () => PanelServices.Speak(DictatedText(parsedSubject)));
        if (text != null) text.GameObject.AddComponent<LinkTapRelay>().Tapped = OnPointerClick;
    }

    protected override void OnDestroy() => _listen.Clear();

    /// <summary>The text as the teacher dictated it: every word slot in its right form.</summary>
    public static string DictatedText(IReadOnlyList<string> pieces) =>
        string.Concat(pieces.Select((piece, i) => i % 2 == 0 ? piece : DicteeSubject.Forms(piece)[0]));

    /// <summary>The text a dictation was given on, in its own language whatever the language now.</summary>
    public static DicteeSubject? SubjectOf(Test test)
    {
        // A test with no stored language is looked up in the current one.
        var lang = string.IsNullOrEmpty(test.frenchLang) ? Engine.Localization.CurrentLanguage : test.frenchLang;
        var subjects = FrenchSubjectChoiceUI.Subjects(lang);
        // A stored id decides alone: if it is no longer in the list the result is null, with no
        // fallback to frenchDataID, which could point to a different text by now.
        if (test.frenchSubjectId.Length > 0) return subjects.FirstOrDefault(s => s.id == test.frenchSubjectId);
        return test.frenchDataID >= 0 && test.frenchDataID < subjects.Count ? subjects[test.frenchDataID] : null;
    }

    /// <summary>
    /// Opens the test at this position in the desk's list. An invalid position logs an error and
    /// returns to the menu without changing the desk.
    /// </summary>
    public void LaunchFrenchCorrection(int indexControle)
    {
        Wire();
        var desk = TeacherDeskController.Instance;
        var tests = desk?.teacherDeskModel.controles;
        if (tests == null || indexControle < 0 || indexControle >= tests.Count)
        {
            Log.Error("[TestFrenchCorrectionUI] controles not found");
            teacherDeskUI?.GoToTeacherDeskMenu();
            return;
        }
        idxControle = indexControle;
        test = tests[indexControle];
        var subject = SubjectOf(test);
        if (subject == null)
        {
            Log.Error("[TestFrenchCorrectionUI] sujet : " + (test.frenchSubjectId.Length > 0 ? test.frenchSubjectId : test.frenchDataID.ToString()) + " not found");
            // A test whose text cannot be found can't be corrected, so it is removed; otherwise
            // its line would keep one of the desk's limited places.
            desk!.RemoveControle(test);
            teacherDeskUI?.GoToTeacherDeskMenu();
            return;
        }
        parsedSubject = subject.Pieces();
        difficulty = subject.difficulty;
        correctPanel?.SetActive(false);
        correctPanelOpen = false;
        if (teacherDeskUI?.title != null) teacherDeskUI.title.Text = subject.title;
        // Activated before ShowCopy, which deactivates the screen again when no copy is left to
        // correct.
        GameObject.SetActive(true);
        // Is -1 when all sheets are corrected, which ShowCopy takes as a finished test.
        currentKidNum = test.FirstUncorrectedSheet();
        Say("ROBOT/EXAM/DICTEE_INSTRUCTIONS");
        ShowCopy();
    }

    private static KidModel? Pupil(TestSheet sheet) => Model.Instance?.kidManager.GetKidModelById(sheet.kid);

    /// <summary>
    /// Applies the same skipping rule as ShowCopy, so the button's caption agrees with what
    /// follows. If sheet 2 belongs to a pupil who left and sheet 3 is open, the copy after 1 is 3,
    /// and after 3 the result is -1.
    /// </summary>
    private int NextCopy(int from)
    {
        if (test == null) return -1;
        for (int i = from + 1; i < test.sheets.Count; i++)
            if (!test.sheets[i].corrected && Pupil(test.sheets[i]) != null) return i;
        return -1;
    }

    private void ShowCopy()
    {
        if (test == null) return;
        // A copy of a pupil who left the class is passed over.
        while (currentKidNum >= 0 && currentKidNum < test.sheets.Count && (test.sheets[currentKidNum].corrected || Pupil(test.sheets[currentKidNum]) == null))
        {
            if (!test.sheets[currentKidNum].corrected) Log.Error("copie d'un élève inconu");
            currentKidNum++;
        }
        // Reached when no sheet is left, or when those remaining belong to pupils no longer found;
        // the test is then completed rather than left waiting.
        if (currentKidNum < 0 || currentKidNum >= test.sheets.Count)
        {
            CompleteTest();
            GameObject.SetActive(false);
            teacherDeskUI?.GoToTeacherDeskMenu();
            return;
        }
        var sheet = test.sheets[currentKidNum];
        // These counters belong to one copy; carried over, a mistake on one pupil's copy would
        // cost the next pupil the points.
        idCurrentWordSelected = -1;
        cptBadNext = 0;
        nbWrongCorrection = 0;
        startTime = Engine.Clock.Now;
        kidSelected = Pupil(sheet)!;
        if (kidIcon != null) kidIcon.Picture = kidSelected.kidConfig.iconGoodAnswer;
        if (kidName != null) kidName.Text = kidSelected.Name;
        if (nextButtonlabel != null) nextButtonlabel.Text = L.T(NextCopy(currentKidNum) < 0 ? "UI/EXAM/CORRECT_DONE" : "UI/EXAM/CORRECT_NEXT");
        // Errors are recomputed, not stored, so a copy left half done starts again with the same
        // errors as long as the class is unchanged. Without a current player the lowest grade is
        // used.
        errorID = CopyErrors(parsedSubject, sheet.seed, SaveManager.CurrentPlayerIfAny?.Grade ?? Model.MinGrade);
        isCorrect = errorID.Select(e => e < 0).ToArray();
        BuildText();
    }

    /// <summary>The copy as rich text: wrong words are links (red while selected or hinted), corrected ones green.</summary>
    public void BuildText()
    {
        var sb = new StringBuilder();
        for (int p = 0; p < parsedSubject.Length; p++)
        {
            if (p % 2 == 0) { sb.Append(parsedSubject[p]); continue; }
            var forms = DicteeSubject.Forms(parsedSubject[p]);
            // The order of cases matters: a word without error looks like plain text, one put
            // right is green, and the selected word is red but not a link, so only the other
            // errors can be tapped.
            if (errorID[p] < 0) sb.Append(forms[0]);
            else if (isCorrect[p]) sb.Append(Green).Append(forms[0]).Append(EndColor);
            else if (p == idCurrentWordSelected) sb.Append(RedTag).Append(forms[errorID[p]]).Append(EndColor);
            else
            {
                var link = "<link=\"" + p + "\">" + forms[errorID[p]] + "</link>";
                sb.Append(cptBadNext > 1 ? RedTag + link + EndColor : link);
            }
        }
        if (text != null) text.Text = sb.ToString();
    }

    /// <summary>Pieces still written wrong on the copy.</summary>
    public IEnumerable<int> RemainingErrors() => Enumerable.Range(0, isCorrect.Length).Where(p => !isCorrect[p]);

    public void OnPointerClick(string? link)
    {
        // Ignores taps while a choice is open, taps outside a link, and links whose piece is
        // already right.
        if (correctPanelOpen || link == null || !int.TryParse(link, out int id) || id < 0 || id >= isCorrect.Length || isCorrect[id]) return;
        SelectWord(id);
    }

    /// <summary>Opens the choice of forms for a misspelt word.</summary>
    public void SelectWord(int id)
    {
        idCurrentWordSelected = id;
        if (cptBadNext > 1) cptBadNext = 0;
        // Choosing a word ends the red hint, and the player gets one free press of Next again. It
        // comes before BuildText so the redraw already leaves the other words unhinted.
        cptBadNext = 0;
        BuildText();
        var forms = DicteeSubject.Forms(parsedSubject[id]);
        // A slot with two forms offers the right one and the one written; from three forms on, one
        // more wrong form joins them.
        int wanted = forms.Length >= 3 ? 3 : 2;
        answerIDs.Clear();
        answerIDs.Add(0);
        answerIDs.Add(errorID[id]);
        var random = SharedRandom.Instance;
        // Ends because three answers are wanted only if at least three forms exist. With 4 forms
        // and error 2, the list starts as 0, 2 and the draw adds 1 or 3.
        while (answerIDs.Count < wanted)
        {
            int f = random.Range(1, forms.Length);
            if (!answerIDs.Contains(f)) answerIDs.Add(f);
        }
        // Without this the right form would be on the first button each time.
        ArrayUtils.Shuffle(answerIDs);
        for (int b = 0; b < choiceButtons.Count; b++)
        {
            bool shown = b < answerIDs.Count;
            choiceButtons[b].GameObject.SetActive(shown);
            if (shown) choiceTexts[b].Text = forms[answerIDs[b]];
        }
        correctPanelOpen = true;
        correctPanel?.SetActive(true);
        // Hidden until the right form is chosen, so the desk isn't closed from this button in the
        // middle of a choice.
        buttonClose?.GameObject.SetActive(false);
    }

    public void OnCorrectPanelChoice(int i)
    {
        if (!correctPanelOpen || i < 0 || i >= answerIDs.Count || idCurrentWordSelected < 0) return;
        // A wrong form leaves the choice open for another try, and each wrong try counts; only
        // form 0 closes it.
        if (answerIDs[i] != 0)
        {
            PanelServices.PlaySound(ExerciseController.SoundWrong);
            nbWrongCorrection++;
            return;
        }
        PanelServices.PlaySound(ExerciseController.SoundRight);
        isCorrect[idCurrentWordSelected] = true;
        idCurrentWordSelected = -1;
        correctPanelOpen = false;
        correctPanel?.SetActive(false);
        buttonClose?.GameObject.SetActive(true);
        BuildText();
    }

    public void onNext(bool force)
    {
        // Refused while a word is being chosen, so a copy can't be passed with its choice still
        // open.
        if (test == null || correctPanelOpen || currentKidNum < 0 || currentKidNum >= test.sheets.Count) return;
        // The first press with errors left only warns; the second counts as a mistake and turns
        // them red, which already loses the points. A copy with no misspelt word goes straight
        // through.
        if (!force && RemainingErrors().Any())
        {
            cptBadNext++;
            if (cptBadNext == 1) Say("ROBOT/EXAM/ERROR_LEFT");
            else
            {
                nbWrongCorrection++;
                BuildText();
                Say("ROBOT/EXAM/ERROR_RED");
            }
            return;
        }
        if (nbWrongCorrection == 0) kidSelected?.DisciplineAddPoints(TeacherDeskUIPanel.DictationDiscipline(), 5);
        // Usage statistic "dictee-" + id: score = 1 ÷ (wrong choices + 1).
        startTime = Engine.Clock.Now;
        int next = NextCopy(currentKidNum);
        test.sheets[currentKidNum].corrected = true;
        if (next < 0)
        {
            CompleteTest();
            GameObject.SetActive(false);
            teacherDeskUI?.GoToTeacherDeskMenu();
            return;
        }
        // Saving after each copy lets a later opening of the desk, which reloads the data, resume
        // at the first uncorrected sheet.
        TeacherDeskController.Instance?.saveData();
        currentKidNum = next;
        ShowCopy();
    }

    /// <summary>
    /// Reached from both ShowCopy and onNext. The Contains check, with the removal at the end,
    /// keeps the goal messages from being sent again for a test already taken off the desk.
    /// </summary>
    private void CompleteTest()
    {
        var desk = TeacherDeskController.Instance;
        if (test == null || desk == null || !desk.teacherDeskModel.controles.Contains(test)) return;
        // A dictation is a test too: it counts for both kinds of goal.
        MessageBus.Send(new OnGameEventMessage(GameEventList.CONTROLE_CORRECT));
        MessageBus.Send(new OnGameEventMessage(GameEventList.DICTATION_CORRECT));
        desk.RemoveControle(test);
    }

    private static void Say(string term)
    {
        var panels = UIPanelManager.Instance;
        var dialog = panels?.GetPanel<BottomSmallDialog>();
        if (dialog == null) return;
        dialog.SetText(L.T(term));
        // The text is set beforehand, so a dialog already open just changes its words and is not
        // opened again.
        if (panels!.IsOpen(BottomSmallDialog.PanelId)) return;
        panels.OpenPanel(BottomSmallDialog.PanelId, false, true);
    }

    /// <summary>
    /// Builds the screen under the card. The panel's close button must exist already, as it is
    /// copied into buttonClose here.
    /// </summary>
    public static TestFrenchCorrectionUI Build(GameObject card, TeacherDeskUIPanel panel)
    {
        var screen = DeskUI.Screen(card, "testFrenchCorrectionUI");
        var ui = screen.AddComponent<TestFrenchCorrectionUI>();
        ui.teacherDeskUI = panel;
        var sheet = DeskUI.Sheet(screen, "sheet", new Vector2(700, 490), new Vector2(-130, 40));
        ui.kidIcon = UIBuild.Picture(sheet, "kidIcon", "", new Vector2(64, 64), new Vector2(-300, -200), keepAspect: true);
        ui.kidName = DeskUI.Text(sheet, "kidName", "", new Vector2(400, 50), new Vector2(-70, -200), 30, TextAlignment.Left, font: "title");
        var textGo = UIBuild.Node(sheet, "text", new Vector2(640, 380), new Vector2(0, 30));
        ui.text = textGo.AddComponent(new RichTextLabel { Font = "body", FontSize = 30, Alignment = TextAlignment.Left, AutoSize = true, MinFontSize = 16, LineSpacing = 1.3f });
        ui.text.Color = UIBuild.Navy;
        // The dictation read aloud again, as the teacher gave it.
        ui.listenButton = UIBuild.Button(sheet, "btnListen", UIBuild.ButtonRound, new Vector2(64, 64), new Vector2(300, -200), icon: "art/ui/icon_sound_on");
        ui.nextButton = DeskUI.Button(screen, "btnNext", UIBuild.ButtonGreen, new Vector2(260, 70), new Vector2(350, 250), "", 24);
        ui.nextButtonlabel = DeskUI.CaptionOf(ui.nextButton);
        ui.buttonClose = panel.btnClose;

        var choice = UIBuild.Node(screen, "correctPanel", new Vector2(280, 400), new Vector2(350, -20));
        choice.AddComponent(new Image { Color = Palette.Plum, CornerRadius = 18 });
        DeskUI.Text(choice, "heading", L.T("UI/EXAM/DICTEE_CHOOSE"), new Vector2(250, 70), new Vector2(0, -150), 24, color: Color.White, font: "title");
        // Three buttons match the largest number of answers SelectWord offers; it hides the third
        // when a slot has only two forms.
        for (int b = 0; b < 3; b++)
        {
            var button = DeskUI.Button(choice, "choice_" + b, UIBuild.ButtonBlue, new Vector2(240, 76), new Vector2(0, -60 + b * 90), "", 28);
            ui.choiceButtons.Add(button);
            ui.choiceTexts.Add(DeskUI.CaptionOf(button));
        }
        choice.SetActive(false);
        ui.correctPanel = choice;
        return ui;
    }
}

/// <summary>Reports the rich-text link tapped on its label.</summary>
public sealed class LinkTapRelay : Component, IPointerClickHandler, INotFocusable
{
    public Action<string?>? Tapped;

    /// <summary>
    /// Text, size and font size for which the areas were last laid out; null until the first
    /// layout.
    /// </summary>
    private string? _builtFor;
    private readonly List<GameObject> _words = new();

    /// <summary>
    /// A tap on the label itself is resolved by position, and the result may be null, which the
    /// correction screen ignores.
    /// </summary>
    public void OnPointerClick(PointerEventData e) => Tapped?.Invoke(GameObject.GetComponent<RichTextLabel>()?.LinkAt(e.ScreenPosition));

    /// <summary>The word areas that take taps and the keyboard focus, one per link.</summary>
    public IReadOnlyList<GameObject> Words => _words;

    // Every linked word gets its own tappable area, so the keyboard can walk the words one by one;
    // a word keeps its area while the text changes around it (colours as words are put right).
    protected override void LateUpdate()
    {
        var label = GameObject.GetComponent<RichTextLabel>();
        var rect = GameObject.GetComponent<UIRect>();
        if (label == null || rect == null || GameObject.Scene is not { } scene) return;
        // Any of these can move the words, so a change in one triggers a new layout; otherwise
        // LateUpdate stops here and does no further work.
        var key = label.Text + "|" + rect.Size.X + "x" + rect.Size.Y + "|" + label.UsedFontSize;
        if (key == _builtFor) return;
        _builtFor = key;
        var local = rect.LocalRect;
        var areas = label.LinkAreas();
        var kept = new List<GameObject>();
        foreach (var (link, area) in areas)
        {
            // Areas are matched by link, which is the piece's position, so a word still wrong
            // keeps its object, and with it any focus, when another is put right.
            var word = _words.FirstOrDefault(w => !w.IsDestroyed && w.GetComponent<LinkTapTarget>()?.Link == link);
            if (word == null)
            {
                word = scene.CreateObject("word_" + link, GameObject);
                word.AddComponent<UIRect>().Pivot = System.Numerics.Vector2.Zero;
                var target = word.AddComponent<LinkTapTarget>();
                target.Link = link;
                target.Relay = this;
            }
            // Runs for kept and new words alike, since a change elsewhere can shift them.
            // Subtracting the rect's origin makes the position relative to its corner: with
            // local.X at -320, an area at -100 is placed at 220.
            word.GetComponent<UIRect>()!.Place(System.Numerics.Vector2.Zero, area.Size, new System.Numerics.Vector2(area.X - local.X, area.Y - local.Y));
            kept.Add(word);
        }
        // Destroys the areas whose link has gone, as when a word is selected or put right; the
        // check on IsDestroyed avoids destroying one twice.
        foreach (var w in _words) if (!kept.Contains(w) && !w.IsDestroyed) w.Destroy();
        _words.Clear();
        _words.AddRange(kept);
    }

    /// <summary>
    /// Gives a word's own area the same way out as a tap on the label, so the listener needs a
    /// single handler.
    /// </summary>
    internal void Tap(string link) => Tapped?.Invoke(link);
}

/// <summary>One linked word of a text: a tap (or Enter on it) is a tap on that word.</summary>
public sealed class LinkTapTarget : Component, IPointerClickHandler
{
    public string Link = "";
    public LinkTapRelay? Relay;

    /// <summary>
    /// Passes on its own link without looking at the position, so it works for a key press as well
    /// as for a tap.
    /// </summary>
    public void OnPointerClick(PointerEventData e) => Relay?.Tap(Link);
}
