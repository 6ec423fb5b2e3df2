/*
 * Offers the dictations that suit the player's grade and hands the chosen one to the class.
 * LaunchSubjectChoice prepares a new Test, picks the texts and fills the buttons; a tap goes
 * through shownSubjects to OnSubjectChoice, which completes the test, stores it through
 * TeacherDeskController and starts ControleUI. The field test is set only between launch and
 * choice, so OnSubjectChoice does nothing without a launch before it.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>The choice of a dictation text among those of the player's language and class (six at most), then the class writes it.</summary>
public sealed class FrenchSubjectChoiceUI : Component
{
    public const int MaxButtons = 6;

    public TeacherDeskUIPanel? teacherDeskUI;
    public Test? test;
    public readonly List<Button> buttons = new();
    public readonly List<Label> buttonTitles = new();
    public readonly List<Label> buttonLevels = new();
    public Label? nothing;

    /// <summary>The subject index each shown button hands out.</summary>
    public readonly List<int> shownSubjects = new();

    private readonly Listeners _listen = new();

    public void LaunchSubjectChoice()
    {
        if (!_listen.IsListening)
        {
            // Handlers are added once and read shownSubjects at the tap, so they follow each new
            // draw. The copy k is needed because a lambda would otherwise see the loop variable's
            // final value.
            for (int b = 0; b < buttons.Count; b++) { int k = b; _listen.On(buttons[b].OnClick, () => { if (k < shownSubjects.Count) OnSubjectChoice(shownSubjects[k]); }); }
        }
        var lang = Engine.Localization.CurrentLanguage;
        test = new Test(Test.TYPE.CONTROLE, Test.ACTIVITY.FRENCH, Engine.Clock.Now) { frenchLang = lang };
        var subjects = Subjects(lang);
        int grade = SaveManager.CurrentPlayerIfAny?.Grade ?? Model.MinGrade;
        var fitting = Enumerable.Range(0, subjects.Count).Where(i => Model.DifficultyIsApropriate(subjects[i].difficulty, grade)).ToList();
        // With nine fitting texts, six are drawn at random and then sorted, so they appear in the
        // order of the library.
        if (fitting.Count > MaxButtons)
        {
            var drawn = fitting.ToList();
            ArrayUtils.Shuffle(drawn);
            fitting = drawn.Take(MaxButtons).Order().ToList();
        }
        shownSubjects.Clear();
        shownSubjects.AddRange(fitting);
        // Clamped for the level labels only; the choice of texts above uses the grade as it is.
        int g = Math.Clamp(grade, Model.MinGrade, Model.MaxGrade);
        for (int b = 0; b < buttons.Count; b++)
        {
            bool shown = b < fitting.Count;
            buttons[b].GameObject.SetActive(shown);
            // With four fitting texts, the buttons at index 4 and 5 are hidden and their old
            // captions left alone.
            if (!shown) continue;
            var s = subjects[fitting[b]];
            buttonTitles[b].Text = s.title;
            buttonLevels[b].Text = L.T(s.difficulty < g ? "UI/EXAM/LEVEL_EASY" : s.difficulty == g ? "UI/EXAM/LEVEL_FIT" : "UI/EXAM/LEVEL_HARD");
        }
        nothing?.GameObject.SetActive(fitting.Count == 0);
        if (teacherDeskUI?.title != null) teacherDeskUI.title.Text = L.T("UI/EXAM/DICTATION_CHOICE");
        GameObject.SetActive(true);
    }

    /// <summary>
    /// A language without texts gives an empty list and a warning, which the screen shows as its
    /// "nothing" message. The list is a fresh copy in the same order each time, so an index from
    /// the launch still fits when the choice is made.
    /// </summary>
    public static List<DicteeSubject> Subjects(string lang)
    {
        var data = DictationLibrary.Load(Engine.Content);
        try { return data.getSubjectsFromLang(lang); }
        catch (KeyNotFoundException e)
        {
            Log.Warning(e.Message);
            return new List<DicteeSubject>();
        }
    }

    public void OnSubjectChoice(int i)
    {
        var desk = TeacherDeskController.Instance;
        var subjects = Subjects(test?.frenchLang ?? "");
        if (test == null || desk == null || i < 0 || i >= subjects.Count) return;
        test.frenchDataID = i;
        // The id is kept beside the index, so the text can be found again if the list's order
        // changes.
        test.frenchSubjectId = subjects[i].id;
        test.sheets = TeacherDeskController.SheetsForPresentPupils();
        var work = test;
        // Cleared before the test is handed over, so a second tap finds none and cannot give it
        // twice.
        test = null;
        GameObject.SetActive(false);
        // The desk refuses when it already holds maxControles tests; this one is then dropped and
        // the menu comes back.
        if (!desk.AddControle(work)) { teacherDeskUI?.GoToTeacherDeskMenu(); return; }
        MessageBus.Send(new OnGameEventMessage(GameEventList.CONTROLE_GIVE));
        teacherDeskUI?.ControleEnCoursUI?.StartControle();
    }

    public static FrenchSubjectChoiceUI Build(GameObject card, TeacherDeskUIPanel panel)
    {
        var screen = DeskUI.Screen(card, "FrenchSubjectChoiceUI");
        var ui = screen.AddComponent<FrenchSubjectChoiceUI>();
        ui.teacherDeskUI = panel;
        for (int b = 0; b < MaxButtons; b++)
        {
            // Two columns, three rows: button 0 is at (-240, -140), button 3 at (240, -20), button
            // 5 at (240, 100).
            var at = new Vector2((b % 2 == 0 ? -1 : 1) * 240, -140 + (b / 2) * 120);
            var button = DeskUI.Button(screen, "subject_" + b, b % 3 == 0 ? UIBuild.ButtonBlue : b % 3 == 1 ? UIBuild.ButtonGreen : UIBuild.ButtonOrange, new Vector2(440, 100), at, "", 26);
            var caption = DeskUI.CaptionOf(button);
            // Moved up by 12 to leave room for the level line below it.
            caption.GameObject.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 60), new Vector2(0, -12));
            ui.buttonTitles.Add(caption);
            var level = DeskUI.Text(button.GameObject, "difficulty", "", new Vector2(300, 30), new Vector2(0, 30), 20, color: Color.White);
            ui.buttonLevels.Add(level);
            // The three lists are filled together, as LaunchSubjectChoice uses one index for all
            // of them.
            ui.buttons.Add(button);
        }
        ui.nothing = DeskUI.Text(screen, "nothing", L.T("UI/EXAM/DICTATION_NONE"), new Vector2(600, 120), new Vector2(0, 0), 28);
        return ui;
    }

    protected override void OnDestroy() => _listen.Clear();
}
