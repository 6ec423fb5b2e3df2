using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class DayCycleTests
{
    [Fact]
    public void A_whole_day_goes_from_the_first_bell_through_the_entrance_and_the_exit_back_to_the_start()
    {
        using var room = new DayTestClassroom();
        room.LoadClassroom();
        Assert.Equal(Model.class_state.DAY_NOT_STARTED, room.Model.classState);
        Assert.True(room.Bell.isTweening);
        var states = room.RecordStates();
        var events = room.RecordGameEvents();
        int? present = null;
        MessageBus.Subscribe<OnPresentKidMessage>(m => present = m.value);

        room.RingBell();
        Assert.Equal(Model.class_state.KID_ENTRANCE, room.Model.classState);
        Assert.Equal(2, present);
        Assert.True(room.Door.isOpen);
        Assert.False(room.Nav.isNavVisible);

        // Ringing during the entrance only opens the door.
        room.RingBell();
        Assert.Equal(Model.class_state.KID_ENTRANCE, room.Model.classState);

        var first = room.SeatEnteringPupil();
        Assert.Equal(KidSlotTypes.DESK, first.kidSlot!.slotType);
        Assert.False(first.allowDrag);
        Assert.True(room.SeatEveryone());

        Assert.True(room.Model.kidEntranceDone);
        Assert.False(room.Door.isOpen);
        Assert.True(room.Nav.isNavVisible);
        Assert.Equal(2, room.Pupils.Count);
        Assert.All(room.Pupils, k => Assert.True(k.allowDrag));
        Assert.Contains(GameEventList.DAY_START, events);

        room.RingBell();
        Assert.Equal(Model.class_state.KID_EXIT, room.Model.classState);
        Assert.True(room.Host.RunUntil(() => room.Model.classState == Model.class_state.DAY_NOT_STARTED, 600));

        Assert.Empty(room.Pupils);
        Assert.False(room.Model.kidEntranceDone);
        Assert.False(room.Door.isOpen);
        Assert.True(room.Nav.isNavVisible);
        Assert.True(room.Rt.Runtime.Scenes.FindObjectOfType<CameraController>()!.GetPanAndZoomSate());
        Assert.Equal(
            [Model.class_state.KID_ENTRANCE, Model.class_state.WAIT, Model.class_state.KID_EXIT, Model.class_state.DAY_NOT_STARTED],
            states);
        Assert.Equal(2, events.Count(e => e == GameEventList.DAY_END));

        // The next morning starts again from the bell.
        room.PlayWholeDay();
    }

    [Fact]
    public void A_pupil_put_back_at_the_door_keeps_the_entrance_waiting_for_a_desk()
    {
        using var room = new DayTestClassroom();
        room.LoadClassroom();
        room.RingBell();
        Assert.True(room.Host.RunUntil(() => room.Day.enteringKid != null, 120));
        room.Host.Advance(0.6f);
        var kc = room.Day.enteringKid!;
        room.DragTo(kc, room.Day.doorKidSlot!);

        Assert.Same(kc, room.Day.enteringKid);
        Assert.Equal(KidSlotTypes.DOOR, kc.kidSlot!.slotType);
        Assert.Equal(Model.class_state.KID_ENTRANCE, room.Model.classState);
        Assert.True(room.SeatEveryone());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Absentees_follow_the_class_size(int extraPupils)
    {
        using var room = new DayTestClassroom(3, "Camille", new[] { "LEA" }.Take(extraPupils).ToArray());
        room.Player.Shop.Buy("DESK_0");
        room.LoadClassroom();
        SharedRandom.Reseed(7);
        var km = room.Model.kidManager;
        var absentCounts = new int[km.Count];
        for (int day = 0; day < 200; day++)
        {
            room.Day.DayStartSequence();
            Assert.InRange(km.Count - km.PresenCount, 0, 1);
            for (int i = 0; i < km.Count; i++)
                if (!km.kidModels[i].isPresent) absentCounts[i]++;
        }

        if (km.Count == 2)
        {
            Assert.All(absentCounts, c => Assert.Equal(0, c));
        }
        else
        {
            // Every other day one of the first two stays home; the last pupil never does.
            Assert.Equal(0, absentCounts[^1]);
            Assert.InRange(absentCounts[0] + absentCounts[1], 70, 130);
            Assert.All(absentCounts[..^1], c => Assert.True(c > 0));
        }
    }

    [Fact]
    public void The_register_is_complete_only_when_the_absent_pupils_have_been_called_too()
    {
        using var room = new DayTestClassroom(3, "Camille", "LEA");
        room.Player.Shop.Buy("DESK_0");
        room.LoadClassroom();
        var events = room.RecordGameEvents();
        var km = room.Model.kidManager;
        for (int day = 0; day < 2; day++)
        {
            room.Day.DayStartSequence();
            foreach (var kid in km.kidModels) kid.isPresent = kid != km.kidModels[0];

            foreach (var kid in km.kidModels.Where(k => k.isPresent)) MessageBus.Send(new OnMakeTheCallMessage(kid));
            Assert.False(room.Model.makeTheCallDone);
            MessageBus.Send(new OnMakeTheCallMessage(km.kidModels[0]));
            Assert.True(room.Model.makeTheCallDone);
            // Calling again the same day changes nothing.
            MessageBus.Send(new OnMakeTheCallMessage(km.kidModels[1]));
            Assert.Equal(day + 1, events.Count(e => e == GameEventList.MAKE_THE_CALL_DONE));

            // The evening clears the register; the next morning needs it again.
            MessageBus.Send(new OnGameEventMessage(GameEventList.DAY_END));
            room.Model.makeTheCallDone = false;
        }
    }

    [Fact]
    public void Calling_a_pupil_from_the_class_book_raises_that_pupils_finger_and_no_other()
    {
        using var room = new DayTestClassroom(3, "Camille", "LEA");
        room.Player.Shop.Buy("DESK_0");
        room.LoadClassroom();
        room.RingBell();
        Assert.True(room.SeatEveryone(), "the entrance did not end");
        var seated = room.Pupils;
        Assert.True(seated.Count >= 2, "the check needs two pupils in the room");
        Assert.All(seated, k => Assert.NotEqual(KidController.RAISED_FINGER, k.kidView.CurrentAnimation()));

        UIPanelManager.Instance!.OpenPanel(SchoolbookUIPanel.PanelId, true, true);
        room.Host.Advance(1f);
        var entries = UIPanelManager.Instance.GetPanel<SchoolbookUIPanel>()!.classbook!.items;
        foreach (var called in seated)
        {
            var entry = entries.Single(e => e.km == called.kidModel);
            room.Host.Tap(room.Host.ScreenPositionOf(entry.btnCall!.GameObject));
            Assert.True(called.kidModel.makeTheCallDone);
            Assert.Equal(KidController.RAISED_FINGER, called.kidView.CurrentAnimation());
            Assert.All(seated.Where(k => k != called), k => Assert.NotEqual(KidController.RAISED_FINGER, k.kidView.CurrentAnimation()));
            // The finger goes down before the next pupil is called.
            room.Host.Advance(3f);
        }
    }

    [Fact]
    public void The_morning_ends_even_when_the_class_has_more_pupils_than_free_desks()
    {
        using var room = new DayTestClassroom(3, "Camille", "LEA");
        room.LoadClassroom();
        // Three pupils, all present, and two desks left to sit at.
        room.Day.maxMissingKid = 0;
        room.Model.deskManager.desks[2].Hide();
        int? present = null;
        MessageBus.Subscribe<OnPresentKidMessage>(m => present = m.value);

        room.RingBell();
        Assert.True(room.SeatEveryone());
        Assert.Equal(2, room.Pupils.Count);
        Assert.True(present <= 2);
    }

    [Fact]
    public void A_pupil_who_joins_at_a_plus_desk_leaves_in_the_evening_and_comes_back_once_the_next_morning()
    {
        using var room = new DayTestClassroom();
        room.Player.Shop.Buy("DESK_0");
        room.LoadClassroom();
        room.RingBell();
        Assert.True(room.SeatEveryone());

        // The player taps the "+" desk and chooses a new pupil.
        var plusDesk = room.Model.deskManager.FindFirstDeskNeedingKidSelection()!;
        room.Host.Advance(0.6f);
        room.Host.TapWorld(plusDesk.btnPlus!.WorldPosition);
        var panel = room.Rt.Runtime.Scenes.FindObjectOfType<KidSelectionIUPanel>()!;
        Assert.True(room.Host.RunUntil(() => panel.items.Count > 0 && panel.state == UIPanel.State_types.OPEN, 120));
        var choice = panel.items[0];
        string newId = choice.kc!.Id;
        room.Host.Tap(room.Host.ScreenPositionOf(choice.GameObject));
        room.Host.Tap(room.Host.ScreenPositionOf(choice.btnValidate!.GameObject));
        Assert.True(room.Host.RunUntil(() => room.Pupils.Count == 3, 120));
        room.Host.Advance(1f);

        room.RingBell();
        Assert.True(room.Host.RunUntil(() => room.Model.classState == Model.class_state.DAY_NOT_STARTED, 600));
        Assert.Empty(room.Pupils);

        room.RingBell();
        Assert.True(room.SeatEveryone());
        // The newcomer is last in the class, so never drawn absent.
        Assert.Equal(room.Model.kidManager.PresenCount, room.Pupils.Count);
        Assert.Single(room.Pupils, k => k.kidModel.kidConfig.Id == newId);
    }

    [Fact]
    public void The_new_pupil_choice_offers_the_same_characters_for_the_same_seed()
    {
        using var room = new DayTestClassroom();
        room.Player.Shop.Buy("DESK_0");
        room.LoadClassroom();
        var panel = room.Rt.Runtime.Scenes.FindObjectOfType<KidSelectionIUPanel>(includeInactive: true)!;
        List<string> Offered(long seed)
        {
            SharedRandom.Reseed(seed);
            panel.Rebuild();
            return panel.items.Select(i => i.kc!.Id).ToList();
        }

        var first = Offered(20240304);
        Assert.Equal(KidSelectionIUPanel.MaxChoices, first.Count);
        Assert.Equal(first, Offered(20240304));
        // Some other seed offers another choice: the draw does depend on the source.
        Assert.Contains(Enumerable.Range(1, 20), s => !Offered(s).SequenceEqual(first));
    }

    [Fact]
    public void An_old_record_that_bought_the_first_plant_but_holds_none_gets_it_back_when_the_shop_asks()
    {
        using var room = new DayTestClassroom();
        room.Player.Shop.li.Add(FirstPlantRepair.FirstPlantItem);
        room.LoadClassroom();
        using var log = new TestRuntime.LogCapture();
        var item = room.Model.shopItemManager.GetById(FirstPlantRepair.FirstPlantItem)!;

        // Bought once: the card is out of stock, and the plant is back, once.
        Assert.Equal(ShopItemState.OUT_OF_STOCK, ShopItemStates.Current(item));
        Assert.Single(room.Player.Plants);
        Assert.Equal(ShopItemState.OUT_OF_STOCK, ShopItemStates.Current(item));
        Assert.Single(room.Player.Plants);
    }
}
