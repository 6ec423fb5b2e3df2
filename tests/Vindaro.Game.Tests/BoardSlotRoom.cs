/*
 * Sets up a headless classroom with one board spot and one draggable pupil, and offers the
 * gestures and the message log that the board tests act and assert with. The constructor fixes the
 * order: room, language and desks first, then the spot, then the waiting class and its pupil.
 * Gestures run as drags and world taps, and Listen collects the messages they cause. Disposing
 * this object disposes the room, which it owns.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The pupils' test classroom with the board spot in front of the board, the class waiting.</summary>
public sealed class BoardSlotRoom : IDisposable
{
    public BoardSlotRoom(string? questionsJson = null, string language = "en")
    {
        Room = new KidTestRoom();
        // Set before the spot is built and initialised, so that its actions are offered for this
        // language.
        Room.Rt.Runtime.Localization.SetLanguage(language);
        Room.UnlockDesks(2);
        Slot = BoardSlotBuild.Slot(Room.Rt.Scene, Room.Root, BoardSlotBuild.SlotFloor, questionsJson);
        Slot.Init();
        Room.Model.kidEntranceDone = true;
        Room.SetState(Model.class_state.WAIT);
        Pupil = Room.Seat("ALICE", 0);
        Pupil.SetAllowDrag(true);
        Host.Step();
    }

    public KidTestRoom Room { get; }
    public HeadlessHost Host => Room.Host;
    public BoardSlotController Slot { get; }
    public KidController Pupil { get; }

    /// <summary>
    /// Single throws when no button, or more than one, carries the action, so a badly built menu
    /// fails here.
    /// </summary>
    public BoardSlotButton Button(BoardSlotController.action_types action) => Slot.buttons.Single(b => b.action == action);

    /// <summary>Drags the pupil onto the board spot and lets the menu finish opening.</summary>
    public void PupilToBoard()
    {
        Room.DragPupilTo(Pupil, Slot.kidSlot!);
        Host.Advance(0.5f);
    }

    public void PupilBackToDesk() => Room.DragPupilTo(Pupil, Room.DeskManager.desks[1].kidSlot!);

    public void Tap(BoardSlotController.action_types action) => Host.TapWorld(Button(action).GameObject.WorldPosition);

    /// <summary>Every board-spot message heard from now on, in order, with the frame it came in.</summary>
    public List<(string What, long Frame)> Listen()
    {
        // The caller gets this same list and it keeps growing, so Listen has to be called before
        // the action under test; earlier messages are not in it. The frame is read as each message
        // arrives, which lets a test prove that two came in one step.
        var heard = new List<(string, long)>();
        long Frame() => Room.Rt.Runtime.Time.FrameCount;
        MessageBus.Subscribe<OnBoardSlotMessage>(m => heard.Add(("slot " + m.state, Frame())));
        MessageBus.Subscribe<OnBoardSlotControllerEmptied>(_ => heard.Add(("emptied", Frame())));
        // With a null controller the text is just "date for ", so a missing pupil shows up as a
        // mismatch and not as an exception.
        MessageBus.Subscribe<OnDateActivitySelectedMessage>(m => heard.Add(("date for " + m.kidController?.kidModel.kidConfig.Id, Frame())));
        MessageBus.Subscribe<OnSimpleQuestionActivitySelectedMessage>(m => heard.Add(("question for " + m.kc?.kidModel.kidConfig.Id, Frame())));
        MessageBus.Subscribe<OnDateActivityCompleteMessage>(_ => heard.Add(("date written", Frame())));
        MessageBus.Subscribe<OnSimpleQuestionActivityMessage>(m => heard.Add(("question " + m.currentState, Frame())));
        MessageBus.Subscribe<OnGameEventMessage>(m => heard.Add(("event " + m.value, Frame())));
        return heard;
    }

    public static Vector2 Off => new(BoardSlotController.OffScreenX, 0);

    public void Dispose() => Room.Dispose();
}
