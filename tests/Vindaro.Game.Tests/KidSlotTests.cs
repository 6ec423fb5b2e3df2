/*
 * Covers where a pupil may be put and what the slots and desks record about it. The first class
 * places pupils at the door or at desks, plays pointer presses, moves and releases through the
 * host, and then checks both sides of the link: the slot's kc and the pupil's kidSlot. The outcome
 * of a drop depends on the class state and on kidEntranceDone, so the tests set these before
 * dragging. The second class loads a saved player into the DeskManager and checks which desks are
 * taken, free or hidden, and what buying or tapping a desk does.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>Desks, slots and dragging pupils between them, through the real pointer routes.</summary>
public class KidSlotTests
{
    /// <summary>
    /// Puts a new pupil in the door slot without playing an entrance. Dragging is allowed
    /// explicitly, so a test that wants the opposite has to switch it off afterwards.
    /// </summary>
    private static KidController AtTheDoor(KidTestRoom room, string id)
    {
        var kc = KidPrefab.Instantiate(room.Pupil(id), room.Door.Anchor);
        kc.SetKidSlot(room.Door, false);
        kc.SetAllowDrag(true);
        return kc;
    }

    [Fact]
    public void DraggingAPupilFromTheDoorSeatsItAndAnnouncesStartAndStop()
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(2);
        room.SetState(Model.class_state.KID_ENTRANCE);
        var kc = AtTheDoor(room, "ALICE");
        var heard = new List<string>();
        MessageBus.Subscribe<OnStartDragKidMessage>(m => heard.Add("start " + m.value.kidModel.kidConfig.Id));
        MessageBus.Subscribe<OnStopDragKidMessage>(m => heard.Add("stop " + m.value.kidModel.kidConfig.Id));
        // The slot type is read while the message is handled. Seeing DESK and not DOOR means the
        // pupil already belongs to its new slot when the drop is announced.
        MessageBus.Subscribe<OnKidDroppedInKidSlotMessage>(m => heard.Add("dropped in " + m.value.kidSlot!.slotType));
        var desk = room.DeskManager.desks[1];

        room.DragPupilTo(kc, desk.kidSlot!);

        Assert.Equal(new[] { "start ALICE", "dropped in DESK", "stop ALICE" }, heard);
        Assert.Same(kc, desk.kc);
        Assert.False(desk.isAvailable);
        Assert.True(room.Door.isEmpty);
        Assert.False(kc.isDragging || kc.isSelected);
        Assert.Equal(desk.kidSlot!.slotPosition, kc.GameObject.WorldPosition);
    }

    [Fact]
    public void APupilThatMayNotBeDraggedStaysPut()
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(1);
        room.SetState(Model.class_state.KID_ENTRANCE);
        var kc = AtTheDoor(room, "ALICE");
        kc.SetAllowDrag(false);
        room.DragPupilTo(kc, room.DeskManager.desks[0].kidSlot!);
        Assert.Same(kc, room.Door.kc);

        room.SetState(Model.class_state.WAIT);   // dragging is allowed again in WAIT
        Assert.True(kc.allowDrag);
    }

    [Theory]
    [InlineData(false, false)]   // during the entrance an occupied desk sends the pupil back
    [InlineData(true, true)]     // afterwards the two pupils swap
    public void DroppingOnAnOccupiedDeskSwapsOnlyAfterTheEntrance(bool entranceDone, bool swapped)
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(2);
        room.SetState(Model.class_state.WAIT);
        var a = room.Seat("ALICE", 0);
        var b = room.Seat("MICKAEL", 1);
        // The same drop is played for both values. This flag alone decides between sending the
        // pupil back and swapping, since the class state is WAIT in both rows.
        room.Model.kidEntranceDone = entranceDone;
        a.SetAllowDrag(true);

        room.DragPupilTo(a, b.kidSlot!);

        var desks = room.DeskManager.desks;
        Assert.Same(swapped ? b : a, desks[0].kc);
        Assert.Same(swapped ? a : b, desks[1].kc);
        // The pupil's own reference is checked besides the desk's, because a swap has to update
        // both sides for both pupils.
        Assert.Same(desks[0].kidSlot, (swapped ? b : a).kidSlot);
    }

    [Fact]
    public void DroppingNowhereOrOnAnOccupiedBoardSpotGoesBackHome()
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(2);
        room.SetState(Model.class_state.WAIT);
        room.Model.kidEntranceDone = true;
        var boardGo = room.Rt.Scene.CreateObject("board");
        boardGo.LocalPosition = new System.Numerics.Vector2(1600, 450);
        var board = boardGo.AddComponent<BoardKidSlot>();
        board.slotType = KidSlotTypes.BOARD;
        board.activateStates = [Model.class_state.WAIT];
        var area = boardGo.AddComponent<BoxCollider2D>();
        area.Size = new(200, 300);
        // The area is moved up because DragPupilTo releases 100 units above the slot position, not
        // on it.
        area.Offset = new(0, -150);
        board.Init();
        board.Activate();
        // Seat can only use a desk, so LEA is taken out of her desk before being given the board
        // spot. Otherwise desk 1 could go on counting her as its pupil.
        var standing = room.Seat("LEA", 1);
        standing.RemoveFromSlot();
        standing.SetKidSlot(board, false);
        var kc = room.Seat("ALICE", 0);
        kc.SetAllowDrag(true);

        room.DragPupilTo(kc, board);
        Assert.Same(kc, room.DeskManager.desks[0].kc);

        // The second drag ends far from the desks and the board. The pupil must return both in the
        // desk's record and in position, so both are checked.
        room.Host.DragWorld(KidTestRoom.Body(kc), new System.Numerics.Vector2(400, 100));
        Assert.Same(kc, room.DeskManager.desks[0].kc);
        Assert.Equal(room.DeskManager.desks[0].kidSlot!.slotPosition, kc.GameObject.WorldPosition);
    }

    /// <summary>
    /// Desk 0 holds ALICE and desks 1 and 2 are empty, so the first value alone changes with the
    /// flag. Desk 3 was not unlocked and must stay unmarked in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { false, true, true })]  // entrance: only empty active desks are marked
    [InlineData(true, new[] { true, true, true })]    // afterwards occupied desks too (pupils may swap)
    public void MarkersShowWhereTheDraggedPupilMayGo(bool entranceDone, bool[] expected)
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(3);
        room.SetState(Model.class_state.KID_ENTRANCE);
        room.Seat("ALICE", 0);
        room.Model.kidEntranceDone = entranceDone;
        var dragged = AtTheDoor(room, "MICKAEL");
        var slots = room.DeskManager.desks.Take(3).Select(d => d.kidSlot!).ToList();
        var hidden = room.DeskManager.desks[3].kidSlot!;

        // The pointer is driven step by step instead of with DragPupilTo, because the markers have
        // to be read in the middle of the drag. The move of 20 after the press is what turns it
        // into a drag.
        var press = room.Host.Runtime.Camera.WorldToScreen(KidTestRoom.Body(dragged));
        room.Host.Runtime.Input.PointerMoved(press);
        room.Host.Runtime.Input.PointerDown(press);
        room.Host.Step();
        room.Host.Runtime.Input.PointerMoved(press + new System.Numerics.Vector2(0, -20));
        room.Host.Step();

        Assert.True(dragged.isDragging);
        Assert.Equal(expected, slots.Select(s => s.IsDisplayShown));
        Assert.False(hidden.IsDisplayShown);

        room.Host.Runtime.Input.PointerUp(room.Host.Runtime.Camera.WorldToScreen(KidTestRoom.Body(dragged)));
        room.Host.Step();
        Assert.All(slots, s => Assert.False(s.IsDisplayShown));
    }

    /// <summary>
    /// At the end of the day isEmpty turns true while kc still names the pupil. Code that needs to
    /// know whether a slot is free should therefore ask isEmpty and not test kc for null.
    /// </summary>
    [Fact]
    public void DayEndMarksEveryActiveSlotEmpty()
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(2);
        room.SetState(Model.class_state.WAIT);
        var a = room.Seat("ALICE", 0);
        room.Seat("MICKAEL", 1);

        MessageBus.Send(new OnGameEventMessage(GameEventList.DAY_END));

        Assert.All(room.DeskManager.desks.Take(2), d => Assert.True(d.kidSlot!.isEmpty));
        Assert.Same(a, room.DeskManager.desks[0].kidSlot!.kc);   // the reference stays until the pupil is gone
    }

    [Fact]
    public void ShowDurationHidesTheMarkerAfterItsTime()
    {
        using var room = new KidTestRoom();
        var slot = room.DeskManager.desks[0].kidSlot!;
        slot.ShowDuration(1f);
        room.Host.Advance(0.5f);
        // Called at 0.5 s, this moves the end from 1.0 s to 1.5 s. The marker is thus still shown
        // at 1.3 s and gone at 1.7 s; without the restart the first check would fail.
        slot.ShowDuration(1f);   // restarts the timer
        room.Host.Advance(0.8f);
        Assert.True(slot.IsDisplayShown);
        room.Host.Advance(0.4f);
        Assert.False(slot.IsDisplayShown);
    }

    [Theory]
    [InlineData(0)]   // front row
    [InlineData(4)]   // back row, its drop area overlapping the front row's
    public void ATapOnASeatedPupilLeavesItInItsSeatAndTheCameraStill(int deskIndex)
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(ClassroomDesks.DeskCount);
        var kc = room.Seat("ALICE", deskIndex);
        // The other pupil takes the desk in the other row, and the entrance is marked as done so
        // that a swap would be possible. A tap mistaken for a drop could then really move someone.
        room.Seat("MICKAEL", deskIndex == 0 ? 4 : 0);
        room.Model.kidEntranceDone = true;
        room.SetState(Model.class_state.WAIT);
        var home = kc.kidSlot;
        var camera = room.Host.Runtime.Camera.Position;
        var started = new List<KidController>();
        MessageBus.Subscribe<OnStartDragKidMessage>(m => started.Add(m.value));

        room.TapPupil(kc);
        room.Host.Advance(0.5f);

        Assert.Empty(started);
        Assert.Same(home, kc.kidSlot);
        Assert.Same(kc, home!.kc);
        // No question has been asked, so the tap must not select the pupil either.
        Assert.False(kc.isDragging || kc.isSelected);
        Assert.Equal(home.slotPosition, kc.GameObject.WorldPosition);
        Assert.Equal(camera, room.Host.Runtime.Camera.Position);
    }

    [Fact]
    public void ALiftedPupilFollowsThePointerOnEveryFrame()
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(2);
        room.SetState(Model.class_state.KID_ENTRANCE);
        var kc = AtTheDoor(room, "ALICE");
        var input = room.Host.Runtime.Input;
        var press = room.Host.Runtime.Camera.WorldToScreen(KidTestRoom.Body(kc));
        input.PointerMoved(press);
        input.PointerDown(press);
        room.Host.Step();
        Assert.False(kc.isDragging); // pressed, not yet moved

        // The pupil hangs from its drag anchor, so the object sits that much away from the pointer
        // in height. Without an anchor the offset is 0.
        float anchor = kc.dragAnchor?.LocalPosition.Y ?? 0f;
        for (int i = 1; i <= 12; i++)
        {
            // Each pass moves the pointer 25 to the left and 6 down, and the position is compared
            // after a single step, so a pupil trailing a frame behind would fail.
            var screen = press + new System.Numerics.Vector2(-25 * i, 6 * i);
            input.PointerMoved(screen);
            room.Host.Step();
            Assert.True(kc.isDragging);
            var world = room.Host.Runtime.Camera.ScreenToWorld(screen);
            Assert.Equal(world.X, kc.GameObject.WorldPosition.X, 0.5f);
            Assert.Equal(world.Y - anchor, kc.GameObject.WorldPosition.Y, 0.5f);
        }
        // This is the spot of the twelfth move (12 × 25 = 300, 12 × 6 = 72), so the release adds
        // no movement of its own.
        input.PointerUp(press + new System.Numerics.Vector2(-300, 72));
        room.Host.Step();
        Assert.False(kc.isDragging);
    }
}

public class DeskManagerTests
{
    private static void Load(KidTestRoom room, int pupils, string[] bought, int desks)
    {
        // Keep only the first desks so the room holds exactly this many.
        foreach (var d in room.DeskManager.desks.Skip(desks)) d.GameObject.Destroy();
        // The destroyed desks need a step to disappear before Init collects the remaining ones
        // again.
        room.Host.Step();
        room.DeskManager.Init(room.Root);
        var save = SaveManager.Instance!;
        save.Init();
        var player = save.Create("Zoé", 8, Model.player_gender.SHE, 3)!;
        for (int i = 0; i < pupils; i++) player.Kids2["K" + i] = new KidData();
        foreach (var b in bought) player.Shop.li.Add(b);
        // The player has to be filled and made current before LoadSave, which works out the desks
        // from that player's pupils and purchases.
        save.setCurrentPlayer(player.Id);
        room.DeskManager.LoadSave();
    }

    /// <summary>
    /// One letter per desk in order: h is hidden, + is free and waiting for a pupil, k is a pupil's
    /// desk. A hidden desk is reported as h whatever its other flag says.
    /// </summary>
    private static string States(DeskManager m) => string.Concat(m.desks.Select(d =>
        !d.GameObject.ActiveSelf ? "h" : d.isNeedingKidSelection ? "+" : "k"));

    /// <summary>
    /// The unlocked count is 2 plus the valid purchases, whatever the number of pupils. In the
    /// second row DESK_0 counts and DESK_5 does not, as there are four desks: 2 + 1 = 3, two of
    /// them taken and one free. In the third row the pupils fill all four desks although the count
    /// stays at 2.
    /// </summary>
    [Theory]
    [InlineData(2, 6, new string[0], "kkhhhh", 2)]
    [InlineData(2, 4, new[] { "DESK_0", "DESK_5" }, "kk+h", 3)]   // only numbers below the desk count count
    [InlineData(5, 4, new string[0], "kkkk", 2)]                     // more pupils than desks
    [InlineData(3, 6, new[] { "DESK_1", "DESK_2" }, "kkk+hh", 4)]
    public void DesksAreActiveFreeOrHiddenFromTheRecord(int pupils, int desks, string[] bought, string expected, int unlocked)
    {
        using var room = new KidTestRoom();
        Load(room, pupils, bought, desks);
        Assert.Equal(expected, States(room.DeskManager));
        Assert.Equal(unlocked, room.DeskManager.nbUnlockedDesk);
    }

    [Fact]
    public void ABoughtDeskBecomesAPlusDeskAndTheLastOneIsRefused()
    {
        using var room = new KidTestRoom();
        Load(room, 2, [], 3);
        Assert.True(room.DeskManager.AddDesk(true));
        Assert.Equal("kk+", States(room.DeskManager));
        Assert.Same(room.DeskManager.desks[2], room.DeskManager.FindFirstDeskNeedingKidSelection());
        // All three desks are in use by now, so nothing is left to unlock and the purchase is
        // refused.
        Assert.False(room.DeskManager.AddDesk(true));
        room.DeskManager.desks[2].Unlock(false);
        Assert.Null(room.DeskManager.FindFirstDeskNeedingKidSelection());
    }

    [Fact]
    public void ThePlusDeskOpensTheNewPupilChoiceOnlyAfterTheEntrance()
    {
        using var room = new KidTestRoom();
        Load(room, 0, [], 3);
        // With no pupils in the record, even the first desk is free and shows its plus.
        var plus = room.DeskManager.desks[0];
        Assert.True(plus.IsPlusShown);
        var panels = room.Rt.Scene.CreateObject("panels").AddComponent<UIPanelManager>();
        var choice = room.Rt.Scene.CreateObject("choice");
        choice.SetParent(panels.GameObject);
        // The panel gets its parent and its ID before Init, so that the manager can find it by
        // that ID.
        choice.AddComponent<UIPanel>().ID = Desk.KidSelectionPanel;
        panels.Init();
        room.Host.Step();

        room.Host.TapWorld(plus.btnPlus!.WorldPosition);
        Assert.False(panels.IsOpen(Desk.KidSelectionPanel));

        room.Model.kidEntranceDone = true;
        room.Host.TapWorld(plus.btnPlus!.WorldPosition);
        Assert.True(panels.IsOpen(Desk.KidSelectionPanel));
    }
}
