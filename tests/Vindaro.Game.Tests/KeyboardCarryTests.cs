/*
 * Drives the keyboard carry through real key presses in a running classroom: Enter lifts the pupil
 * under the navigator, a second Enter drops it on the proposed target, and Escape cancels. The
 * test first handles the pupil at the door, then seats the class and lifts a seated one.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>A pupil carried with the keys goes first where a child most likely wants it.</summary>
public sealed class KeyboardCarryTests
{
    [Fact]
    public void From_the_door_a_desk_comes_first_and_from_a_desk_the_board_comes_before_the_other_desks()
    {
        using var room = new DayTestClassroom();
        room.LoadClassroom();
        var nav = room.Rt.Runtime.Input.Navigator;
        room.RingBell();
        Assert.True(room.Host.RunUntil(() => room.Day.enteringKid != null, 120));
        room.Host.Advance(0.6f);
        var entering = room.Day.enteringKid!;
        nav.MoveTo(entering.GameObject);
        room.Host.PressKey(Key.Enter);
        Assert.Equal(KidSlotTypes.DESK, nav.CarryTarget?.GetComponent<KidSlot>()?.slotType);
        room.Host.PressKey(Key.Enter);
        room.Host.Advance(1f);
        Assert.True(room.SeatEveryone());

        // The board is shown before the pupil is lifted, because the target is read straight after
        // the Enter press.
        var board = room.Rt.Runtime.Scenes.FindObjectsOfType<KidSlot>().Single(s => s.slotType == KidSlotTypes.BOARD);
        board.Show();
        room.Host.Advance(0.5f);
        var seated = room.Pupils.First(k => k.kidSlot is { slotType: KidSlotTypes.DESK } && k.allowDrag);
        nav.MoveTo(seated.GameObject);
        room.Host.PressKey(Key.Enter);
        Assert.Same(board.GameObject, nav.CarryTarget);
        room.Host.PressKey(Key.Escape); // put back where it sat
        Assert.Null(nav.Carry);
    }
}
