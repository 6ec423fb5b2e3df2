/*
 * Drives a KidBadBehaviorController through simulated time and checks when a draw is pending,
 * which pupil misbehaves and what ends it. Room() builds the room and a controller whose draws
 * come one second apart; apart from the test of who can chat, the tests then seat pupils, switch
 * the class to WAIT and advance just past the first draw. What follows is a tap, more time, a
 * panel message or a state change, and the pupil's flags, currentKidController and IsDrawPending
 * show whether the controller returned to a consistent state. Pupils must be seated before time
 * advances, since the draw chooses among those present.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>Scheduling of misbehaviour, chats and punishment by tap.</summary>
public class MisbehaviourTests
{
    /// <summary>
    /// With the defaults a due draw starts a plain misbehaviour; passing talking: 100f makes it a
    /// chat between neighbours instead. Two desks are unlocked, so seats 0 and 1 can be used
    /// without further setup. The caller owns the room and must dispose it, which the tests do with
    /// a using on the returned value.
    /// </summary>
    private static (KidTestRoom room, KidBadBehaviorController controller) Room(float probability = 100f, float talking = 0f)
    {
        var room = new KidTestRoom();
        room.UnlockDesks(2);
        var controller = room.Root.AddComponent<KidBadBehaviorController>();
        controller.badBehaviorProbability = probability;
        controller.talkingProbability = talking;
        // Draws exactly one second apart keep the tests short and their timing certain.
        controller.minTime = controller.maxTime = 1f;
        controller.Init();
        return (room, controller);
    }

    [Fact]
    public void InWaitADrawStartsAMisbehaviourThatATapPunishesOnce()
    {
        var (room, controller) = Room();
        using var _ = room;
        var kc = room.Seat("ALICE", 0);
        // The list fills as events arrive, so it must exist before the taps; comparing it whole
        // then proves that two taps gave exactly one PUNISHMENT.
        var events = room.GameEvents();

        room.SetState(Model.class_state.WAIT);
        Assert.True(controller.IsDrawPending);
        // The draw is due at 1 s; the extra 0.05 s carries the clock past it while staying well
        // short of a second draw.
        room.Host.Advance(1.05f);
        Assert.True(kc.isBadBehaving);
        Assert.Same(kc, controller.currentKidController);
        Assert.NotNull(kc.currentBadBehavior);

        room.TapPupil(kc);
        room.TapPupil(kc);   // a second tap while punished does nothing
        Assert.True(kc.isPunished);
        Assert.Equal(new[] { GameEventList.PUNISHMENT }, events);

        // This must outlast the punishment yet end before the next draw fires: with probability
        // 100 a new draw would set isBadBehaving on the only pupil again and fail the next check.
        room.Host.Advance(1.5f);
        Assert.False(kc.isPunished || kc.isBadBehaving);
        Assert.Null(controller.currentKidController);
        Assert.True(controller.IsDrawPending);   // the cycle goes on
    }

    [Fact]
    public void ASimpleMisbehaviourEndsByItselfAfterItsLoops()
    {
        var (room, controller) = Room();
        using var _ = room;
        var kc = room.Seat("ALICE", 0);
        room.SetState(Model.class_state.WAIT);
        room.Host.Advance(1.05f);
        Assert.True(kc.isBadBehaving);
        // The step limit turns a misbehaviour that never ends into a failed assertion instead of
        // an endless test.
        Assert.True(room.Host.RunUntil(() => !kc.isBadBehaving, 60 * 30));
        Assert.Equal(KidController.IDLE, kc.kidView.CurrentAnimation());
        Assert.True(controller.IsDrawPending);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AChatOfAnyLengthEndsAndFreesBothPartners(int loops)
    {
        var (room, controller) = Room(talking: 100f);
        using var _ = room;
        var a = room.Seat("ALICE", 0);
        var b = room.Seat("MICKAEL", 1);
        // Either pupil may be drawn as the talker, so both get the same setting. Equal bounds
        // leave no choice of length: 3 and 3 gives three loops.
        foreach (var k in new[] { a, b })
        {
            k.kidModel.kidConfig.talkBadBehavior.minLoop = loops;
            k.kidModel.kidConfig.talkBadBehavior.maxLoop = loops;
        }
        room.SetState(Model.class_state.WAIT);
        room.Host.Advance(1.05f);
        // The draw decides who talks, so the roles are read from the flags. If neither pupil
        // talks, b is taken as the talker and the next assertion fails.
        var talker = a.isTalking ? a : b;
        var listener = talker == a ? b : a;
        Assert.True(talker.isTalking && listener.isListening);
        Assert.Same(talker, controller.currentKidController);

        Assert.True(room.Host.RunUntil(() => !talker.isTalking, 60 * 30));
        Assert.False(listener.isListening || listener.isBadBehaving);
        Assert.True(controller.IsDrawPending);
        // Neither is stuck: a tap now picks the pupil up rather than punishing it.
        var events = room.GameEvents();
        // Switches off new misbehaviour, because a draw falling due during the drag could make the
        // listener misbehave and turn the press into a punishment.
        controller.badBehaviorProbability = -1f;
        listener.SetAllowDrag(true);
        var at = room.Host.Runtime.Camera.WorldToScreen(KidTestRoom.Body(listener));
        // Press and move are handled in separate steps, so the pupil first receives the press and
        // then a 40-unit shift to the right, which counts as a drag.
        room.Host.Runtime.Input.PointerDown(at);
        room.Host.Step();
        room.Host.Runtime.Input.PointerMoved(at + new System.Numerics.Vector2(40, 0));
        room.Host.Step();
        Assert.True(listener.isDragging);
        Assert.Empty(events);
    }

    [Fact]
    public void PunishingTheListenerEndsTheChatAndTheCycleResumes()
    {
        var (room, controller) = Room(talking: 100f);
        using var _ = room;
        var a = room.Seat("ALICE", 0);
        var b = room.Seat("MICKAEL", 1);
        room.SetState(Model.class_state.WAIT);
        room.Host.Advance(1.05f);
        var listener = a.isListening ? a : b;
        var talker = listener == a ? b : a;

        // Tapping the listener rather than the talker shows that the chat ends as a whole: the
        // partner who was not tapped must be released too.
        room.TapPupil(listener);

        Assert.False(talker.isTalking || talker.isBadBehaving);
        Assert.True(listener.isPunished);
        Assert.True(controller.IsDrawPending);
        controller.badBehaviorProbability = -1f;   // no new misbehaviour from here on
        // The pending draw falls due within these 1.5 s. With the probability at -1 it starts
        // nothing, so the flags below reflect only the end of the punishment.
        room.Host.Advance(1.5f);
        Assert.False(listener.isPunished || listener.isListening);
    }

    /// <summary>
    /// A chat needs two pupils at adjoining desks. With seats 0 and 2 taken and the middle empty no
    /// pair exists; filling seat 1 creates two pairs. The question is put to isTalkingPossible
    /// directly, so neither WAIT nor simulated time is needed.
    /// </summary>
    [Fact]
    public void TwoPupilsAtTheEndsOfAThreeDeskAreaCannotChat()
    {
        var (room, controller) = Room();
        using var _ = room;
        room.UnlockDesks(3);
        var desks = room.DeskManager.desks;
        var area = room.Root.AddComponent<DeskArea>();
        area.leftDesk = desks[0];
        area.middleDesk = desks[1];
        area.rightDesk = desks[2];
        room.DeskManager.deskAreas = [area];
        room.Seat("ALICE", 0);
        room.Seat("MICKAEL", 2);
        Assert.False(controller.isTalkingPossible());
        room.Seat("LEA", 1);
        Assert.True(controller.isTalkingPossible());
    }

    [Fact]
    public void NoPupilAtADeskStillKeepsTheCycleGoing()
    {
        var (room, controller) = Room();
        using var _ = room;
        var board = room.Seat("ALICE", 0);
        board.kidSlot!.slotType = KidSlotTypes.BOARD;   // a pupil standing at the board is never chosen
        room.SetState(Model.class_state.WAIT);
        // The draw falls due and finds nobody to choose. It must still schedule the next one,
        // otherwise a single empty draw would end the cycle.
        room.Host.Advance(1.05f);
        Assert.False(board.isBadBehaving);
        Assert.True(controller.IsDrawPending);
    }

    [Fact]
    public void MisbehaviourResumesOnlyWhenTheLastPanelHasClosed()
    {
        var (room, controller) = Room();
        using var _ = room;
        var kc = room.Seat("ALICE", 0);
        room.SetState(Model.class_state.WAIT);
        room.Host.Advance(1.05f);
        Assert.True(kc.isBadBehaving);

        // The messages go straight onto the bus, without real panels. The number open runs 1, 2,
        // 1, 0, and only the final 0 may bring the draw back.
        MessageBus.Send(new OnUIPanelOpeningMessage("SHOP"));
        Assert.False(kc.isBadBehaving);          // stopped at once
        MessageBus.Send(new OnUIPanelOpeningMessage("CALCULATOR"));
        MessageBus.Send(new OnUIPanelCloseMessage("SHOP"));
        Assert.False(controller.IsDrawPending);  // one is still open
        // Twelve draw intervals pass, so with probability 100 a draw left running would certainly
        // show up as a misbehaviour.
        room.Host.Advance(12f);
        Assert.False(kc.isBadBehaving);

        MessageBus.Send(new OnUIPanelCloseMessage("CALCULATOR"));
        Assert.True(controller.IsDrawPending);
    }

    [Fact]
    public void LeavingWaitStopsTheMisbehaviourAndCancelsTheDraw()
    {
        var (room, controller) = Room();
        using var _ = room;
        var kc = room.Seat("ALICE", 0);
        room.SetState(Model.class_state.WAIT);
        room.Host.Advance(1.05f);
        room.SetState(Model.class_state.ACTIVITY);
        Assert.False(kc.isBadBehaving);
        Assert.False(controller.IsDrawPending);
        Assert.Null(controller.currentKidController);
    }

    [Fact]
    public void RunningMisbehavioursLeaveTheCatalogueUntouched()
    {
        var (room, controller) = Room();
        using var _ = room;
        var kc = room.Seat("ALICE", 0);
        room.SetState(Model.class_state.WAIT);
        room.Host.Advance(1.05f);
        Assert.True(kc.isBadBehaving);
        // The running misbehaviour carries its own pupil and loop count, so it must be a separate
        // object. If the catalogue entry itself were run, its kc and numLoop would stay set for
        // later uses.
        Assert.All(kc.kidModel.kidConfig.badBehaviorAnimations, b =>
        {
            Assert.Null(b.kc);
            Assert.Equal(0, b.numLoop);
            Assert.NotSame(kc.currentBadBehavior, b);
        });
    }
}
