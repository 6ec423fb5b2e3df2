using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The robot's guide of the first days, driven through the room as a child plays it.</summary>
public class TutorialTests
{
    private static Tutorial Guide => Tutorial.Instance!;

    private static void TapUi(DayTestClassroom room, GameObject? target)
    {
        Assert.NotNull(target);
        room.Host.Advance(0.2f);
        room.Host.Tap(room.Host.ScreenPositionOf(target!));
        room.Host.Advance(0.1f);
    }

    [Fact]
    public void TheFirstDayRunsFromTheBellToTheRegisterWithTheDocksClassBookAndItsPulse()
    {
        using var room = new DayTestClassroom(level: 1);
        room.LoadClassroom();
        Assert.Equal(10, Guide.Step);
        Assert.True(Guide.BoardNotActive);
        Assert.All(DockController.Instance!.items, i => Assert.False(i.isActivated));
        room.Host.Advance(3.2f);
        Assert.Equal(L.T("UI/TUTO/BELL_RING"), Guide.ShownText);

        room.RingBell();
        Assert.Equal(19, Guide.Step);
        Assert.True(room.SeatEveryone());
        room.Host.Advance(1.2f);
        Assert.Equal(20, Guide.Step);
        Assert.Equal(BoardController.EmptyId, BoardController.Instance!.CurrentId);
        var book = TutorialTargets.DockButton(SchoolbookUIPanel.PanelId)!;
        Assert.Same(book, Guide.FocusCurrent);
        TapUi(room, book);
        Assert.True(UIPanelManager.Instance!.IsOpen(SchoolbookUIPanel.PanelId), "the dock's class book did not open the register");
    }
}
