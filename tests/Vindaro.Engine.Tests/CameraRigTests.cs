using System.Numerics;

namespace Vindaro.Engine.Tests;

public class CameraRigTests
{
    private static (TestWorld world, CameraRig rig) Rig(float fixedStep = HeadlessHost.DefaultStep)
    {
        var w = new TestWorld(fixedStep);
        w.Runtime.Camera.Position = new Vector2(640, 360);
        var rig = w.Create("camera").AddComponent<CameraRig>();
        rig.FollowSmoothness = 0f;
        return (w, rig);
    }

    [Fact]
    public void Follows_the_target_on_x_only_unless_told()
    {
        var (w, rig) = Rig();
        using var _ = w;
        rig.TargetPoint = new Vector2(900, 100);
        w.Step();
        Assert.Equal(new Vector2(900, 360), w.Runtime.Camera.Position);

        rig.FollowY = true;
        w.Step();
        Assert.Equal(new Vector2(900, 100), w.Runtime.Camera.Position);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_where_it_is()
    {
        var (w, _) = Rig();
        using var __ = w;
        w.Step(10);
        Assert.Equal(new Vector2(640, 360), w.Runtime.Camera.Position);
    }

    [Fact]
    public void Follows_a_target_object_and_falls_back_to_its_point_once_it_is_destroyed()
    {
        var (w, rig) = Rig();
        using var _ = w;
        var pupil = w.Create("pupil");
        pupil.WorldPosition = new Vector2(1000, 0);
        rig.TargetObject = pupil;
        rig.TargetPoint = new Vector2(200, 0);
        w.Step();
        Assert.Equal(1000f, w.Runtime.Camera.Position.X);
        pupil.Destroy();
        w.Step();
        Assert.Equal(200f, w.Runtime.Camera.Position.X);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Smoothing_closes_the_same_share_of_the_gap_whatever_the_frame_rate(float fps)
    {
        var (w, rig) = Rig(1f / fps);
        using var _ = w;
        rig.FollowSmoothness = 0.25f;
        rig.TargetPoint = new Vector2(640 + 1000, 360);
        w.Host.Advance(0.25f);
        // one time constant: 1 - 1/e of the gap
        Assert.Equal(640 + 1000 * (1 - MathF.Exp(-1)), w.Runtime.Camera.Position.X, 0);
    }

    [Theory]
    [InlineData(80f, 640f)]    // inside the window: no move
    [InlineData(150f, 690f)]   // past the right edge: brought back to the edge
    [InlineData(-250f, 490f)]  // past the left edge
    public void The_dead_zone_lets_the_target_wander_around_the_centre(float offset, float expectedX)
    {
        var (w, rig) = Rig();
        using var _ = w;
        rig.DeadZone = new Vector2(200, 100);
        rig.TargetPoint = new Vector2(640 + offset, 360);
        w.Step();
        Assert.Equal(expectedX, w.Runtime.Camera.Position.X, 3);
    }

    [Fact]
    public void A_zero_dead_zone_sticks_to_the_target()
    {
        var (w, rig) = Rig();
        using var _ = w;
        rig.DeadZone = Vector2.Zero;
        rig.TargetPoint = new Vector2(641, 360);
        w.Step();
        Assert.Equal(641f, w.Runtime.Camera.Position.X);
    }

    [Theory]
    [InlineData(-500f, 2000f, 640f)]   // clamped at the left edge of the room
    [InlineData(5000f, 2000f, 1360f)]  // clamped at the right edge
    [InlineData(5000f, 1000f, 500f)]   // room narrower than the view: centred
    public void World_bounds_keep_the_view_inside_the_room(float targetX, float roomWidth, float expectedX)
    {
        var (w, rig) = Rig();
        using var _ = w;
        rig.Bounds = new Rect(0, 0, roomWidth, 720);
        rig.TargetPoint = new Vector2(targetX, 360);
        w.Step();
        Assert.Equal(expectedX, w.Runtime.Camera.Position.X, 3);
    }

    [Fact]
    public void A_move_started_while_another_runs_replaces_it()
    {
        var (w, rig) = Rig();
        using var _ = w;
        int firstDone = 0, secondDone = 0;
        var first = rig.MoveTo(new Vector2(2000, 360), 1f).OnComplete(() => firstDone++);
        w.Step(30);
        Assert.True(rig.IsMoving);
        var second = rig.MoveTo(new Vector2(100, 360), 0.5f).OnComplete(() => secondDone++);
        w.Step(29);
        Assert.True(rig.IsMoving);
        w.Step();

        Assert.False(first.IsActive);
        Assert.Equal(0, firstDone);
        Assert.Equal(1, secondDone);
        Assert.False(rig.IsMoving);
        Assert.Equal(new Vector2(100, 360), rig.Target);
        Assert.Equal(100f, w.Runtime.Camera.Position.X); // seen the same frame: the rig runs after the tweens
        w.Step(60);
        Assert.Equal(100f, w.Runtime.Camera.Position.X);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Panning_drags_the_world_with_the_pointer_and_the_follow_does_not_pull_back()
    {
        var (w, rig) = Rig();
        using var _ = w;
        w.Runtime.Camera.Zoom = 2f;
        Assert.True(rig.BeginPan(new Vector2(600, 300)));
        rig.Pan(new Vector2(500, 200));
        rig.EndPan();
        Assert.Equal(new Vector2(690, 360), w.Runtime.Camera.Position); // 100 px at zoom 2, y not followed
        w.Step(30);
        Assert.Equal(new Vector2(690, 360), w.Runtime.Camera.Position);
        Assert.Equal(690f, rig.Target.X);
    }

    [Fact]
    public void A_pan_stops_a_running_move_and_is_clamped_by_the_bounds()
    {
        var (w, rig) = Rig();
        using var _ = w;
        rig.Bounds = new Rect(0, 0, 1500, 720);
        rig.MoveTo(new Vector2(1400, 360), 1f);
        w.Step(5);
        rig.BeginPan(new Vector2(0, 0));
        Assert.False(rig.IsMoving);
        rig.Pan(new Vector2(-5000, 0));
        Assert.Equal(860f, w.Runtime.Camera.Position.X); // right edge of the room
        rig.Pan(new Vector2(-4900, 0));
        Assert.Equal(760f, w.Runtime.Camera.Position.X); // the clamp did not store up a debt
    }

    [Fact]
    public void The_gesture_does_nothing_when_switched_off_and_switching_it_off_ends_a_pan()
    {
        var (w, rig) = Rig();
        using var _ = w;
        rig.BeginPan(new Vector2(100, 100));
        rig.PanAndZoomEnabled = false;
        Assert.False(rig.IsPanning);
        rig.Pan(new Vector2(0, 100));
        Assert.False(rig.BeginPan(new Vector2(0, 0)));
        rig.ZoomBy(2f, new Vector2(0, 0));
        Assert.Equal(new Vector2(640, 360), w.Runtime.Camera.Position);
        Assert.Equal(1f, w.Runtime.Camera.Zoom);
    }

    [Fact]
    public void Zooming_keeps_the_point_under_the_pointer_and_stays_within_the_limits()
    {
        var (w, rig) = Rig();
        using var _ = w;
        rig.MinZoom = 0.5f;
        rig.MaxZoom = 2f;
        var pointer = new Vector2(1000, 360);
        var under = w.Runtime.Camera.ScreenToWorld(pointer);
        rig.ZoomBy(1.5f, pointer);
        Assert.Equal(1.5f, w.Runtime.Camera.Zoom);
        Assert.Equal(under.X, w.Runtime.Camera.ScreenToWorld(pointer).X, 3);
        w.Step();
        Assert.Equal(under.X, w.Runtime.Camera.ScreenToWorld(pointer).X, 3); // the follow accepted the new centre

        rig.ZoomBy(10f, pointer);
        Assert.Equal(2f, w.Runtime.Camera.Zoom);
        rig.ZoomBy(0.001f, pointer);
        Assert.Equal(0.5f, w.Runtime.Camera.Zoom);
        foreach (var bad in new[] { 0f, -1f, float.NaN, float.PositiveInfinity }) rig.ZoomBy(bad, pointer);
        Assert.Equal(0.5f, w.Runtime.Camera.Zoom);
    }
}
