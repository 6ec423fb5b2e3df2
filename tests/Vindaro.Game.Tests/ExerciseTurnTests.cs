/*
 * Runs addition lessons from start to finish in a loaded classroom. A test calls StartDay, sets
 * the addition level, then goes through OpenAddition, AskAndPickPupil and Judge; the order matters
 * because each helper expects the board in the state the one before leaves. The board's LastTurn
 * shows the progress: Proposals, WaitingForPupil, Judging, then Ended, or Calculator first when a
 * wrong answer at a higher level has to be worked out. Time only moves when the host is stepped or
 * advanced, so the waits are part of the scenario.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>Lessons at the board in the real classroom, driven by taps on the board, the pupils and the panels.</summary>
public sealed class ExerciseTurnTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets a fresh room, and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly DayTestClassroom _room = new();

    public void Dispose() => _room.Dispose();

    private HeadlessHost Host => _room.Host;
    private BoardController Board => BoardController.Instance!;

    /// <summary>The classroom with every pupil seated and the class waiting.</summary>
    private void StartDay()
    {
        _room.LoadClassroom();
        _room.RingBell();
        Assert.True(_room.SeatEveryone(), "the entrance did not end");
        Host.Advance(0.6f);
        Assert.Equal("default", Board.CurrentId);
    }

    private void TapBoard(string label)
    {
        Host.Advance(0.6f); // the camera settles
        var button = Host.FindButton(label);
        Assert.True(button != null, "no board button " + label + " on " + Board.CurrentId);
        // The button is found by its label but tapped at its place on screen, so the tap goes
        // through the normal input route and fails if the button cannot be reached there.
        Host.Tap(Host.ScreenPositionOf(button!.GameObject));
        Host.Step();
    }

    /// <summary>
    /// Walks the board menus from the waiting page to the lesson: start, subject, activity. It must
    /// begin on the default board, where StartDay ends.
    /// </summary>
    private void OpenAddition()
    {
        TapBoard(L.T("BOARD/START_LESSON"));
        TapBoard(L.T("DISCIPLINE/MATH"));
        TapBoard(L.T("ACTIVITY/MATH_ADDITION"));
        Assert.Equal("exercise", Board.CurrentId);
    }

    /// <summary>Picks the first proposal, taps the first pupil with a raised hand and waits for the dialog.</summary>
    private BoardTurn AskAndPickPupil()
    {
        Assert.Equal(BoardTurn.Step.Proposals, Board.LastTurn!.Phase);
        var content = (BoardContentExercise)Board.currentBoardContent!;
        Host.Tap(Host.ScreenPositionOf(content.ButtonChoice1!.GameObject));
        Host.Step();
        Assert.Equal(BoardTurn.Step.WaitingForPupil, Board.LastTurn!.Phase);
        // First throws if no hand is up, so a proposal that makes nobody raise a hand fails here.
        var pupil = _room.Pupils.First(k => k.questionAsked);
        Host.TapWorld(pupil.GameObject.WorldPosition + new System.Numerics.Vector2(0, -120));
        Host.Step();
        Assert.Equal(BoardTurn.Step.Judging, Board.LastTurn!.Phase);
        // The turn is already in Judging while the dialog is still on its way, so Judge may only
        // be called after this wait.
        Host.Advance(1.6f);
        Assert.True(UIPanelManager.Instance!.IsOpen(CorrectionDialog.PanelId));
        return Board.LastTurn!;
    }

    /// <summary>
    /// Answers the dialog's question whether the pupil is right. The correct judgement is therefore
    /// Judge(turn.KidIsRight), which means "no" for a wrong answer, and Judge(!turn.KidIsRight) is
    /// the mistake.
    /// </summary>
    private void Judge(bool right)
    {
        Assert.True(Host.TapButton(L.T(right ? "COMMON/YES" : "COMMON/NO")));
        Host.Step();
    }

    [Fact]
    public void A_turned_down_judgement_shakes_the_dialog_and_flashes_the_button_tapped()
    {
        StartDay();
        _room.Player.Activities.Add = 2;
        OpenAddition();
        var turn = AskAndPickPupil();
        var dialog = UIPanelManager.Instance!.GetPanel<CorrectionDialog>()!;
        var rect = dialog.card!.GetComponent<UIRect>()!;
        var home = rect.AnchoredPosition;
        // The test makes the wrong judgement on purpose, so for a pupil who is right the button
        // tapped is "no", and for a wrong one "yes".
        var tapped = turn.KidIsRight ? dialog.flashNo! : dialog.flashYes!;
        var other = turn.KidIsRight ? dialog.flashYes! : dialog.flashNo!;

        Judge(!turn.KidIsRight);
        // A quarter of the way in, the card is still moving; after the full duration it would be
        // home again and the shake could not be seen.
        Host.Advance(CorrectionDialog.ShakeDuration / 4);
        Assert.NotEqual(home, rect.AnchoredPosition);
        Assert.True(tapped.Color.A > 0.2f);
        Assert.Equal(0f, other.Color.A);
        // A refused judgement leaves the turn open, so the player can still give the right one.
        Assert.Equal(BoardTurn.Step.Judging, Board.LastTurn!.Phase);

        Host.Advance(CorrectionDialog.FlashDuration + 0.1f);
        Assert.Equal(home, rect.AnchoredPosition);
        Assert.Equal(0f, tapped.Color.A, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_addition_turn_judged_rightly_rewards_the_pupil_and_the_next_turn_follows(bool firstTry)
    {
        StartDay();
        // At level 2 a wrong answer ends the turn as soon as it is judged, without the calculator,
        // so the test holds whichever answer the pupil gives.
        _room.Player.Activities.Add = 2;
        // Recording starts before the lesson opens so that the question event is caught as well.
        var events = _room.RecordGameEvents();
        OpenAddition();
        Assert.Equal(Model.class_state.ACTIVITY, _room.Model.classState);

        var turn = AskAndPickPupil();
        Assert.Contains(GameEventList.QUESTION_ASKED, events);
        var kid = _room.Model.kidManager.GetKidModelById(turn.KidId)!;
        // Level and progress are folded into one number so that a level gained still counts as a
        // rise when progress restarts: level 1 with 99 is 1099, level 2 with 0 is 2000.
        float before = kid.GetDisciplineProgress(DisciplineId.MATH) + kid.GetDisciplineLevel(DisciplineId.MATH) * 1000;
        Assert.Equal(turn.KidIsRight ? turn.RightResult : turn.KidAnswer, turn.KidAnswer);

        // The second case judges wrongly first and then rightly. The turn ends all the same, but
        // the good-correction event and the pupil's progress are lost.
        if (!firstTry) Judge(!turn.KidIsRight);
        Judge(turn.KidIsRight);
        Host.Advance(0.5f);

        Assert.Equal(BoardTurn.Step.Ended, Board.LastTurn!.Phase);
        Assert.Equal(firstTry, events.Contains(GameEventList.GOOD_CORRECTION_BOARD));
        Assert.Equal(!firstTry, events.Contains(GameEventList.BAD_CORRECTION));
        float after = kid.GetDisciplineProgress(DisciplineId.MATH) + kid.GetDisciplineLevel(DisciplineId.MATH) * 1000;
        // What counts is the player's first judgement, not the pupil's answer: progress rises
        // after a good first judgement even if the pupil was wrong.
        Assert.Equal(firstTry, after > before);
        Assert.False(UIPanelManager.Instance!.IsOpen(CorrectionDialog.PanelId));
        // the corrected question sits in the newest history row, the row below it is free again
        var history = ((BoardContentExercise)Board.currentBoardContent!).HistoryTexts;
        Assert.Equal(turn.BoardText + turn.RightResult, history[^2]);
        Assert.Equal("", history[^1]);

        Host.Advance(1.2f);
        Assert.Equal(BoardTurn.Step.Proposals, Board.LastTurn!.Phase);
    }

    /// <summary>
    /// Progress is seeded just short of the edge, so one judgement tips it: 99.9 and a right one
    /// lift level 1 to 2, while -99.9 and a wrong one drop level 2 to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 99.9f, true, 2)]
    [InlineData(2, -99.9f, false, 1)]
    public void The_addition_level_moves_with_the_judgements(int level, float progress, bool judgeRightly, int expectedLevel)
    {
        StartDay();
        _room.Player.Activities.Add = level;
        var key = LevelProgress.SettingKeyFor(_room.Player.Id!, "Addition");
        _room.Rt.Runtime.Settings.SetFloat(key, progress);
        OpenAddition();

        var turn = AskAndPickPupil();
        if (!judgeRightly) Judge(!turn.KidIsRight);
        Judge(turn.KidIsRight);
        Host.Advance(0.5f);

        Assert.Equal(expectedLevel, _room.Player.Activities.Add);
        // The fallback of 42 would come back if the key were missing, so this demands a 0 that was
        // really stored after the level change.
        Assert.Equal(0f, _room.Rt.Runtime.Settings.GetFloat(key, 42f));
    }

    [Fact]
    public void A_wrong_answer_at_a_higher_level_is_corrected_on_the_calculator()
    {
        StartDay();
        _room.Player.Activities.Add = 5;
        var events = _room.RecordGameEvents();
        OpenAddition();

        // The run of answers is broken after three right ones, so a wrong answer comes within four turns.
        BoardTurn? turn = null;
        for (int i = 0; i < 4; i++)
        {
            turn = AskAndPickPupil();
            // Leaves the loop with the dialog still open on the wrong answer, ready for the
            // judgement below.
            if (!turn.KidIsRight) break;
            Judge(true);
            // Long enough for the turn to end and the next proposals to appear, which
            // AskAndPickPupil needs at its start.
            Host.Advance(1.6f);
        }
        Assert.False(turn!.KidIsRight);
        // Earlier right turns have already sent GOOD_CORRECTION_BOARD; without clearing, the last
        // check could pass on one of those.
        events.Clear();
        // Saying "no" is the correct judgement here, yet the turn does not end: the right result
        // has to be entered first.
        Judge(false);
        Host.Advance(0.8f);
        Assert.True(UIPanelManager.Instance!.IsOpen(CalculatorUIPanel.PanelId));
        Assert.Equal(BoardTurn.Step.Calculator, Board.LastTurn!.Phase);

        // The expected result is typed character by character, from left to right, on keys found
        // by their label.
        foreach (var digit in turn.RightResult)
            Assert.True(Host.TapButton(digit.ToString()), "no key " + digit);
        Assert.True(Host.TapButton(L.T("UI/CALCULATOR/VALIDATE")));
        Host.Step();
        Host.Advance(0.8f);

        Assert.Equal(BoardTurn.Step.Ended, Board.LastTurn!.Phase);
        Assert.Contains(GameEventList.GOOD_CORRECTION_BOARD, events);
        Assert.False(UIPanelManager.Instance!.IsOpen(CalculatorUIPanel.PanelId));
    }
}
