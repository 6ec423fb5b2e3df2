using System.Numerics;

namespace Vindaro.Engine.Tests;

public class PuppetRendererTests
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { ContentRoot = PuppetFixture.Root });

    private Puppet Make(Vector2 position)
    {
        var go = _host.Runtime.Scenes.CreateScene("room").CreateObject("kid");
        go.LocalPosition = position;
        var puppet = go.AddComponent<Puppet>();
        Assert.True(puppet.Load("doll"));
        return puppet;
    }

    [Fact]
    public void Draws_one_picture_per_visible_attachment_in_slot_order_placed_by_bone_and_object()
    {
        var puppet = Make(new Vector2(300, 400));
        puppet.Color = new Color(1, 1, 1, 0.5f);
        var items = _host.Runtime.CollectDrawList().Items;
        Assert.Equal(new[] { "art/body", "art/arm" }, items.Select(i => i.Asset)); // "hat" has no setup attachment
        Assert.All(items, i => Assert.Equal(DrawKind.Picture, i.Kind));
        var armPivot = Vector2.Transform(Vector2.Zero, items[1].Transform);
        Assert.Equal(300, armPivot.X, 3);
        Assert.Equal(350, armPivot.Y, 3);
        Assert.Equal(new Color(1, 0, 0, 0.5f * 128 / 255f), items[1].Color); // slot tint × renderer colour
        var torso = puppet.GetBoneWorldPosition("torso")!.Value;
        Assert.Equal(new Vector2(300, 320), torso);
        Assert.Null(puppet.GetBoneWorldPosition("tail"));
    }

    [Fact]
    public void Animations_advance_with_the_frames()
    {
        var puppet = Make(Vector2.Zero);
        puppet.AnimationState!.DefaultMix = 0;
        puppet.SetAnimation(0, "nod", true);
        _host.Advance(0.25f);
        Assert.Equal(new[] { "art/body", "art/arm", "art/hat" }, _host.Runtime.CollectDrawList().Items.Select(i => i.Asset));
        _host.Advance(0.5f);
        Assert.Equal(2, _host.Runtime.CollectDrawList().Items.Count); // the hat is hidden from 0.5 s
        puppet.TimeScale = 0;
        var before = puppet.AnimationState.GetCurrent(0)!.TrackTime;
        _host.Advance(0.5f);
        Assert.Equal(before, puppet.AnimationState.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void Unknown_skin_is_logged_and_the_current_skin_kept()
    {
        using var log = new PuppetFixture.LogCapture();
        var puppet = Make(Vector2.Zero);
        Assert.True(puppet.SetSkin("alice"));
        Assert.False(puppet.SetSkin("zoe"));
        Assert.Equal("alice", puppet.SkinName);
        Assert.True(log.Has(LogLevel.Warning, "no skin 'zoe'"));
        Assert.Equal(new[] { "art/alice/body", "art/arm" }, _host.Runtime.CollectDrawList().Items.Select(i => i.Asset));
    }

    [Fact]
    public void A_puppet_that_cannot_load_draws_nothing_and_ignores_calls()
    {
        var go = _host.Runtime.Scenes.CreateScene("room").CreateObject("x");
        var puppet = go.AddComponent<Puppet>();
        Assert.False(puppet.Load("missing"));
        Assert.Null(puppet.SetAnimation(0, "wave", true));
        Assert.False(puppet.HasAnimation("wave"));
        _host.Step();
        Assert.Empty(_host.Runtime.CollectDrawList().Items);
    }
}
