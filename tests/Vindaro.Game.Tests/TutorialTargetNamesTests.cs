using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The first days' guide points at the room's objects by name: every one of them exists where it looks.</summary>
public class TutorialTargetNamesTests
{
    [Fact]
    public void TheRoomsObjectsCarryTheNamesTheGuidePointsAt()
    {
        using var room = new DayTestClassroom(level: 3);
        room.LoadClassroom();
        var scenes = room.Rt.Runtime.Scenes;
        var panels = UIPanelManager.Instance!;

        foreach (var name in new[] { "Board_slot", "StartBooksActivity", DecorationController.OpenButtonName, DecorationController.CloseButtonName })
            Assert.True(scenes.FindObject(name) != null, name + " is missing from the classroom");
        // a pupil's object is named after its character: ALICE once she comes in
        room.RingBell();
        room.SeatEveryone();
        Assert.NotNull(scenes.FindObject("ALICE")?.GetComponent<KidController>());

        // the dock's buttons are named after the panel each opens
        foreach (var panelId in new[] { "SCHOOLBOOK", "GOODPOINT", "SHOP", "PLAYER_LEVEL" })
            Assert.Equal(panelId, DockController.Instance!.Item(panelId)?.GameObject.Name);

        Assert.NotNull(panels.GetPanel<GoodPointPanelUI>()!.GameObject.SelfAndDescendants().FirstOrDefault(g => g.Name == "goodpoint_spot_01"));
        var goodPointCard = panels.GetPanel<ShopPanelUI>()!.Card("GOOD_POINT")!.GameObject;
        Assert.NotNull(goodPointCard.Find("default/btn_buy_on"));
        Assert.NotNull(panels.GetPanel<PlayerLevelUI>()!.GameObject.SelfAndDescendants().FirstOrDefault(g => g.Name == "btn_close"));

        // the board's buttons, built as their menus show
        var board = scenes.FindObjectOfType<BoardController>()!;
        var names = board.boardContents
            .Where(t => t.Id is BoardController.DefaultId or "discipline_choice" or "maths" or BoardContentExercise.ContentId)
            .SelectMany(t =>
            {
                var holder = room.Rt.Scene.CreateObject("holder_" + t.Id);
                t.Instantiate(holder);
                return holder.SelfAndDescendants().Select(g => g.Name);
            }).ToHashSet();
        foreach (var name in new[] { "btn_activity_math_play", "bbm_french_maths", "bbm_english_maths", "btn_subject_doubleMoitie", "ButtonChoice1" })
            Assert.Contains(name, names);
    }
}
