using System.Numerics;

namespace Vindaro.Engine.Tests;

public class BodyTests
{
    [Fact]
    public void A_thrown_body_falls_under_gravity()
    {
        using var w = new TestWorld();
        var ball = w.Create("ball").AddComponent<Body2D>();
        ball.Velocity = new Vector2(100, -490);
        w.Step(60);
        var p = ball.GameObject.WorldPosition;
        Assert.Equal(100f, p.X, 1);
        Assert.InRange(p.Y, 0f - 10f, 0f + 10f); // up and back down in one second: -490 t + 490 t²
        Assert.Equal(490f, ball.Velocity.Y, 1);
    }

    [Fact]
    public void Impulses_change_the_velocity_by_impulse_over_mass_and_drag_slows_it()
    {
        using var w = new TestWorld();
        var body = w.Create().AddComponent<Body2D>();
        body.GravityScale = 0f;
        body.Mass = 2f;
        body.AddImpulse(new Vector2(10, 0));
        Assert.Equal(new Vector2(5, 0), body.Velocity);

        body.Drag = MathF.Log(2f);
        w.Step(60);
        Assert.Equal(2.5f, body.Velocity.X, 2); // halved in one second
    }

    [Fact]
    public void Forces_last_one_step_and_a_stopped_clock_moves_nothing()
    {
        using var w = new TestWorld();
        var body = w.Create().AddComponent<Body2D>();
        body.GravityScale = 0f;
        body.AddForce(new Vector2(60, 0));
        w.Step(10);
        Assert.Equal(1f, body.Velocity.X, 4);

        w.Runtime.Time.TimeScale = 0f;
        var at = body.GameObject.WorldPosition;
        body.AddImpulse(new Vector2(100, 0));
        w.Step(10);
        Assert.Equal(at, body.GameObject.WorldPosition);
    }

    [Fact]
    public void A_push_beside_a_hinged_body_swings_it_clockwise_and_the_spring_brings_it_back()
    {
        using var w = new TestWorld();
        var terrarium = w.Create("terrarium");
        terrarium.WorldPosition = new Vector2(300, 300);
        var body = terrarium.AddComponent<Body2D>();
        body.FreezePosition = true;
        body.AngularSpring = 40f;
        body.AngularDrag = 1f;

        body.AddImpulseAt(new Vector2(0, 50), new Vector2(350, 300)); // right side pushed down
        Assert.True(body.AngularVelocity > 0f);
        w.Step(10);
        Assert.True(terrarium.LocalRotation > 0f);
        Assert.Equal(new Vector2(300, 300), terrarium.WorldPosition);

        var angles = new List<float>();
        for (int i = 0; i < 600; i++) { w.Step(); angles.Add(terrarium.LocalRotation); }
        Assert.Contains(angles, a => a < 0f); // swung back past rest
        Assert.InRange(angles[^1], -0.5f, 0.5f); // and settled
    }

    [Fact]
    public void A_push_through_the_centre_does_not_spin_and_frozen_rotation_never_turns()
    {
        using var w = new TestWorld();
        var body = w.Create().AddComponent<Body2D>();
        body.AddImpulseAt(new Vector2(10, 0), body.GameObject.WorldPosition + new Vector2(-20, 0));
        Assert.Equal(0f, body.AngularVelocity);

        body.FreezeRotation = true;
        body.AddImpulseAt(new Vector2(0, 10), body.GameObject.WorldPosition + new Vector2(20, 0));
        w.Step(5);
        Assert.Equal(0f, body.GameObject.LocalRotation);
    }
}
