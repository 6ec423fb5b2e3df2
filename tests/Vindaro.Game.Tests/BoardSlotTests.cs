/*
 * Checks the life of the board spot through the messages it sends and the state it shows. Each
 * test builds its own BoardSlotRoom, drags the pupil or taps an action, then compares the heard
 * messages in exact order. Where Listen is called decides what is expected: before the drag the
 * arrival message is in the list, after it only the later ones are. Ends of activities are
 * simulated by sending their messages straight onto the bus.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The board spot: a pupil dragged there gets the action menu; leaving it empties the spot.</summary>
public class BoardSlotTests
{
    /// <summary>
    /// ALICE is the pupil that BoardSlotRoom seats; every action other than DATE gives the question
    /// text.
    /// </summary>
    private static string Selected(BoardSlotController.action_types action) =>
        action == BoardSlotController.action_types.DATE ? "date for ALICE" : "question for ALICE";

    [Theory]
    [InlineData(BoardSlotController.action_types.DATE, GameEventList.KID_DATE)]
    [InlineData(BoardSlotController.action_types.QUESTION, GameEventList.KID_QUESTION)]
    public void APupilDroppedOnTheSpotGetsTheMenuAndAnActionStartsItsActivity(BoardSlotController.action_types action, string gameEvent)
    {
        using var t = new BoardSlotRoom();
        var heard = t.Listen();
        Assert.True(t.Slot.isEmpty);

        t.PupilToBoard();

        Assert.Same(t.Pupil, t.Slot.kidSlot!.kc);
        Assert.False(t.Slot.isEmpty);
        Assert.True(t.Slot.isMenuOpen);
        Assert.Equal("opened", t.Slot.animator!.CurrentStateName);
        Assert.Equal(new[] { "slot True" }, heard.Select(h => h.What));

        // Clears sounds from the drag and the menu opening, so the click asserted below must come
        // from the tap.
        PanelServices.PlayedSounds.Clear();
        t.Tap(action);

        Assert.False(t.Slot.isMenuOpen);
        // The selection comes before the game event, and the menu is already closed by then
        // without advancing the host.
        Assert.Equal(new[] { "slot True", Selected(action), "event " + gameEvent }, heard.Select(h => h.What));
        Assert.Contains(AudioItemList.SFX_UI_BTN_ACTION_CLICK, PanelServices.PlayedSounds);

        // A closed menu ignores taps: nothing starts twice.
        t.Host.Advance(0.5f);
        t.Tap(action);
        // Still the three messages listed above: the arrival, the selection and the game event.
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void LeavingTheSpotSendsItsStateThenEmptiedInTheSameStepAndClosesTheMenu()
    {
        using var t = new BoardSlotRoom();
        t.PupilToBoard();
        var heard = t.Listen();

        t.PupilBackToDesk();

        Assert.Equal(new[] { "slot False", "emptied" }, heard.Select(h => h.What));
        // Equal frames show that no step passes between the two messages, so a listener does not
        // see the spot left but not yet emptied for a frame.
        Assert.Equal(heard[0].Frame, heard[1].Frame);
        Assert.True(t.Slot.isEmpty);
        Assert.False(t.Slot.isMenuOpen);
        Assert.Same(t.Pupil, t.Room.DeskManager.desks[1].kc);
    }

    [Fact]
    public void TheMenuOpensAgainWhenAnActivityEndsAndNeverForAnEmptySpot()
    {
        using var t = new BoardSlotRoom();
        t.Slot.OpenMenu();
        Assert.False(t.Slot.isMenuOpen);   // nobody at the board

        t.PupilToBoard();
        t.Tap(BoardSlotController.action_types.QUESTION);
        // START must leave the menu closed; only STOP brings it back, while for the date activity
        // the completion message alone does so.
        MessageBus.Send(new OnSimpleQuestionActivityMessage(OnSimpleQuestionActivityMessage.state.START));
        Assert.False(t.Slot.isMenuOpen);
        MessageBus.Send(new OnSimpleQuestionActivityMessage(OnSimpleQuestionActivityMessage.state.STOP));
        Assert.True(t.Slot.isMenuOpen);

        t.Tap(BoardSlotController.action_types.DATE);
        Assert.False(t.Slot.isMenuOpen);
        MessageBus.Send(new OnDateActivityCompleteMessage());
        Assert.True(t.Slot.isMenuOpen);
    }

    [Theory]
    [InlineData("en", null, true)]
    [InlineData("fr", null, true)]
    [InlineData("de", null, false)]                 // without a question file: French and English only
    [InlineData("de", "German", true)]              // the file decides: a language with questions offers them
    [InlineData("en", "German", false)]
    public void TheQuestionActionIsOfferedOnlyInALanguageWithQuestions(string language, string? fileLanguage, bool offered)
    {
        // A null file language passes no JSON at all, which is a different case from a file that
        // lacks the room's language: "en" offers the question with null but not with a German
        // file.
        string? json = fileLanguage == null ? null : PupilQuestionTests.File(fileLanguage, ("Q?", "ALICE", "A."));
        using var t = new BoardSlotRoom(json, language);
        var question = t.Button(BoardSlotController.action_types.QUESTION);
        var date = t.Button(BoardSlotController.action_types.DATE);

        Assert.True(date.isActivated);
        Assert.Equal(offered, question.isActivated);
        Assert.Equal(offered ? 1f : BoardSlotButton.InactiveAlpha, question.picture!.Alpha);
        // An action that is not offered is both faded and parked at or left of OffScreenX; the
        // strict comparison makes a button exactly on that edge count as off screen.
        Assert.Equal(offered, question.GameObject.LocalPosition.X > BoardSlotController.OffScreenX);
    }

    [Fact]
    public void TheDayEndingWithAPupilAtTheBoardEmptiesTheSpot()
    {
        using var t = new BoardSlotRoom();
        t.PupilToBoard();
        var heard = t.Listen();

        // The exit state and the day's end come before the pupil is taken out of the slot, so the
        // spot is emptied here without a drag back to a desk.
        t.Room.SetState(Model.class_state.KID_EXIT);
        MessageBus.Send(new OnGameEventMessage(GameEventList.DAY_END));
        t.Pupil.RemoveFromSlot();

        // The DAY_END message sent above is itself heard as an "event" entry, so those are dropped
        // to leave only the spot's own two messages.
        Assert.Equal(new[] { "slot False", "emptied" }, heard.Select(h => h.What).Where(w => !w.StartsWith("event")));
        Assert.True(t.Slot.isEmpty);
        Assert.False(t.Slot.isMenuOpen);
    }
}
