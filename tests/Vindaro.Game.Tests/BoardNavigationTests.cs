/*
 * Drives the board's menus in a running classroom through taps, and checks which content is
 * current, what the history holds and which buttons are offered. Each test calls StartDay first,
 * which loads the room, rings the bell and waits until the class is seated. TapBoard then opens
 * menus by their translated label. Opening a menu adds a level to prevBoardContents and back
 * removes one; closing empties it and puts the class from ACTIVITY back to WAIT. A content that
 * cannot be found is logged as an error and leaves the board on "default".
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The board's menus in the real classroom: back and close, the rules of each menu, the data menus, missing contents.</summary>
public sealed class BoardNavigationTests : IDisposable
{
    private readonly DayTestClassroom _room = new();

    public void Dispose() => _room.Dispose();

    private HeadlessHost Host => _room.Host;
    private BoardController Board => BoardController.Instance!;

    private void StartDay(int grade = 3)
    {
        _room.Player.Grade = grade;
        _room.LoadClassroom();
        // Checked before the bell: the board starts on "empty", and the menu that the tests tap
        // comes only later.
        Assert.Equal("empty", Board.CurrentId);
        _room.RingBell();
        Assert.True(_room.SeatEveryone(), "the entrance did not end");
        Host.Advance(0.6f);
    }

    /// <summary>
    /// Returns false without tapping when no button has the label. A caller that ignores the result
    /// goes on with an unchanged board and fails only at a later check.
    /// </summary>
    private bool TapBoard(string label)
    {
        Host.Advance(0.6f);
        var button = Host.FindButton(label);
        if (button == null) return false;
        Host.Tap(Host.ScreenPositionOf(button.GameObject));
        Host.Step();
        return true;
    }

    /// <summary>
    /// Keeps the order of the component search, which the maths test compares exactly.
    /// </summary>
    private List<string> ShownLabels() =>
        Board.currentBoardContent!.GameObject.GetComponentsInChildren<BoardButton>().Select(b => b.LabelText).ToList();

    [Fact]
    public void Back_returns_one_level_and_close_returns_to_the_menu_with_the_class_waiting()
    {
        StartDay();
        var closes = new List<OnCloseBoardMessage>();
        // Subscribed after the day has started, so only closes from here on are counted.
        MessageBus.Subscribe<OnCloseBoardMessage>(closes.Add);

        Board.Close();
        Assert.Empty(closes); // nothing happens on the board's own menu

        Assert.True(TapBoard(L.T("BOARD/START_LESSON")));
        Assert.Equal(Model.class_state.ACTIVITY, _room.Model.classState);
        Assert.True(TapBoard(L.T("DISCIPLINE/MATH")));
        Assert.Equal("maths", Board.CurrentId);
        // The current content is not counted: "maths" is open with two levels behind it, the
        // board's own menu and the choice of discipline.
        Assert.Equal(2, Board.prevBoardContents.Count);

        Host.Tap(Host.ScreenPositionOf(Board.ButtonBack!.GameObject));
        Host.Step();
        Assert.Equal("discipline_choice", Board.CurrentId);
        Assert.Single(Board.prevBoardContents);

        Host.Tap(Host.ScreenPositionOf(Board.ButtonBack!.GameObject)); // one level left: back closes
        Host.Step();
        Assert.Equal("default", Board.CurrentId);
        // One message in all: neither the Close on the board's own menu nor the first step back
        // sent any.
        Assert.Single(closes);
        Assert.Equal(Model.class_state.WAIT, _room.Model.classState);
        Assert.Empty(Board.prevBoardContents);
        Assert.Empty(Board.PrevBoardButtonClicked);
    }

    [Fact]
    public void A_content_without_a_title_shows_no_title_left_by_the_one_before()
    {
        StartDay();
        TapBoard(L.T("BOARD/START_LESSON"));
        TapBoard(L.T("DISCIPLINE/MATH"));
        // Makes the last check meaningful: had the maths menu no title, an empty one after closing
        // would prove nothing.
        Assert.NotEqual("", Board.Title!.Text);

        Board.Close();
        Host.Step();
        Assert.Equal("default", Board.CurrentId);
        Assert.Equal("", Board.Title.Text);
    }

    [Fact]
    public void The_maths_menu_offers_only_the_unlocked_subjects()
    {
        StartDay();
        var activities = _room.Player.Activities;
        // A level above 0 unlocks a subject. Subtraction at 0 and division at -1 are both locked,
        // which leaves three of the five, in menu order.
        activities.Add = 3; activities.Sub = 0; activities.Mul = 2; activities.Div = -1; activities.Dou = 1;
        TapBoard(L.T("BOARD/START_LESSON"));
        TapBoard(L.T("DISCIPLINE/MATH"));
        var shown = ShownLabels();
        Assert.Equal(new[] { L.T("ACTIVITY/MATH_ADDITION"), L.T("ACTIVITY/MATH_MULTIPLICATION"), L.T("ACTIVITY/MATH_DOUBLE") }, shown);
        // the shown cards fill the grid's first places: no hole where subtraction would be
        var cards = Board.currentBoardContent!.GameObject.GetComponentsInChildren<BoardButtonMathExercise>().Select(b => b.GameObject.LocalPosition).ToList();
        // Two cards on the same spot would make the distinct list shorter and fail here.
        Assert.Equal(cards, cards.Distinct());
        // The smallest Y is taken as the first row; of the three cards two must stand there.
        Assert.Equal(2, cards.Count(p => p.Y == cards.Min(c => c.Y)));   // the first row is full
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(3, 8)]
    public void The_english_subjects_follow_the_grade(int grade, int expectedMenus)
    {
        StartDay(grade);
        TapBoard(L.T("BOARD/START_LESSON"));
        Assert.True(TapBoard(L.T("DISCIPLINE/ENGLISH")));
        Assert.Equal("english_subjects", Board.CurrentId);
        var names = Board.currentBoardContent!.GameObject.GetComponentsInChildren<BoardButtonAuto>().Select(b => b.GameObject.Name).ToList();
        // The names are checked beside the count, which alone would not notice one menu swapped
        // for another.
        if (grade == 2) Assert.DoesNotContain("bbm_joining", names);
        if (grade >= 2) Assert.Contains("bbm_confusing", names);
        Assert.Equal(expectedMenus, names.Count);
        // every data menu shown holds at least one exercise that suits the grade
        foreach (var b in Board.currentBoardContent!.GameObject.GetComponentsInChildren<BoardButtonAuto>())
            Assert.All(BoardAutoModelLoader.Exercises(b.data!), e => Assert.True(Model.DifficultyIsApropriate(e.Difficulty, grade)));
    }

    [Fact]
    public void A_data_menu_opens_its_exercises_and_an_exercise_starts_a_template_turn()
    {
        StartDay(2);
        var events = _room.RecordGameEvents();
        TapBoard(L.T("BOARD/START_LESSON"));
        TapBoard(L.T("DISCIPLINE/ENGLISH"));
        // Picked by object name, then tapped through its label, since TapBoard searches by label.
        var pronouns = Board.currentBoardContent!.GameObject.GetComponentsInChildren<BoardButtonAuto>().First(b => b.GameObject.Name == "bbm_pronouns");
        Assert.True(TapBoard(pronouns.LabelText));
        Assert.Equal("MenuAuto", Board.CurrentId);
        var exercises = Board.currentBoardContent!.GameObject.GetComponentsInChildren<BoardButtonJsonExercise>().ToList();
        Assert.NotEmpty(exercises);
        Assert.All(exercises, e => Assert.True(Model.DifficultyIsApropriate(e.Exercise!.Difficulty, 2)));

        Assert.True(TapBoard(exercises[0].LabelText));
        Assert.Equal("exercise", Board.CurrentId);
        var content = (BoardContentExercise)Board.currentBoardContent!;
        Assert.IsType<ExerciseController_Json>(content.ExerciseController);
        // A template turn opens with the single button; the choice buttons stay hidden until there
        // is an answer to judge.
        Assert.True(content.ButtonSingleChoice!.GameObject.ActiveSelf);
        Assert.False(content.ButtonChoice1!.GameObject.ActiveSelf);

        Host.Tap(Host.ScreenPositionOf(content.ButtonSingleChoice.GameObject));
        Host.Step();
        // The tap must have made at least one pupil ask to answer, otherwise First throws.
        var pupil = _room.Pupils.First(k => k.questionAsked);
        Host.TapWorld(pupil.GameObject.WorldPosition + new System.Numerics.Vector2(0, -120));
        Host.Step();
        // Gives the pupil time to answer, as the yes and no buttons are needed next.
        Host.Advance(1.6f);
        var turn = Board.LastTurn!;
        Assert.Contains("<color=#ff6666ff>...</color>", turn.BoardText);
        // The judgement follows the pupil: yes to a right answer, no to a wrong one. Both are good
        // corrections, so the event below is expected whatever the pupil said.
        Assert.True(Host.TapButton(L.T(turn.KidIsRight ? "COMMON/YES" : "COMMON/NO")));
        Host.Step();
        // a template answer is never corrected on the calculator
        Assert.False(UIPanelManager.Instance!.IsOpen(CalculatorUIPanel.PanelId));
        Assert.Contains(GameEventList.GOOD_CORRECTION_BOARD, events);
    }

    [Fact]
    public void A_content_that_cannot_be_found_returns_the_board_to_its_menu()
    {
        StartDay();
        TapBoard(L.T("BOARD/START_LESSON"));
        using var log = new TestRuntime.LogCapture();
        Board.SetContent("no_such_content");
        Assert.Contains("BoardController SetContent can't find: no_such_content", log.Messages(LogLevel.Error));
        Assert.Equal("default", Board.CurrentId);

        // The failed lookup closed the lesson, so it is opened again for the second case.
        TapBoard(L.T("BOARD/START_LESSON"));
        // Takes the exercise content out of the board's list, so that a normal tap on a maths
        // card, not a direct call, leads to a missing content.
        Board.boardContents.RemoveAll(t => t.Id == "exercise");
        TapBoard(L.T("DISCIPLINE/MATH"));
        Assert.True(TapBoard(L.T("ACTIVITY/MATH_ADDITION")));
        Assert.Contains("BoardController SetContent can't find: exercise", log.Messages(LogLevel.Error));
        Assert.Equal("default", Board.CurrentId);
    }

    [Fact]
    public void An_exercise_without_any_question_says_so_and_offers_no_button()
    {
        StartDay();
        TapBoard(L.T("BOARD/START_LESSON"));
        // The button is built by hand with an exercise that has no sentences, and is passed
        // straight to SetContent instead of being tapped.
        var button = Board.currentBoardContent!.GameObject.AddComponent<BoardButtonJsonExercise>();
        button.jsonData = "{\"Id\":\"empty\",\"Label\":\"Empty\",\"Sentences\":[]}";
        Board.SetContent(button);
        var content = (BoardContentExercise)Board.currentBoardContent!;
        // A turn exists even without a question. Its phase is NoQuestion, which hides the button
        // and puts the notice where the instruction would stand.
        Assert.Equal(BoardTurn.Step.NoQuestion, Board.LastTurn!.Phase);
        Assert.False(content.ButtonSingleChoice!.GameObject.ActiveSelf);
        Assert.Equal(L.T("BOARD/NO_QUESTION"), content.Instruction!.Text);
    }
}
