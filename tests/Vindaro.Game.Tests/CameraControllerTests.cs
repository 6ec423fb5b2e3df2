/*
 * Checks how CameraController shares the camera between scripted moves, the player's panning and a
 * drag in progress. Room builds a fresh scene with one door spot for a test, which then calls the
 * controller or feeds pointer input and lets the headless host advance time. Results are read from
 * the controller's own state and from the runtime camera, because the camera needs frames to
 * arrive where the controller sends it.
 */
using System.Numerics;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class CameraControllerTests
{
    /// <summary>
    /// Init runs once the door spot is in the scene, and one step follows, so a test starts with
    /// the first frame already done. The caller owns the returned runtime and has to dispose it.
    /// </summary>
    private static (TestRuntime rt, CameraController camera) Room()
    {
        var rt = new TestRuntime();
        var camera = RoomBuild.Camera(rt.Scene, new Vector2(3200, 720), new Vector2(1550, 360));
        RoomBuild.Spot(rt.Scene, rt.Scene.CreateObject("spots"), CameraPosition.spot_types.DOOR, new Vector2(760, 360));
        camera.Init();
        rt.Host.Step();
        return (rt, camera);
    }

    [Fact]
    public void Setting_the_current_pan_and_zoom_state_leaves_the_targets_alone()
    {
        var (rt, camera) = Room();
        using var _ = rt;
        var followed = rt.Scene.CreateObject("followed");
        camera.rig!.TargetObject = followed;

        // Pan and zoom is already on after Init, so this call changes nothing and must keep the
        // followed object. The later call with false is a real change and clears it.
        camera.SetPanAndZoom(true);
        Assert.Same(followed, camera.rig.TargetObject);

        camera.SetPanAndZoom(false);
        Assert.Null(camera.rig.TargetObject);
        Assert.False(camera.rig.PanAndZoomEnabled);
        Assert.False(camera.PanEnabled);
    }

    [Fact]
    public void A_move_started_while_another_runs_replaces_it()
    {
        var (rt, camera) = Room();
        using var _ = rt;
        camera.SetCameraPosition(CameraPosition.spot_types.DOOR, 1f);
        rt.Host.Advance(0.3f);
        Assert.False(camera.PanEnabled);
        camera.SetCameraPosition(new Vector2(2400, 360), 0.5f);
        // 1.5 s outlasts both the second move's 0.5 s and the 0.7 s the first one had left, so a
        // first move still running would show up as a wrong end position.
        rt.Host.Advance(1.5f);

        Assert.Equal(2400f, camera.currentTarget.X, 1f);
        Assert.Equal(2400f, rt.Runtime.Camera.Position.X, 5f);
        Assert.True(camera.PanEnabled);
        Assert.False(camera.currentCameraWindowState);
    }

    [Fact]
    public void A_drag_opens_the_camera_window_and_the_camera_follows_the_finger()
    {
        var (rt, camera) = Room();
        using var _ = rt;
        camera.StartDrag();
        Assert.True(camera.currentCameraWindowState);
        camera.OnDrag(new Vector2(2600, 300));
        rt.Host.Advance(2f);
        Assert.True(rt.Runtime.Camera.Position.X > 2000f);
        camera.StopDrag();
        Assert.False(camera.currentCameraWindowState);
        Assert.Equal(rt.Runtime.Camera.Position.X, camera.currentTarget.X, 1f);
        Assert.True(camera.PanEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_players_drag_on_the_room_pans_the_camera_only_while_pan_and_zoom_is_on(bool on)
    {
        var (rt, camera) = Room();
        using var _ = rt;
        camera.SetPanAndZoom(on);
        float before = rt.Runtime.Camera.Position.X;
        // The finger goes 400 pixels left, so the camera has to go 400 units right: the room
        // sticks to the finger, one world unit to a pixel.
        rt.Host.Drag(new System.Numerics.Vector2(900, 400), new System.Numerics.Vector2(500, 400));
        rt.Host.Advance(1f);
        if (on) Assert.Equal(before + 400f, rt.Runtime.Camera.Position.X, 10f);
        else Assert.Equal(before, rt.Runtime.Camera.Position.X, 1f);
    }

    [Theory]
    [InlineData(300f, false)]   // well inside the screen: the room stays
    [InlineData(-300f, false)]
    [InlineData(600f, true)]    // within the edge band: the room scrolls, at a bounded speed
    [InlineData(-620f, true)]
    public void A_carried_pupil_scrolls_the_room_only_near_the_screens_edge(float fromCentre, bool scrolls)
    {
        var (rt, camera) = Room();
        using var _ = rt;
        camera.StartDrag();
        float start = rt.Runtime.Camera.Position.X;
        // the finger is held still on the screen, so its world point moves with the camera
        for (int frame = 0; frame < 60; frame++)
        {
            camera.OnDrag(new Vector2(rt.Runtime.Camera.Position.X + fromCentre, 400));
            rt.Host.Step();
        }
        float moved = rt.Runtime.Camera.Position.X - start;
        if (!scrolls) Assert.Equal(0f, moved, 0.5f);
        else
        {
            Assert.True(Math.Sign(moved) == Math.Sign(fromCentre) && Math.Abs(moved) > 50f, "moved " + moved);
            // Upper bound: 60 steps of DefaultStep at DragScrollSpeed, with one unit of slack.
            Assert.True(Math.Abs(moved) <= CameraController.DragScrollSpeed * 60 * HeadlessHost.DefaultStep + 1f, "moved " + moved);
        }
        camera.StopDrag();
    }
}
