/*
 * Plays one board visit as a chain of nested coroutines, with a wait on the game's state after
 * each gesture so that the next one meets a room ready for it. VisitBoardSpot picks the pupil, and
 * DragPupil makes both trips, told by a delegate what counts as having arrived. OfferedAction
 * looks up the menu's buttons: the date must be offered, while the question is optional and goes
 * through AskPupilQuestion. Finished actions are counted in the shared Report, and a missing
 * object or button ends the run with AutoplayStuckException.
 */
using System.Collections;
using Vindaro.Engine;

// The spot in front of the board: a pupil dragged there writes the date and answers a question, then goes back to its desk.
public sealed partial class AutoplayDriver
{
    /// <summary>
    /// Searches the scene at each access and throws when the board is absent or destroyed, so
    /// callers need no null check.
    /// </summary>
    private BoardController TheBoard =>
        Runtime.Scenes.FindObjectOfType<BoardController>() is { IsDestroyed: false } board ? board : throw new AutoplayStuckException("the board in the classroom");

    private IEnumerator VisitBoardSpot()
    {
        var spot = Runtime.Scenes.FindObjectOfType<BoardSlotController>();
        // The one test covers both a missing spot and a spot without a slot.
        if (spot?.kidSlot == null) throw new AutoplayStuckException("the board spot in the classroom");
        var board = TheBoard;
        yield return WaitFor(() => State == Model.class_state.WAIT && NoPanelInFront && CameraSettled, 5f, "the room to be calm before the board spot");

        KidController? found = null;
        // The condition itself stores the pupil, so the one used below is the one that passed the
        // last check.
        yield return WaitFor(() => (found = QuietPupilAtDesk()) != null, 5f, "a pupil sitting quietly at a desk");
        var pupil = found!;
        // Remember the desk before the drag: once the pupil has arrived, its kidSlot is the
        // board's slot and the way back would be lost.
        var desk = pupil.kidSlot!;
        var spotSlot = spot.kidSlot;
        yield return DragPupil(pupil, spotSlot.GameObject, () => pupil.kidSlot == spotSlot, "to the board spot");
        yield return WaitFor(() => spot.isMenuOpen && CameraSettled, 3f, "the board spot's menu to open");

        var date = OfferedAction(spot, BoardSlotController.action_types.DATE) ?? throw new AutoplayStuckException("the board spot's date button");
        yield return TapObject(date.GameObject, "the board spot's date button");
        // Waiting for the date content first proves the tap took effect; the menu was already open
        // before it, so its being open proves nothing yet.
        yield return WaitFor(() => board.currentBoardContent is BoardContentDate, 2f, "the board to show the date");
        // The spot's menu comes back once the last letter is written.
        yield return WaitFor(() => spot.isMenuOpen && board.currentBoardContent is BoardContentDate { isWriting: false }, 8f, "the date to be written on the board");
        Report.DatesWritten++;

        // Looked up again now that the menu is back; without an active question button the pupil
        // goes straight to its desk.
        if (OfferedAction(spot, BoardSlotController.action_types.QUESTION) is { } ask)
            yield return AskPupilQuestion(spot, board, ask, pupil);

        yield return DragPupil(pupil, desk.GameObject, () => pupil.kidSlot == desk, "back to its desk");
        // Leaves the slot empty and the board on its default content, so the next part of the day
        // does not start on a half-finished visit.
        yield return WaitFor(() => spot.isEmpty && board.CurrentId == BoardController.DefaultId, 3f, "the board spot to be free again");
    }

    private IEnumerator AskPupilQuestion(BoardSlotController spot, BoardController board, BoardSlotButton ask, KidController pupil)
    {
        yield return TapObject(ask.GameObject, "the board spot's question button");
        BoardContentSimpleQuestion? questions = null;
        // Two outcomes end this wait: the question page is visible, or the menu has reopened.
        // Other board content makes the cast null, which does not match.
        yield return WaitFor(() => (questions = board.currentBoardContent as BoardContentSimpleQuestion) is { content.ActiveInHierarchy: true }
            || spot.isMenuOpen, 2f, "the pupil's questions on the board");
        // No question in this language: the menu is back at once and nothing was asked.
        if (questions is not { content.ActiveInHierarchy: true }) yield break;

        // Hidden or disabled buttons are left out, since a tap on them would ask nothing.
        var offered = questions.buttons.Where(b => b.GameObject.ActiveInHierarchy && b.Interactable).ToList();
        if (offered.Count == 0) throw new AutoplayStuckException("a question to ask " + pupil.kidModel.Name);
        var asked = offered[SharedRandom.Range(0, offered.Count)];
        yield return TapObject(asked.GameObject, "a question for " + pupil.kidModel.Name);
        // See the answer begin before waiting for its end, or the next wait could pass before the
        // pupil has started.
        yield return WaitFor(() => questions.isAnswering, 2f, pupil.kidModel.Name + " to answer the question");
        // The answer stays on screen for at most ten seconds.
        yield return WaitFor(() => !questions.isAnswering && spot.isMenuOpen, 12f, pupil.kidModel.Name + " to finish answering");
        Report.PupilQuestionsAnswered++;
    }

    /// <summary>
    /// Gives null when the action has no button that is activated and visible, and leaves it to the
    /// caller whether that is a failure.
    /// </summary>
    private static BoardSlotButton? OfferedAction(BoardSlotController spot, BoardSlotController.action_types action) =>
        spot.buttons.FirstOrDefault(b => b.action == action && b.isActivated && !b.IsDestroyed && b.GameObject.ActiveInHierarchy);

    /// <summary>A seated pupil a press would pick up (a misbehaving one would be punished instead).</summary>
    private KidController? QuietPupilAtDesk() =>
        Pupils.FirstOrDefault(k => k.kidSlot is { slotType: KidSlotTypes.DESK } && k.allowDrag && !k.isDragging && !k.IsMisbehavingOrPunished
            && !k.questionAsked && !k.isDialoging && k.GameObject.ActiveInHierarchy);

    /// <summary>Drags the pupil onto a slot's area and waits until it has arrived there.</summary>
    private IEnumerator DragPupil(KidController pupil, GameObject slotArea, Func<bool> arrived, string where)
    {
        var name = pupil.kidModel.Name;
        yield return BringIntoView(pupil.GameObject, name);
        // This tests whether a touch at the pupil's position would land on it, which a
        // keyboard-only run does not need.
        if (!keyboardOnly)
            yield return WaitFor(() => AutoplayScreen.Reaches(Runtime, AutoplayScreen.PositionOf(Runtime, pupil.GameObject), pupil.GameObject),
                2f, name + " to be touchable");
        // The target is passed as a function, so its screen position can be worked out afresh if
        // the camera moves during the carry.
        yield return Carry(pupil.GameObject, slotArea, () => Runtime.Camera.WorldToScreen(AutoplayScreen.WorldPositionOf(slotArea)), name + " going " + where);
        // The order matters: arrived() reads the pupil's slot, so it is asked after the pupil is
        // known to exist and to have been let go.
        yield return WaitFor(() => !pupil.IsDestroyed && !pupil.isDragging && arrived(), 3f, name + " to go " + where);
    }
}
