/*
 * Plays the real classroom headlessly and watches the bar of panel buttons react to pupils, the
 * player's level, the sticker stock and the panels. Each test loads its own room at a chosen
 * level, changes one thing through the game and then reads the dock's state. Where the dock or a
 * panel needs time to move, the test advances the host first; level and sticker changes are
 * checked at once, so the dock must respond to those without waiting for a frame.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The classroom's bar of panel buttons, in the real room: when it shows, what it unlocks, and that its buttons follow the panels.</summary>
public class DockTests
{
    [Fact]
    public void TheDockComesAfterTheEntranceStepsAsideForAPupilAtTheBoardAndReturnsWhenItSitsDown()
    {
        using var room = new DayTestClassroom(level: 3);
        room.LoadClassroom();
        var dock = DockController.Instance!;
        // Loading alone must not show the dock: the pupils have not come in yet.
        Assert.False(dock.isOpen);

        room.RingBell();
        Assert.True(room.SeatEveryone());
        room.Host.Advance(0.5f);
        Assert.True(dock.isOpen);

        var boardSlot = room.Rt.Runtime.Scenes.FindObjectOfType<BoardSlotController>()!.kidSlot!;
        var pupil = room.Pupils.First(k => k.kidSlot is { slotType: KidSlotTypes.DESK });
        // The desk has to be remembered before the drag, because kidSlot follows the pupil and
        // would no longer point to it afterwards.
        var desk = pupil.kidSlot!;
        room.DragTo(pupil, boardSlot);
        room.Host.Advance(0.5f);
        Assert.Same(pupil, boardSlot.kc);
        Assert.False(dock.isOpen); // a pupil busy at the board keeps it away

        room.DragTo(pupil, desk);
        room.Host.Advance(0.5f);
        // The pupil must really be back in its own desk, otherwise the reopened dock would prove
        // nothing about the board being free.
        Assert.Same(pupil, desk.kc);
        Assert.True(dock.isOpen);
    }

    [Fact]
    public void TheTeachersDeskUnlocksTheMomentLevelSixIsReached()
    {
        using var room = new DayTestClassroom(level: 5);
        room.LoadClassroom();
        var item = DockController.Instance!.Item(DockController.TeacherDeskUIPanelId)!;
        // At level 5 the button is present but locked: dimmed to 0.3 and covered by its lock
        // picture.
        Assert.False(item.isActivated);
        Assert.Equal(0.3f, item.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(item.lockImg!.ActiveSelf);

        // Raises the player from 5 to 6 with no host step afterwards, so the checks below pass
        // only if the item unlocks during this call.
        room.Model.playerLevelController.CheckNextLevelCompletion(true);
        Assert.Equal(6, room.Player.Level);
        Assert.True(item.isActivated);
        Assert.Equal(1f, item.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(item.lockImg.ActiveSelf);
    }

    [Fact]
    public void TheStickerButtonWaitsForAStickerAndTheShopButtonTurnsOffWhenTheShopClosesItself()
    {
        using var room = new DayTestClassroom(level: 3);
        room.LoadClassroom();
        var dock = DockController.Instance!;
        // The stock is emptied first so that the counter starts from a known 0, whatever the
        // loaded room holds.
        var stickers = room.Model.goodPointModel;
        while (stickers.Count > 0) stickers.RemoveAt(0);
        Assert.False(dock.goodPointToggle!.btn!.Interactable);
        Assert.Equal("0", dock.goodPointCounter!.Text);
        stickers.AddRandom(1);
        Assert.True(dock.goodPointToggle.btn.Interactable);
        Assert.Equal("1", dock.goodPointCounter.Text);

        var panels = UIPanelManager.Instance!;
        var shopItem = dock.Item(ShopPanelUI.PanelId)!;
        dock.OpenPanel(ShopPanelUI.PanelId);
        room.Host.Advance(1f);
        Assert.True(panels.IsOpen(ShopPanelUI.PanelId));
        Assert.True(shopItem.btn!.IsOn);
        // The dock is not told directly about this closing, so its toggle has to follow the
        // panel's own state to turn off.
        panels.ClosePanel(ShopPanelUI.PanelId); // its own close button
        room.Host.Advance(1f);
        Assert.False(panels.IsOpen(ShopPanelUI.PanelId));
        Assert.False(shopItem.btn.IsOn);
    }
}
