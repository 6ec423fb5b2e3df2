/*
 * Plays the teacher's desk as nested coroutines: a step taps a control, then waits for the state
 * that tap should bring before the next step starts. PlayTeacherDesk is the classroom entry and
 * VisitTeacherRoom the after-school one; both go through OpenDesk, do their work from the desk
 * menu and end in CloseDesk. What there is to do is read from DeskModel, where devoirs holds the
 * homework and controles the tests waiting for correction. The helpers hand the desk back with its
 * menu shown, which the next one relies on. Finished work is counted in Report.
 */
using System.Collections;
using Vindaro.Engine;

// The teacher's desk in the classroom: homework asked when it may be, new homework, an arithmetic
// test and a dictation handed out and written, then every waiting test corrected copy by copy.
public sealed partial class AutoplayDriver
{
    /// <summary>
    /// Looked up again at each read and throws when the panel is missing, so callers read it once
    /// the desk has been tapped open and pass the result on to the helpers.
    /// </summary>
    private TeacherDeskUIPanel DeskPanel => Panels?.GetPanel<TeacherDeskUIPanel>() ?? throw new AutoplayStuckException("the teacher's desk panel");
    /// <summary>
    /// Goes through the controller's Instance at each read, so loops that test DeskModel.controles
    /// or devoirs see the lists as they are now.
    /// </summary>
    private static TeacherDesk DeskModel => TeacherDeskController.Instance?.teacherDeskModel ?? throw new AutoplayStuckException("the teacher's desk");

    /// <summary>At the classroom's desk, with the class in: the waiting homework asked, a test and a dictation handed out.</summary>
    private IEnumerator PlayTeacherDesk()
    {
        // A desk not yet unlocked is no failure: the run goes on without it.
        if (!TeacherDeskController.Unlocked()) yield break;
        yield return ClearPanels("the teacher's desk");
        yield return OpenDesk();
        var panel = DeskPanel;
        // Homework is asked only when some exists, devoirFait is set and its button can be
        // pressed; the pattern also turns away a missing button.
        if (DeskModel.devoirs.Count > 0 && DeskModel.devoirFait && panel.devoirInterroger is { Interactable: true } ask)
        {
            yield return TapObject(ask.GameObject, "the ask-the-homework button");
            yield return AskHomework();
        }
        // With the teacher's room open, homework is prepared and copies are corrected there after school.
        bool staffRoom = global::SceneNavigation.TeacherRoomUnlocked();
        // The count is read after the asking, so if that emptied the list, new homework is written
        // in the same visit.
        if (!staffRoom && DeskModel.devoirs.Count == 0) yield return NewHomework(panel);
        if (panel.controleButton is { GameObject.ActiveInHierarchy: true })
        {
            yield return NewTest(panel, dictation: false);
            // The button is looked at again because the first test may have changed whether
            // another can be given; the dictation also needs texts in the current language.
            if (panel.controleButton is { GameObject.ActiveInHierarchy: true } && HasDictations()) yield return NewTest(panel, dictation: true);
        }
        // Comes after the new tests, so copies just collected are corrected in this visit along
        // with older ones.
        if (!staffRoom) yield return CorrectAllTests(panel);
        yield return CloseDesk(panel);
    }

    /// <summary>After school, in the teacher's room: every waiting copy corrected, and tomorrow's homework written.</summary>
    private IEnumerator VisitTeacherRoom()
    {
        if (!global::SceneNavigation.TeacherRoomUnlocked()) yield break;
        var nav = SceneNavigation() ?? throw new AutoplayStuckException("the classroom's navigation");
        // Leaving starts only with no panel in front, the camera at rest and the navigation not
        // animating, so that the tap lands on a button that stays put.
        yield return WaitFor(() => NoPanelInFront && CameraSettled && !nav.onAnimation, 10f, "the room to be calm before leaving for the teacher's room");
        // The middle button is tapped only if the menu is shut; the wait below then covers both
        // cases, including a menu still animating.
        if (!nav.isNavOpen) yield return TapObject(nav.buttonMid, "the navigation button");
        yield return WaitFor(() => nav.isNavOpen && !nav.onAnimation, 3f, "the navigation menu to open");
        yield return TapObject(nav.teacherRoomButton?.GameObject, "the teacher's room button");
        yield return WaitFor(() => ReadyTeacherRoom != null, 30f, "the teacher's room to open");
        Report.TeacherRoomVisits++;
        yield return OpenDesk();
        var panel = DeskPanel;
        // Corrections come first here, and homework is written only if none is waiting, so at most
        // one is prepared per visit.
        yield return CorrectAllTests(panel);
        if (DeskModel.devoirs.Count == 0) yield return NewHomework(panel);
        yield return CloseDesk(panel);
    }

    /// <summary>
    /// Null until the room object is initialised, loading has ended and the model names the
    /// teacher's room as current. Finding the object alone would not be enough, as it can be there
    /// while the scene is still loading.
    /// </summary>
    private static TeacherRoom? ReadyTeacherRoom =>
        Runtime.Current?.Scenes.FindObjectOfType<TeacherRoom>() is { isInitialized: true } room && !SceneLoader.IsLoading
            && Model.Instance is { CurrentRoom: Model.Rooms.TEACHER_ROOM } ? room : null;

    /// <summary>
    /// Expects the desk menu to be shown. WriteArithmetic sees from the keypad's test type that
    /// this is homework and so collects no sheets.
    /// </summary>
    private IEnumerator NewHomework(TeacherDeskUIPanel panel)
    {
        yield return CloseRobotMessages("the new homework");
        yield return TapObject(panel.devoirCreate?.GameObject, "the new-homework button");
        yield return WriteArithmetic(panel);
    }

    private IEnumerator CorrectAllTests(TeacherDeskUIPanel panel)
    {
        for (int guard = 0; DeskModel.controles.Count > 0; guard++)
        {
            // Stops a test that never leaves the list from looping for ever. With a limit of 5,
            // passes 0 to 5 may correct six tests, and the exception comes at guard 6 if one is
            // still waiting.
            if (guard > TeacherDeskStore.MaxControles) throw new AutoplayStuckException("the waiting tests to be corrected");
            yield return CorrectFirstTest(panel);
        }
    }

    private IEnumerator CloseDesk(TeacherDeskUIPanel panel)
    {
        yield return CloseRobotMessages("closing the desk");
        yield return WaitFor(() => panel.state == UIPanel.State_types.OPEN && panel.MenuShown, 5f, "the desk menu before closing");
        yield return TapObject(panel.btnClose?.GameObject, "the desk's close button");
        // Both conditions matter: the panel must be closed and the class out of ACTIVITY, a state
        // in which OpenDesk would not start.
        yield return WaitFor(() => panel.state == UIPanel.State_types.CLOSE && State is not Model.class_state.ACTIVITY, 3f, "the desk to close");
    }

    /// <summary>Taps OK on the robot's messages (a pupil going up a level, a hint) while the desk stays open.</summary>
    private IEnumerator CloseRobotMessages(string before)
    {
        // Gives a message raised by the previous tap a moment to appear, since the loop ends at
        // once when it finds none.
        yield return WaitSeconds(0.1f);
        // RobotMessage is asked again each round, so messages that follow one another are closed
        // in turn. Four are accepted; a fifth throws.
        for (int messages = 0; RobotMessage() is { } message; messages++)
        {
            if (messages >= 4) throw new AutoplayStuckException("the robot's messages to stop before " + before);
            yield return WaitFor(() => message.state == UIPanel.State_types.OPEN, 3f, "the robot's message to open");
            yield return TapObject(message.btnClose?.GameObject, "the OK button of the robot's message '" + message.Text + "'");
            yield return WaitFor(() => message.state == UIPanel.State_types.CLOSE, 3f, "the robot's message to close");
        }
    }

    /// <summary>
    /// Depends on the language only. A class may still be offered no text, which NewTest handles
    /// separately.
    /// </summary>
    private bool HasDictations() => FrenchSubjectChoiceUI.Subjects(Runtime.Localization.CurrentLanguage).Count > 0;

    private IEnumerator OpenDesk()
    {
        var papers = Runtime.Scenes.FindObject("deskPapers");
        // The desk is tapped only between activities and with nobody walking in or out; a panel in
        // front or a moving camera would make the tap miss the papers.
        yield return WaitFor(() => State is not (Model.class_state.KID_ENTRANCE or Model.class_state.KID_EXIT or Model.class_state.ACTIVITY)
            && NoPanelInFront && CameraSettled, 5f, "the room to be calm before the desk");
        yield return TapObject(papers, "the papers on the teacher's desk");
        var panel = DeskPanel;
        yield return WaitFor(() => panel.state == UIPanel.State_types.OPEN && panel.MenuShown, 3f, "the desk to open");
    }

    /// <summary>Three to five questions typed on the keypad, each within reach, then handed out.</summary>
    private IEnumerator WriteArithmetic(TeacherDeskUIPanel panel)
    {
        var keypad = panel.testMathsCreationUI!;
        yield return WaitFor(() => keypad.GameObject.ActiveInHierarchy, 2f, "the keypad");
        // The upper bound of Range is exclusive, as the list picks below also rely on, hence the +
        // 1 to let the maximum be drawn.
        int count = SharedRandom.Range(TeacherDeskStore.MinQuestions, TeacherDeskStore.MaxQuestions + 1);
        for (int q = 0; q < count; q++)
        {
            int op = SharedRandom.Range(0, 4);
            int right = SharedRandom.Range(1, 10);
            // The left number is built from the right one so that results stay whole and positive,
            // the ranges fitting add, subtract, multiply and divide in that order. For op 1, right
            // 7 and a draw of 20 give 27 - 7 = 20; for op 3, right 7 and a draw of 4 give 28 / 7 =
            // 4.
            int left = op switch { 0 => SharedRandom.Range(1, 90), 1 => right + SharedRandom.Range(1, 60), 2 => SharedRandom.Range(1, 11), _ => right * SharedRandom.Range(1, 10) };
            yield return TypeNumber(keypad, left);
            yield return TapObject(keypad.operators[op].GameObject, "the operator key " + op);
            yield return TypeNumber(keypad, right);
            yield return TapObject(keypad.validate?.GameObject, "the question's validate key");
            // The current line moves on once a question is accepted: after the first one, q is 0
            // and the line must be 1. Typing sooner could put digits in the wrong question.
            yield return WaitFor(() => keypad.currentLine == q + 1, 2f, "the question " + left + " op " + op + " " + right + " to be written");
        }
        yield return WaitFor(() => keypad.validateTest is { Interactable: true }, 2f, "the hand-out key");
        // Read before the tap, because it decides what to wait for afterwards: homework returns
        // straight to the menu, while a test is written by the class and then collected.
        bool homework = keypad.test?.type == Test.TYPE.DEVOIR;
        yield return TapObject(keypad.validateTest!.GameObject, "the hand-out key");
        if (homework) yield return WaitFor(() => panel.MenuShown, 3f, "the desk menu after the homework");
        else yield return CollectSheets(panel);
    }

    /// <summary>
    /// Types the digits from left to right, taking numbers[d] as the key of digit d: 42 presses
    /// keys 4 and 2. The value must not be negative, as a minus sign would give an index below
    /// zero.
    /// </summary>
    private IEnumerator TypeNumber(TestMathsCreationUI keypad, int value)
    {
        foreach (char c in value.ToString())
        {
            var key = keypad.numbers[c - '0'];
            yield return WaitFor(() => key.Interactable, 1f, "the digit key " + c);
            yield return TapObject(key.GameObject, "the digit key " + c);
        }
    }

    private IEnumerator NewTest(TeacherDeskUIPanel panel, bool dictation)
    {
        yield return TapObject(panel.controleButton!.GameObject, "the new-test button");
        var choice = Panels?.GetPanel<DisciplineChoiceUIPanel>();
        // The choice of subject is expected only when the language has dictations; otherwise the
        // new-test button leads straight to the arithmetic keypad.
        if (HasDictations() && choice != null)
        {
            yield return WaitFor(() => choice.state == UIPanel.State_types.OPEN, 3f, "the choice of arithmetic or dictation");
            yield return TapObject(choice.choiceButtons[dictation ? 1 : 0].button.GameObject, dictation ? "the dictation choice" : "the arithmetic choice");
        }
        if (!dictation) { yield return WriteArithmetic(panel); yield break; }
        var subjects = panel.FrenchSubjectChoiceUI!;
        yield return WaitFor(() => subjects.GameObject.ActiveInHierarchy, 3f, "the dictation texts");
        // With no text to offer, the desk is closed and opened again, so the caller still gets it
        // back with the menu shown. No test is counted in this case.
        if (subjects.shownSubjects.Count == 0)
        {
            yield return TapObject(panel.btnClose?.GameObject, "the desk's close button (no dictation for this class)");
            yield return WaitFor(() => panel.state == UIPanel.State_types.CLOSE, 3f, "the desk to close");
            yield return OpenDesk();
            yield break;
        }
        // The draw is limited to the texts shown, as there may be more buttons than texts.
        yield return TapObject(subjects.buttons[SharedRandom.Range(0, subjects.shownSubjects.Count)].GameObject, "a dictation text");
        yield return CollectSheets(panel);
    }

    /// <summary>
    /// Reached by arithmetic tests and dictations but not by homework, so TestsCreated leaves
    /// homework out. The wait allows the full writing time plus 3 seconds.
    /// </summary>
    private IEnumerator CollectSheets(TeacherDeskUIPanel panel)
    {
        Report.TestsCreated++;
        var writing = panel.ControleEnCoursUI!;
        yield return WaitFor(() => writing.CanCollect, ControleUI.WritingDuration + 3f, "the class to finish the test");
        yield return TapObject(writing.button?.GameObject, "the collect button");
        yield return WaitFor(() => panel.MenuShown, 3f, "the desk menu after collecting");
    }

    private IEnumerator CorrectFirstTest(TeacherDeskUIPanel panel)
    {
        yield return CloseRobotMessages("the tests to correct");
        yield return WaitFor(() => panel.MenuShown, 3f, "the desk menu before correcting");
        // Kept before the tap, as the correction loops watch for this very test to leave the list.
        // The first button is taken to stand for the first entry.
        var test = DeskModel.controles[0];
        yield return TapObject(panel.linesControleButton[0].GameObject, "the first test to correct");
        if (test.activity == Test.ACTIVITY.FRENCH) yield return CorrectDictation(panel, test);
        else yield return CorrectArithmetic(panel, test);
        yield return WaitFor(() => panel.MenuShown, 5f, "the desk menu after the correction");
    }

    private IEnumerator CorrectArithmetic(TeacherDeskUIPanel panel, Test test)
    {
        var ui = panel.testMathsCorrectionUI!;
        for (int guard = 0; DeskModel.controles.Contains(test); guard++)
        {
            // One pass corrects one copy, with two passes to spare: for 3 copies, guards 0 to 4
            // are allowed and 5 throws.
            if (guard > test.sheets.Count + 1) throw new AutoplayStuckException("the test's copies to be corrected");
            // Also ends when the test has left the list, because after the last copy no further
            // one will appear; the next line then leaves the loop.
            yield return WaitFor(() => ui.GameObject.ActiveInHierarchy || !DeskModel.controles.Contains(test), 3f, "a copy to correct");
            if (!ui.GameObject.ActiveInHierarchy) break;
            for (int line = 0; line < ui.kidAnswers.Count; line++)
            {
                yield return CloseRobotMessages("the marks");
                bool right = ui.kidAnswers[line] == ui.rightAnswers[line];
                yield return TapObject((right ? ui.linesButtonTrue[line] : ui.linesButtonFalse[line]).GameObject, "the mark of line " + (line + 1));
                // A line marked wrong needs the right result typed in, and is finished when its
                // "false" button is hidden. A line marked right needs only the tap.
                if (!right) yield return TypeResult(ui.rightAnswers[line].ToString(), () => !ui.linesButtonFalse[line].GameObject.ActiveSelf);
            }
            // The smiley and the next-copy button come only after all lines are marked.
            yield return WaitFor(() => ui.SheetDone, 2f, "the copy to be fully marked");
            yield return CloseRobotMessages("the smileys");
            yield return TapObject(ui.smileys[SharedRandom.Range(0, ui.smileys.Count)].GameObject, "a smiley");
            yield return TapObject(ui.nextButton?.GameObject, "the next-copy button");
            // Leaves time for the next copy to appear or the test to be removed before the loop
            // looks again.
            yield return WaitSeconds(0.2f);
        }
        Report.TestsCorrected++;
    }

    private IEnumerator CorrectDictation(TeacherDeskUIPanel panel, Test test)
    {
        var ui = panel.testFrenchCorrectionUI!;
        for (int guard = 0; DeskModel.controles.Contains(test); guard++)
        {
            if (guard > test.sheets.Count + 1) throw new AutoplayStuckException("the dictation's copies to be corrected");
            yield return CloseRobotMessages("the dictation copy");
            if (!ui.GameObject.ActiveInHierarchy) break;
            // Walks a copy of the list, so that putting a word right cannot disturb the loop. Each
            // piece is an index into parsedSubject, and its text form is the word's link id.
            foreach (var piece in ui.RemainingErrors().ToList())
            {
                if (keyboardOnly)
                {
                    // The words are links inside one text, so the keyboard needs the separate
                    // object that the relay holds for each of them; the pointer needs only a
                    // screen point.
                    var word = ui.text!.GameObject.GetComponent<LinkTapRelay>()?.Words.FirstOrDefault(w => w.GetComponent<LinkTapTarget>()?.Link == piece.ToString())
                        ?? throw new AutoplayStuckException("the misspelt word " + piece + " to be reachable with the keyboard");
                    yield return KeyTap(word, "the misspelt word " + piece, 2f);
                }
                else
                {
                    var target = LinkPoint(ui.text!, piece.ToString()) ?? throw new AutoplayStuckException("the misspelt word " + piece + " on the copy");
                    yield return Gestures.Tap(target);
                }
                yield return WaitFor(() => ui.correctPanelOpen, 2f, "the spelling choice to open");
                var forms = DicteeSubject.Forms(ui.parsedSubject[piece]);
                // answerIDs gives the form shown on each button, and form 0 is the right spelling.
                // With answerIDs 2, 0, 1 the right button is number 1. A list without 0 would give
                // -1 and fail on the next line.
                int rightButton = ui.answerIDs.IndexOf(0);
                yield return TapObject(ui.choiceButtons[rightButton].GameObject, "the right spelling '" + forms[0] + "'");
                yield return WaitFor(() => !ui.correctPanelOpen, 2f, "the word to be put right");
            }
            yield return CloseRobotMessages("the next copy");
            yield return TapObject(ui.nextButton?.GameObject, "the next-copy button of the dictation");
            yield return WaitSeconds(0.2f);
        }
        Report.DictationsCorrected++;
    }

    /// <summary>A screen point over the link with that id, found as a player finds a word: by looking along the lines.</summary>
    private static System.Numerics.Vector2? LinkPoint(RichTextLabel label, string id)
    {
        var rect = label.GameObject.GetComponent<UIRect>()!.ScreenRect;
        // Probes a grid from the top left, 8 across and 6 down, and returns the first hit moved 4
        // right and 2 down, away from the word's edge. For a label at (100, 200) the first probe
        // is (104, 204), and a hit there gives (108, 206). Null means that no probe met the link.
        for (float y = rect.Y + 4; y < rect.Y + rect.Height; y += 6)
            for (float x = rect.X + 4; x < rect.X + rect.Width; x += 8)
                if (label.LinkAt(new System.Numerics.Vector2(x, y)) == id) return new System.Numerics.Vector2(x + 4, y + 2);
        return null;
    }

    private IEnumerator AskHomework()
    {
        // Inactive objects are searched too, as the board may still be hidden at this point.
        var asking = Runtime.Scenes.FindObjectOfType<TestMathsAskKidsUI>(includeInactive: true) ?? throw new AutoplayStuckException("the homework board");
        yield return WaitFor(() => asking.step == TestMathsAskKidsUI.Step.WaitingForPupil, 3f, "the homework to be asked");
        // Allows 30 seconds for each possible question, so 150 in all if the maximum is 5. It
        // bounds the whole loop, whose separate waits could otherwise repeat without end.
        double until = Now + 30 * TeacherDeskStore.MaxQuestions;
        while (asking.step != TestMathsAskKidsUI.Step.Idle)
        {
            if (Now > until) throw new AutoplayStuckException("the homework to end");
            // Judging alone does not end this wait, as there is nothing to tap until the
            // correction dialog is open.
            yield return WaitFor(() => asking.step is TestMathsAskKidsUI.Step.WaitingForPupil or TestMathsAskKidsUI.Step.Calculator or TestMathsAskKidsUI.Step.Idle
                || Panels?.GetPanel<CorrectionDialog>() is { state: UIPanel.State_types.OPEN }, 5f, "the homework to go on");
            // Robot messages go first because they lie in front of the rest. If no branch fits,
            // for instance with a panel in front while a pupil is awaited, the last one lets a
            // frame pass before looking again.
            if (RobotMessage() != null) yield return CloseRobotMessages("the homework's next question");
            else if (asking.step == TestMathsAskKidsUI.Step.WaitingForPupil && NoPanelInFront)
            {
                yield return WaitFor(() => RaisedHands().Any() && CameraSettled, 3f, "a pupil to raise a hand for the homework");
                var pupil = Pick(RaisedHands().ToList());
                yield return TapObject(pupil.GameObject, pupil.kidModel.Name + " for the homework");
                yield return WaitFor(() => asking.step == TestMathsAskKidsUI.Step.Judging, 2f, "the pupil to answer the homework");
            }
            else if (Panels?.GetPanel<CorrectionDialog>() is { state: UIPanel.State_types.OPEN } dialog && asking.step == TestMathsAskKidsUI.Step.Judging)
            {
                // The judgement follows kidIsRight, so the pupil is always judged correctly.
                yield return TapObject((asking.kidIsRight ? dialog.btnYes : dialog.btnNo)?.GameObject, "the homework's correction dialog");
                yield return WaitFor(() => dialog.state != UIPanel.State_types.OPEN, 2f, "the homework judgement");
                // Waiting for the step to change as well as for the dialog to close keeps the next
                // pass from handling the same question twice.
                yield return WaitFor(() => asking.step != TestMathsAskKidsUI.Step.Judging, 3f, "the homework question to go on");
            }
            else if (asking.step == TestMathsAskKidsUI.Step.Calculator)
                yield return TypeResult(asking.rigthAnswer.ToString(), () => asking.step != TestMathsAskKidsUI.Step.Calculator);
            else yield return null;
        }
        Report.HomeworksAsked++;
        var panel = DeskPanel;
        // The desk returns by itself after the last question; waiting for its menu lets
        // PlayTeacherDesk carry on without opening it again.
        yield return WaitFor(() => panel.state == UIPanel.State_types.OPEN && panel.MenuShown, 5f, "the desk to come back after the homework");
    }
}
