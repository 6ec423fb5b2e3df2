/*
 * Plays the navigation menu and the scene changes behind it by tapping buttons in a headless
 * classroom. A menu test loads the classroom, opens the menu with TapMid, waits 0.3 s for its
 * movement to end and then taps an entry found by its translated label. Scene changes pass through
 * a covering scene and take several steps, so the tests either advance far enough or poll with
 * RunUntil under a step limit. The last test works without a profile and therefore uses a bare
 * TestRuntime.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class NavigationTests
{
    /// <summary>
    /// The screen position is worked out anew for each tap. The classroom must be loaded first, as
    /// buttonMid is taken to be present.
    /// </summary>
    private static void TapMid(DayTestClassroom room) => room.Host.Tap(room.Host.ScreenPositionOf(room.Nav.buttonMid!));

    [Fact]
    public void The_navigation_button_is_ignored_while_its_menu_moves()
    {
        using var room = new DayTestClassroom();
        room.LoadClassroom();
        TapMid(room);
        Assert.True(room.Nav.isNavOpen);
        Assert.True(room.Nav.onAnimation);
        Assert.True(room.Door.isOpen);

        // This tap arrives while onAnimation is still set and must be dropped; if it counted, the
        // menu would close again.
        TapMid(room);
        Assert.True(room.Nav.isNavOpen);

        room.Host.Advance(0.3f);
        Assert.False(room.Nav.onAnimation);
        TapMid(room);
        Assert.False(room.Nav.isNavOpen);
        Assert.False(room.Door.isOpen);
    }

    /// <summary>
    /// Level 5 is the last locked level and level 6 the first open one, so the pair pins the exact
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_teachers_room_opens_from_level_six(int level, bool opens)
    {
        using var room = new DayTestClassroom(level);
        room.LoadClassroom();
        TapMid(room);
        room.Host.Advance(0.3f);
        Assert.Equal(!opens, room.Nav.lockSalleProf!.ActiveSelf);

        // The entry takes taps even when locked, so this is true for both rows; only the outcome
        // differs. The 1.5 s leave room for a complete scene change, including the removal of the
        // covering scene.
        Assert.True(room.Host.TapButton(L.T("NAV/TEACHER_ROOM")));
        room.Host.Advance(1.5f);
        var scenes = room.Rt.Runtime.Scenes;
        Assert.Equal(opens ? TeacherRoomSceneBuilder.SceneName : ClassroomSceneBuilder.SceneName, scenes.ActiveScene!.Name);
        Assert.Null(scenes.GetLoaded(SceneLoader.LoadingScene));
        // the locked button says at which level it opens
        if (!opens)
        {
            var robot = UIPanelManager.Instance!.GetPanel<BottomSmallDialog>()!;
            Assert.True(UIPanelManager.Instance.IsOpen(BottomSmallDialog.PanelId));
            Assert.Equal(L.F("NAV/TEACHER_ROOM_LOCKED", SceneNavigation.TeacherRoomLevel), robot.Text);
        }
    }

    [Fact]
    public void The_menus_quit_entry_saves_and_ends_the_game()
    {
        using var room = new DayTestClassroom();
        room.LoadClassroom();
        // An unusual amount that can be searched for in the saved text.
        room.Player.Credits = 4321;
        var saveFile = Path.Combine(room.Rt.DataFolder, "saveData.json");
        TapMid(room);
        room.Host.Advance(0.3f);

        Assert.True(room.Host.TapButton(L.T("NAV/QUIT")));
        room.Host.Advance(0.5f);

        Assert.Equal(0, room.Rt.Runtime.RequestedExitCode);
        // The exit request may come before the file is written, so the test keeps stepping until
        // the amount appears on disk.
        Assert.True(room.Host.RunUntil(() => File.Exists(saveFile) && File.ReadAllText(saveFile).Contains("4321"), 120), "the profile is saved before the game ends");
    }

    [Fact]
    public void A_scene_change_goes_through_the_covering_scene_and_a_second_request_meanwhile_is_ignored()
    {
        using var room = new DayTestClassroom(level: 6);
        room.LoadClassroom();
        var scenes = room.Rt.Runtime.Scenes;
        var classroom = scenes.ActiveScene!;

        // Both requests are made before any step runs. The first must win, which NextSceneName
        // confirms once the change is over.
        SceneLoader.Load(TeacherRoomSceneBuilder.SceneName);
        SceneLoader.Load(SceneNavigation.AccountScene);
        room.Host.Step(2);
        var loading = scenes.GetLoaded(SceneLoader.LoadingScene);
        Assert.NotNull(loading);
        Assert.True(classroom.IsLoaded);
        var cover = loading!.FindComponents<CanvasGroup>(false).First();
        // After two steps the cover is partly faded in, neither invisible nor opaque, and the
        // classroom is still loaded beneath it.
        Assert.InRange(cover.Alpha, 0.001f, 0.999f);

        Assert.True(room.Host.RunUntil(() => scenes.ActiveScene?.Name == TeacherRoomSceneBuilder.SceneName, 120));
        Assert.False(classroom.IsLoaded);
        Assert.Null(scenes.GetLoaded(SceneLoader.LoadingScene));
        Assert.Equal(TeacherRoomSceneBuilder.SceneName, SceneLoader.NextSceneName);

        // The teacher's room starts up with the same player and shows the way back.
        room.Host.Advance(0.3f);
        Assert.Equal(Model.Rooms.TEACHER_ROOM, Model.Instance!.CurrentRoom);
        room.Host.Tap(room.Host.ScreenPositionOf(room.Nav.buttonMid!));
        room.Host.Advance(0.3f);
        Assert.True(room.Host.TapButton(L.T("NAV/CLASSROOM")));
        Assert.True(room.Host.RunUntil(() => scenes.ActiveScene?.Name == ClassroomSceneBuilder.SceneName, 120));
    }

    [Fact]
    public void A_room_opened_without_any_profile_sends_the_player_to_the_profiles()
    {
        using var rt = new TestRuntime();
        SceneCatalog.RegisterAll(rt.Runtime.Scenes);
        // Loaded directly, not through SceneLoader, so the later move to the account scene comes
        // from the room itself.
        rt.Runtime.Scenes.Load(ClassroomSceneBuilder.SceneName);
        Assert.True(rt.Host.RunUntil(() => rt.Runtime.Scenes.ActiveScene?.Name == SceneNavigation.AccountScene, 120));
    }
}
