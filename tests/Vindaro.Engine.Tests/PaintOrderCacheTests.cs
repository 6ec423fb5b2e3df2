using System.Numerics;

namespace Vindaro.Engine.Tests;

/// <summary>
/// The draw list kept between frames must match one built from a fresh walk of the tree after
/// every kind of change, whether or not the change is reported as a change of the tree.
/// </summary>
public class PaintOrderCacheTests
{
    private sealed class TestClip : Component, IClipRegion
    {
        public Rect? Rect;
        public Rect? ClipRect => Rect;
    }

    private sealed record Fixture(TestWorld World, GameObject A, GameObject B, GameObject Panel, CanvasGroup Group, TestClip Clip, GameObject Row);

    private static Fixture Build()
    {
        var w = new TestWorld();
        GameObject Sprite(string name, GameObject? parent, int layer)
        {
            var go = w.Scene.CreateObject(name, parent);
            go.Layer = layer;
            go.AddComponent<SpriteRenderer>().Picture = "art/" + name;
            return go;
        }
        var a = Sprite("a", null, 1);
        var b = Sprite("b", null, 2);
        var canvas = w.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = Sprite("panel", canvas, 0);
        var group = panel.AddComponent<CanvasGroup>();
        var clip = panel.AddComponent<TestClip>();
        var row = Sprite("row", panel, 0);
        return new Fixture(w, a, b, panel, group, clip, row);
    }

    public static TheoryData<string> Changes => new()
    {
        "fade", "clip", "clip off", "move", "layer", "order", "hide", "show again", "renderer off", "new renderer", "destroy", "canvas order", "reparent",
    };

    private static void Apply(Fixture f, string change)
    {
        switch (change)
        {
            case "fade": f.Group.Alpha = 0.4f; break;
            case "clip": f.Clip.Rect = new Rect(10, 10, 50, 50); break;
            case "clip off": f.Clip.Rect = new Rect(1, 1, 5, 5); f.World.Runtime.CollectDrawList(); f.Clip.Rect = null; break;
            case "move": f.A.LocalPosition = new Vector2(30, 40); break;
            case "layer": f.A.Layer = 5; break;
            case "order": f.B.Order = -3; f.B.Layer = 1; break;
            case "hide": f.Panel.SetActive(false); break;
            case "show again": f.Panel.SetActive(false); f.World.Runtime.CollectDrawList(); f.Panel.SetActive(true); break;
            case "renderer off": f.A.GetComponent<SpriteRenderer>()!.Enabled = false; break;
            case "new renderer": f.Row.AddComponent<ShapeRenderer>(); break;
            case "destroy": f.B.Destroy(); break;
            case "canvas order": f.Panel.Parent!.GetComponent<Canvas>()!.SortOrder = 4; break;
            case "reparent": f.A.SetParent(f.Row); break;
            default: throw new ArgumentException(change);
        }
    }

    private static List<string> Describe(DrawList list) =>
        list.Items.Select(i => $"{i.Kind} {i.Asset} {i.Color.A:F2} screen={i.ScreenSpace} clip={i.Clip} at={i.Transform.Translation}").ToList();

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_order_matches_a_fresh_walk_after_a_change(string change)
    {
        var f = Build();
        using var _ = f.World;
        var runtime = f.World.Runtime;
        runtime.CollectDrawList(); // the order is now kept
        Apply(f, change);
        f.World.Step();

        var kept = Describe(runtime.CollectDrawList());
        var fresh = new DrawList();
        DrawOrder.Collect(runtime.Scenes.AllScenes, fresh);
        Assert.Equal(Describe(fresh), kept);
    }

    [Fact]
    public void Steady_frames_do_not_walk_the_tree_again()
    {
        var f = Build();
        using var _ = f.World;
        var runtime = f.World.Runtime;
        runtime.CollectDrawList();
        int rebuilds = runtime.PaintOrderRebuilds;
        for (int i = 0; i < 5; i++) { f.Group.Alpha = i / 5f; f.A.LocalPosition = new Vector2(i, i); runtime.CollectDrawList(); }
        Assert.Equal(rebuilds, runtime.PaintOrderRebuilds);
        f.A.Layer = 9;
        runtime.CollectDrawList();
        Assert.Equal(rebuilds + 1, runtime.PaintOrderRebuilds);
    }
}
