using System.Numerics;
using Vindaro.Engine;

/// <summary>The teacher's room, 1600 × 720: the staff room with the big desk on its rug.</summary>
public static class TeacherRoomSceneBuilder
{
    public const string SceneName = "_Scenes/TeacherRoom";
    public static readonly Vector2 WorldSize = new(1600, 720);
    public static readonly Vector2 DeskFloor = new(800, 690);

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("TeacherRoom");
        root.AddComponent<Model>();
        root.AddComponent<AnalyticsListener>();
        var room = root.AddComponent<TeacherRoom>();
        var start = root.AddComponent<StartSript>();
        start.teacherRoom = room;

        var world = scene.CreateObject("room", root);
        RoomBuild.Picture(scene, world, "room_back", "art/teacherroom/room_back", WorldSize / 2f, RoomBuild.BackLayer);
        var desk = RoomBuild.Picture(scene, world, "teacherDesk", "art/teacherroom/teacher_desk_big", DeskFloor, RoomBuild.FurnitureLayer, 10, standing: true);
        RoomBuild.Picture(scene, desk, "pen", "art/teacherroom/pen_red", new Vector2(230, -250), RoomBuild.FurnitureLayer, 11).LocalRotation = 70f;

        RoomBuild.Camera(scene, WorldSize, WorldSize / 2f);

        var hud = RoomBuild.Hud(scene, out var hudGroup);
        RoomBuild.SaveNotice(scene);
        root.GetComponent<Model>()!.HUDcanvas.Add(hudGroup);
        room.hud = hud;

        var nav = RoomBuild.Navigation(scene, out var menu);
        nav.buttons.Add(RoomBuild.MenuButton(menu, "btnClassroom", UIBuild.ButtonOrange, "art/ui/icon_home", L.T("NAV/CLASSROOM"), RoomBuild.MenuSlot(0), nav.GoSceneClassRoom));
        nav.buttons.Add(RoomBuild.MenuButton(menu, "btnAccount", UIBuild.ButtonGreen, "art/ui/icon_user", L.T("NAV/ACCOUNT"), RoomBuild.MenuSlot(1), nav.GoSceneAccount));
        nav.buttons.Add(RoomBuild.MenuButton(menu, "btnQuit", UIBuild.ButtonGrey, "art/ui/icon_close", L.T("NAV/QUIT"), RoomBuild.MenuSlot(2), nav.QuitGame));
        nav.buttons.Add(AccessMenu.Button(scene, menu, RoomBuild.MenuSlot(3)));
        room.sceneNavigation = nav;

        RoomPanels.Build(scene);
        root.AddComponent<TeacherDeskController>();
        var papers = RoomBuild.Picture(scene, desk, "deskPapers", "art/books/desk_papers", new Vector2(-150, -250), RoomBuild.FurnitureLayer, 11);
        RoomBuild.TouchArea(papers, new Vector2(200, 140));
        papers.AddComponent<TeacherDeskOpener>();
    }
}
