using System.Numerics;

namespace Vindaro.Engine.Tests;

public class ParticleBurstTests
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { ContentRoot = PuppetFixture.Root });

    private ParticleBurst Make(Action<ParticleBurst> setup)
    {
        var go = new GameObject("confetti");
        go.SetActive(false);
        var scene = _host.Runtime.Scenes.CreateScene("room");
        var holder = scene.CreateObject("holder");
        go.SetParent(holder);
        var burst = go.AddComponent<ParticleBurst>();
        setup(burst);
        return burst;
    }

    [Fact]
    public void A_burst_plays_on_activation_falls_fades_and_ends_after_its_lifetime()
    {
        var burst = Make(b => { b.Count = 30; b.Seed = 7; b.Lifetime = 1f; b.Direction = -90; b.Spread = 0; b.MinSpeed = b.MaxSpeed = 100; b.Gravity = 200; });
        Assert.False(burst.IsPlaying);
        burst.GameObject.SetActive(true);
        Assert.Equal(30, burst.AliveCount);

        _host.Advance(0.5f);
        var p = burst.Particles[0];
        Assert.True(p.Position.Y < 0);                        // thrown upwards…
        Assert.True(p.Velocity.Y > -100 + 200 * 0.5f - 1);    // …and slowed by gravity
        var items = _host.Runtime.CollectDrawList().Items;
        Assert.Equal(burst.AliveCount, items.Count);
        Assert.All(items, i => Assert.InRange(i.Color.A, 0.01f, 0.99f));

        _host.Advance(0.6f);
        Assert.False(burst.IsPlaying);
        Assert.Empty(_host.Runtime.CollectDrawList().Items);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst_and_emit_adds_particles()
    {
        ParticleBurst Play()
        {
            var b = Make(x => { x.Seed = 42; x.Count = 5; x.PlayOnEnable = false; x.Colors.AddRange([Color.Red, Color.Blue]); });
            b.GameObject.SetActive(true);
            b.Play();
            b.Advance(0.3f);
            return b;
        }
        var a = Play();
        var b = Play();
        Assert.Equal(a.Particles.Select(p => (p.Position, p.Color)), b.Particles.Select(p => (p.Position, p.Color)));
        a.Emit(3);
        Assert.Equal(8, a.AliveCount);
        a.Play();
        Assert.Equal(5, a.AliveCount);
    }

    [Fact]
    public void Deactivating_clears_the_burst_and_reactivating_restarts_it()
    {
        var burst = Make(b => b.Count = 4);
        burst.GameObject.SetActive(true);
        _host.Advance(0.2f);
        burst.GameObject.SetActive(false);
        Assert.False(burst.IsPlaying);
        burst.GameObject.SetActive(true);
        Assert.Equal(4, burst.AliveCount);
        Assert.All(burst.Particles, p => Assert.Equal(Vector2.Zero, p.Position));
    }
}
