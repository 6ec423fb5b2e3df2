/*
 * Plays through the class book panel: renaming a pupil on the sheet, listing the class and calling
 * the register. OpenBook gives a test an opened, settled panel; the test then taps and types
 * through the host and reads the pupil model and the panel's fields. The list can be filled in two
 * ways, both covered here: from the Model when the book is opened, or from OnNewPresentKidMessage.
 * Settle follows the opening of panels and sheets so that they are in place before the next tap.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class ClassBookTests
{
    private static KidModel Pupil(string id, string name) => new(new KidConfig { Id = id }, new KidData(id, _ => 0.5f) { Name = name });

    /// <summary>
    /// The rig is returned along with the book because the caller must dispose it.
    /// </summary>
    private static (PanelTestRig rig, SchoolbookUIPanel book) OpenBook()
    {
        var rig = new PanelTestRig(withCommonPanels: true);
        var book = rig.Manager.GetPanel<SchoolbookUIPanel>()!;
        rig.Manager.OpenPanel(SchoolbookUIPanel.PanelId, true, true);
        rig.Settle();
        return (rig, book);
    }

    /// <summary>
    /// Confirmed text replaces the old name with the outer blanks cut off, so "  Tom  " becomes
    /// "Tom". Nothing typed, or only blanks, keeps "Alice", and so does Escape after a real name.
    /// </summary>
    [Theory]
    [InlineData("Zoé", "Zoé", true)]
    [InlineData("  Tom  ", "Tom", true)]
    [InlineData("", "Alice", true)]
    [InlineData("   ", "Alice", true)]
    [InlineData("Bob", "Alice", false)] // dismissed with Escape
    public void RenamingKeepsOnlyAConfirmedRealName(string typed, string expected, bool confirm)
    {
        var (rig, book) = OpenBook();
        using var _ = rig;
        var km = Pupil("alice", "Alice");
        book.ShowSheet(km);
        rig.Settle();
        var sheet = book.kidSheetUI!;
        Assert.True(rig.Host.TapButton(L.T("UI/KIDSHEET/RENAME")));
        Assert.True(sheet.IsEditing);
        if (typed.Length > 0) rig.Host.Type(typed);
        rig.Host.PressKey(confirm ? Key.Enter : Key.Escape);
        Assert.False(sheet.IsEditing);
        Assert.Equal(expected, km.Name);
        Assert.Equal(expected, sheet.lastname!.Text);
        // The hint appears only when something was typed and nothing is left after trimming: true
        // for three blanks, false for the empty row and for "  Tom  ".
        Assert.Equal(typed.Length > 0 && typed.Trim().Length == 0, sheet.nameHint!.GameObject.ActiveSelf);
    }

    [Fact]
    public void LeavingTheSheetDuringRenamingRestoresTheName()
    {
        var (rig, book) = OpenBook();
        using var _ = rig;
        var km = Pupil("alice", "Alice");
        book.ShowSheet(km);
        rig.Settle();
        rig.Host.TapButton(L.T("UI/KIDSHEET/RENAME"));
        rig.Host.Type("Bo");
        // The panel closes with "Bo" typed but not confirmed, which has to count as giving up the
        // edit.
        rig.Manager.ClosePanel(SchoolbookUIPanel.PanelId);
        rig.Settle();
        Assert.Equal("Alice", km.Name);
        Assert.False(book.kidSheetUI!.IsEditing);
    }

    [Fact]
    public void ABookOpenedBeforeTheFirstBellListsTheClass()
    {
        var rig = new PanelTestRig(withCommonPanels: true);
        using var _ = rig;
        var book = rig.Manager.GetPanel<SchoolbookUIPanel>()!;
        // The class is read from the save after the pages were built, and no morning has been announced yet.
        var room = rig.Rt.Scene.CreateObject("room");
        var model = room.AddComponent<Model>();
        model.Init(room);
        // The pupils go straight into the model and no message is sent, so the book can only learn
        // of them by reading the model when it opens.
        model.kidManager.kidModels.AddRange([Pupil("alice", "Alice"), Pupil("hugo", "Hugo")]);

        rig.Manager.OpenPanel(SchoolbookUIPanel.PanelId, true, true);
        rig.Settle();

        var items = book.classbook!.items;
        Assert.Equal(2, book.classbook.numKids);
        Assert.Equal(["Alice", "Hugo"], items.Take(2).Select(i => i.lastname!.Text));
        Assert.True(items[1].GameObject.ActiveSelf);
        // There are more entries than pupils; those without a pupil stay hidden.
        Assert.False(items[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void CallButtonSendsTheCallAndTheEntryShowsTheMark()
    {
        var (rig, book) = OpenBook();
        using var _ = rig;
        var present = Pupil("alice", "Alice");
        var absent = Pupil("hugo", "Hugo");
        absent.isPresent = false;
        var called = new List<KidModel>();
        // The subscriber does the game's part: it sets makeTheCallDone, which the book itself
        // leaves to others, and notes the order of the calls.
        MessageBus.Subscribe<OnMakeTheCallMessage>(m => { m.value.makeTheCallDone = true; called.Add(m.value); });
        MessageBus.Send(new OnNewPresentKidMessage(present));
        MessageBus.Send(new OnNewPresentKidMessage(absent));
        book.classbook!.Activate();
        rig.Settle();
        var items = book.classbook.items;
        Assert.Equal(2, book.classbook.numKids);
        Assert.False(items[2].GameObject.ActiveSelf);
        foreach (var item in items.Take(2))
            rig.Host.Tap(rig.Host.ScreenPositionOf(item.btnCall!.GameObject));
        // One message per tap, in list order, for the absent pupil as well as the present one.
        Assert.Equal(new[] { present, absent }, called);
        Assert.True(items[0].presentDisplay!.ActiveSelf);
        Assert.False(items[0].missingDisplay!.ActiveSelf);
        Assert.True(items[1].missingDisplay!.ActiveSelf);
        Assert.True(items[1].btnInfos!.GameObject.ActiveSelf);

        rig.Host.Tap(rig.Host.ScreenPositionOf(items[0].btnInfos!.GameObject));
        Assert.True(book.kidSheetUI!.GameObject.ActiveSelf);
        Assert.Equal("Alice", book.kidSheetUI.lastname!.Text);

        // The end of the day takes the marks of the call away again.
        MessageBus.Send(new OnGameEventMessage(GameEventList.DAY_END));
        Assert.False(items[1].missingDisplay!.ActiveSelf);
    }
}
