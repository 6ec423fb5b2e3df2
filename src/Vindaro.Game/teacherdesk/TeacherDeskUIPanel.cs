/*
 * Builds and drives the desk panel, which switches between its menu and the creation, choice and
 * correction screens it owns. OnOpen loads the desk data through TeacherDeskController and then
 * draws the menu from it; the handlers wired in Init hide the menu and launch a screen. A test is
 * passed to its correction screen by its position in desk.controles, which is also the position of
 * its line in the menu. A new test passes through a subject choice only when a dictation exists in
 * the current language, and the answer comes back to DisciplineChoiceHandler. Init needs the
 * buttons that Build creates, so Build must have filled the fields first.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The teacher's desk ("TEACHER_DESK"): the menu of waiting tests and homework, and the screens
/// that create, hand out, ask and correct them. Opened from the desk in the classroom or the
/// teacher's room; each screen returns here through <see cref="GoToTeacherDeskMenu"/>.
/// </summary>
public sealed class TeacherDeskUIPanel : UIPanel
{
    public const string PanelId = "TEACHER_DESK";
    /// <summary>
    /// Tied to the store's limit so that each test the desk can hold has a line button; Build
    /// creates exactly this many.
    /// </summary>
    public const int MaxLines = TeacherDeskStore.MaxControles;

    public GameObject? card;
    public GameObject? menu;
    public FrenchSubjectChoiceUI? FrenchSubjectChoiceUI;
    public TestMathsCreationUI? testMathsCreationUI;
    public TestFrenchCorrectionUI? testFrenchCorrectionUI;
    public TestMathsCorrectionUI? testMathsCorrectionUI;
    public ControleUI? ControleEnCoursUI;
    public Label? title;

    public GameObject? devoirNothing;
    public Button? devoirCreate;
    public GameObject? devoirCorrect;
    public Label? devoirDate;
    public Label? devoirCorrectTitle;
    public Button? devoirInterroger;
    public Label? devoirWaitingWarning;

    public Label? controleNothing;
    public Label? controleFull;
    public Button? controleButton;
    public Label? controlePupilsAway;
    /// <summary>
    /// Runs parallel to linesControleText: entry i of both lists shows desk.controles[i], so both
    /// must be filled together and in the same order.
    /// </summary>
    public readonly List<Button> linesControleButton = new();
    public readonly List<Label> linesControleText = new();

    private readonly Listeners _listen = new();
    // The subject of a test, heard while the choice is open.
    private readonly Listeners _disciplineWait = new();

    public static TeacherDeskController? Desk => TeacherDeskController.Instance;
    /// <summary>
    /// With no Model the left side is null, which differs from TEACHER_ROOM, so the desk then
    /// behaves as if it were in the classroom.
    /// </summary>
    private static bool InClassroom => Model.Instance?.CurrentRoom != Model.Rooms.TEACHER_ROOM;

    /// <summary>What the menu shows, for the self-playing driver and the tests.</summary>
    public bool MenuShown => menu is { ActiveInHierarchy: true };

    public override void Init()
    {
        base.Init();
        // Dropping the earlier subscriptions first keeps a repeated Init from running each handler
        // twice per click.
        _listen.Clear();
        _listen.On(controleButton!.OnClick, onCreateTestControle);
        _listen.On(devoirCreate!.OnClick, onCreateTestDevoir);
        _listen.On(devoirInterroger!.OnClick, onAskKids);
        for (int i = 0; i < linesControleButton.Count; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, so without it each line
            // would pass the final value, linesControleButton.Count, and onCorrectControle would
            // reject it.
            int index = i;
            _listen.On(linesControleButton[i].OnClick, () => onCorrectControle(index));
        }
    }

    protected override void OnDestroy()
    {
        _listen.Clear();
        _disciplineWait.Clear();
        base.OnDestroy();
    }

    /// <summary>
    /// The data must be loaded before GoToTeacherDeskMenu, which reads teacherDeskModel to fill the
    /// lines. The camera and the board are touched only in the classroom.
    /// </summary>
    public override void OnOpen()
    {
        var model = Model.Instance;
        model?.SetClassState(Model.class_state.ACTIVITY);
        Desk?.loadData();
        var camera = CameraController.Instance;
        camera?.SetPanAndZoom(false);
        if (InClassroom)
        {
            PanelServices.MoveCamera(CameraPosition.spot_types.DESKS, CameraController.DefaultMoveDuration);
            BoardController.Instance?.SetEmptyContent();
        }
        GoToTeacherDeskMenu();
        base.OnOpen();
    }

    /// <summary>
    /// Undoes what opening set: HUD back, class state to WAIT, pan and zoom allowed again. The
    /// board gets its default content only in the classroom and once kidEntranceDone is true, so
    /// closing earlier leaves it as it is.
    /// </summary>
    public override void OnClose()
    {
        HideScreens();
        menu?.SetActive(false);
        var model = Model.Instance;
        model?.SetHudVisibility(true);
        model?.SetClassState(Model.class_state.WAIT);
        if (InClassroom && model?.kidEntranceDone == true) BoardController.Instance?.SetDefaultContent();
        CameraController.Instance?.SetPanAndZoom(true);
        base.OnClose();
    }

    private void HideScreens()
    {
        DeskUI.Show(FrenchSubjectChoiceUI, false);
        DeskUI.Show(testMathsCreationUI, false);
        DeskUI.Show(testFrenchCorrectionUI, false);
        DeskUI.Show(testMathsCorrectionUI, false);
        DeskUI.Show(ControleEnCoursUI, false);
    }

    /// <summary>The menu: the tests waiting for correction and the homework, with what can be done now.</summary>
    public void GoToTeacherDeskMenu()
    {
        // Without a controller an empty desk stands in, so the menu still draws, with no tests and
        // no homework.
        var desk = Desk?.teacherDeskModel ?? new TeacherDesk();
        int n = desk.controles.Count;
        bool classroom = InClassroom;
        bool pupilsIn = TeacherDeskController.SheetsForPresentPupils().Count > 0;
        if (title != null) title.Text = L.T("UI/EXAM/DESK_TITLE");
        // At most one of the next three is visible, which is why Build can put them at the same
        // spot. In the classroom a full desk shows controleFull, a desk with room shows the button
        // if there are pupils to write the test and the notice if not. In the teacher's room all
        // three are hidden.
        controleButton?.GameObject.SetActive(n < TeacherDeskStore.MaxControles && classroom && pupilsIn);
        controlePupilsAway?.GameObject.SetActive(n < TeacherDeskStore.MaxControles && classroom && !pupilsIn);
        controleFull?.GameObject.SetActive(n >= TeacherDeskStore.MaxControles && classroom);
        if (controleNothing != null)
        {
            controleNothing.GameObject.SetActive(n == 0);
            controleNothing.Text = L.T("UI/EXAM/EXAM_NONE") + " " + L.T(classroom ? "UI/EXAM/EXAM_NONE_NEW" : "UI/EXAM/EXAM_NONE_TEACHERROOM");
        }
        if (devoirCorrectTitle != null) devoirCorrectTitle.Text = L.T(classroom ? "UI/EXAM/HW_QUESTION" : "UI/EXAM/HW_QUESTION_TEACHERROOM");

        var culture = Engine.Localization.Culture;
        for (int i = 0; i < linesControleButton.Count; i++)
        {
            bool shown = i < n;
            linesControleButton[i].GameObject.SetActive(shown);
            if (!shown) continue;
            var test = desk.controles[i];
            linesControleText[i].Text = L.T(test.activity == Test.ACTIVITY.FRENCH ? "ACTIVITY/NATIVE_LANG" : "DISCIPLINE/MATH")
                + "\n" + TestDates.WithoutYear(test.CreatedAt, culture);
        }

        bool homework = desk.devoirs.Count > 0;
        devoirNothing?.SetActive(!homework);
        devoirCorrect?.SetActive(homework);
        if (homework)
        {
            // Only the first homework is shown, and its devoirFait counterpart is a single flag on
            // the desk, not one per homework.
            if (devoirDate != null) devoirDate.Text = L.T("UI/EXAM/HW_PAST") + "\n" + TestDates.WithoutYear(desk.devoirs[0].CreatedAt, culture);
            bool canAsk = desk.devoirFait;
            devoirWaitingWarning?.GameObject.SetActive(!canAsk);
            // Pupils are required only in the classroom. From the teacher's room the button merely
            // leads to the classroom, so finished homework is enough to enable it.
            if (devoirInterroger != null) UIBuild.SetEnabled(devoirInterroger, canAsk && (!classroom || pupilsIn));
        }

        // Screens come back here without having to hide their siblings: all are hidden before the
        // card and the menu are shown again.
        HideScreens();
        card?.SetActive(true);
        menu?.SetActive(true);
        Model.Instance?.SetHudVisibility(false);
    }

    /// <summary>
    /// Homework skips the subject choice and goes straight to the maths screen, the difference from
    /// onCreateTestControle.
    /// </summary>
    public void onCreateTestDevoir()
    {
        menu?.SetActive(false);
        testMathsCreationUI?.LaunchCreation(Test.TYPE.DEVOIR);
    }

    public void onCreateTestControle()
    {
        menu?.SetActive(false);
        var lang = Engine.Localization.CurrentLanguage;
        // A language that is listed but has no subjects counts as having no dictation; the choice
        // would then have one useful answer, so the maths screen opens directly.
        bool dictations = DictationLibrary.Load(Engine.Content).DataLanguages.Any(l => l.lang == lang && l.subjects.Count > 0);
        if (!dictations)
        {
            testMathsCreationUI?.LaunchCreation(Test.TYPE.CONTROLE);
            return;
        }
        var choice = Manager?.GetPanel<DisciplineChoiceUIPanel>();
        if (choice == null)
        {
            testMathsCreationUI?.LaunchCreation(Test.TYPE.CONTROLE);
            return;
        }
        // A choice opened earlier and left unanswered may still be subscribed; clearing it keeps
        // one answer from launching a screen twice.
        _disciplineWait.Clear();
        _disciplineWait.On<Action<int>>(h => choice.OnChoiceSelected += h, h => choice.OnChoiceSelected -= h, DisciplineChoiceHandler);
        // The numbers paired with the subjects are the values DisciplineChoiceHandler switches on,
        // 1 for maths and 2 for the dictation, so both places must change together.
        choice.ShowChoices(L.T("UI/EXAM/DISCIPLINE_CHOICE"), [(DisciplineId.MATH, 1), (DictationDiscipline(), 2)]);
        Manager!.OpenPanel(DisciplineChoiceUIPanel.PanelId, false, true);
    }

    /// <summary>The language subject a dictation counts for: French in French, English otherwise.</summary>
    public static DisciplineId DictationDiscipline() => Engine.Localization.CurrentLanguage == "French" ? DisciplineId.FRENCH : DisciplineId.ENGLISH;

    /// <summary>
    /// Unsubscribes first, so one opening of the choice yields one answer here. The menu was hidden
    /// before the choice opened, hence -1 and unexpected values must bring it back or the card
    /// would stay empty.
    /// </summary>
    public void DisciplineChoiceHandler(int choice)
    {
        _disciplineWait.Clear();
        switch (choice)
        {
            case 2: FrenchSubjectChoiceUI?.LaunchSubjectChoice(); break;
            case 1: testMathsCreationUI?.LaunchCreation(Test.TYPE.CONTROLE); break;
            case -1: GoToTeacherDeskMenu(); break;
            default:
                Log.Error("DisciplineChoiceHandler cas non prévu.");
                GoToTeacherDeskMenu();
                break;
        }
    }

    /// <summary>
    /// The index is checked against the current list before the menu is hidden, so an outdated
    /// index leaves the menu in place. The HUD, hidden by the menu, is shown again for the
    /// correction.
    /// </summary>
    public void onCorrectControle(int index)
    {
        var desk = Desk?.teacherDeskModel;
        if (desk == null || index < 0 || index >= desk.controles.Count) return;
        menu?.SetActive(false);
        Model.Instance?.SetHudVisibility(true);
        if (desk.controles[index].activity == Test.ACTIVITY.FRENCH) testFrenchCorrectionUI?.LaunchFrenchCorrection(index);
        else testMathsCorrectionUI?.launchCorrection(index);
    }

    public void onAskKids()
    {
        if (!InClassroom)
        {
            // The homework is asked to the class, in the classroom.
            Close();
            SceneLoader.Load(SceneNavigation.ClassroomScene);
            return;
        }
        var asking = Engine.Scenes.FindObjectOfType<TestMathsAskKidsUI>(includeInactive: true);
        // Leaves the desk open when the scene has no asking screen, since nothing would follow the
        // closing.
        if (asking == null) return;
        // The asking starts once the desk has closed, so the desk's closing does not undo its camera and class state.
        OnCloseCompleted += _ => asking.StartAsking();
        Close();
    }

    /// <summary>
    /// Creates the whole hierarchy in code, with texts that depend on the desk's state left empty
    /// for GoToTeacherDeskMenu to fill.
    /// </summary>
    public static TeacherDeskUIPanel Build(GameObject parent)
    {
        var size = new Vector2(1040, 620);
        var card = UIBuild.PanelShell<TeacherDeskUIPanel>(parent, "TeacherDeskUIPanel", "art/ui/panel", size, new Vector2(0, 10), out var panel);
        panel.ID = PanelId;
        panel.card = card;
        panel.title = DeskUI.Text(card, "title", "", new Vector2(700, 64), new Vector2(0, -size.Y / 2 + 42), 34, color: Color.White, font: "title");
        // Must be set before the screens are built: TestFrenchCorrectionUI.Build copies this
        // reference to hide the button while a word is being chosen.
        panel.btnClose = UIBuild.CloseButton(card, size);

        var menu = UIBuild.Stretch(card, "menu");
        panel.menu = menu;
        var tests = DeskUI.Sheet(menu, "controles", new Vector2(470, 480), new Vector2(-250, 40));
        DeskUI.Text(tests, "heading", L.T("UI/EXAM/EXAMS"), new Vector2(420, 50), new Vector2(0, -205), 30, font: "title");
        for (int i = 0; i < MaxLines; i++)
        {
            var line = DeskUI.Button(tests, "lineControle_" + i, UIBuild.ButtonBlue, new Vector2(400, 78), new Vector2(0, -130 + i * 84), "", 22);
            panel.linesControleButton.Add(line);
            panel.linesControleText.Add(DeskUI.CaptionOf(line));
        }
        panel.controleNothing = DeskUI.Text(tests, "controleNothing", "", new Vector2(400, 140), new Vector2(0, -60), 24);
        panel.controleButton = DeskUI.Button(tests, "btnNewControle", UIBuild.ButtonGreen, new Vector2(330, 70), new Vector2(0, 200), L.T("UI/EXAM/NEW_EXAM"), 26);
        panel.controleFull = DeskUI.Text(tests, "controleFull", L.T("UI/EXAM/EXAM_FULL"), new Vector2(420, 70), new Vector2(0, 200), 22);
        panel.controlePupilsAway = DeskUI.Text(tests, "controlePupilsAway", L.T("UI/EXAM/EXAM_PUPILS_AWAY"), new Vector2(420, 70), new Vector2(0, 200), 22);

        var homework = DeskUI.Sheet(menu, "devoirs", new Vector2(470, 480), new Vector2(250, 40));
        DeskUI.Text(homework, "heading", L.T("UI/EXAM/HOMEWORKS"), new Vector2(420, 50), new Vector2(0, -205), 30, font: "title");
        // Fills the same sheet as devoirCorrect below; the menu activates one or the other
        // depending on whether a homework exists.
        var nothing = UIBuild.Stretch(homework, "devoirNothing");
        panel.devoirNothing = nothing;
        DeskUI.Text(nothing, "text", L.T("UI/EXAM/HW_NONE"), new Vector2(400, 160), new Vector2(0, -60), 24);
        panel.devoirCreate = DeskUI.Button(nothing, "btnNewDevoir", UIBuild.ButtonGreen, new Vector2(330, 70), new Vector2(0, 200), L.T("UI/EXAM/NEW_HW"), 26);
        var correct = UIBuild.Stretch(homework, "devoirCorrect");
        panel.devoirCorrect = correct;
        panel.devoirDate = DeskUI.Text(correct, "date", "", new Vector2(400, 90), new Vector2(0, -120), 26);
        panel.devoirCorrectTitle = DeskUI.Text(correct, "title", "", new Vector2(400, 100), new Vector2(0, -10), 24);
        panel.devoirWaitingWarning = DeskUI.Text(correct, "warning", L.T("UI/EXAM/HW_WAIT"), new Vector2(400, 80), new Vector2(0, 100), 22, color: UIBuild.Coral);
        panel.devoirInterroger = DeskUI.Button(correct, "btnAskKids", UIBuild.ButtonOrange, new Vector2(330, 70), new Vector2(0, 200), L.T("UI/EXAM/HW_ASK"), 26);

        panel.testMathsCreationUI = TestMathsCreationUI.Build(card, panel);
        panel.testMathsCorrectionUI = TestMathsCorrectionUI.Build(card, panel);
        panel.FrenchSubjectChoiceUI = FrenchSubjectChoiceUI.Build(card, panel);
        panel.testFrenchCorrectionUI = TestFrenchCorrectionUI.Build(card, panel);
        // Attached to the card's parent, unlike the other screens, so hiding the card does not
        // hide it.
        panel.ControleEnCoursUI = ControleUI.Build(card.Parent!, panel);
        return panel;
    }
}
