using System.Numerics;

namespace Vindaro.Engine.Tests;

public class PhysicsQueryTests
{
    private static GameObject Box(TestWorld w, string name, Vector2 pos, Vector2 size, float rotation = 0)
    {
        var go = w.Create(name);
        go.LocalPosition = pos;
        go.LocalRotation = rotation;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    private static GameObject Circle(TestWorld w, string name, Vector2 pos, float radius)
    {
        var go = w.Create(name);
        go.LocalPosition = pos;
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go;
    }

    [Fact]
    public void LineCast_returns_hits_nearest_first_with_entry_points()
    {
        using var w = new TestWorld();
        Box(w, "far", new(500, 0), new(20, 20));
        Circle(w, "near", new(100, 0), 10);
        Box(w, "middle", new(300, 0), new(20, 20));
        Box(w, "off-line", new(300, 100), new(20, 20));

        var hits = Physics2D.LineCast(Vector2.Zero, new Vector2(1000, 0));

        Assert.Equal(new[] { "near", "middle", "far" }, hits.Select(h => h.GameObject.Name));
        Assert.Equal(90f, hits[0].Point.X, 3);
        Assert.Equal(290f, hits[1].Distance, 3);

        var ray = Physics2D.RaycastAll(new Vector2(1000, 0), new Vector2(-1, 0), 700);
        Assert.Equal(new[] { "far", "middle" }, ray.Select(h => h.GameObject.Name));
        Assert.Equal("far", Physics2D.Raycast(new Vector2(1000, 0), new Vector2(-5, 0))?.GameObject.Name);
    }

    [Theory]
    [InlineData(140, 100, true)]   // inside the turned box along its long side
    [InlineData(100, 140, false)]  // would be inside the unturned box only
    [InlineData(100, 100, true)]
    public void OverlapPoint_follows_the_objects_rotation(float x, float y, bool inside)
    {
        using var w = new TestWorld();
        Box(w, "long", new(100, 100), new(20, 100), rotation: 90); // now wide, not tall

        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(x, y)) != null);
    }

    [Fact]
    public void Only_enabled_colliders_on_active_objects_count_and_triggers_can_be_left_out()
    {
        using var w = new TestWorld();
        var p = new Vector2(50, 50);
        var hidden = Box(w, "hidden", p, new(10, 10));
        hidden.SetActive(false);
        Box(w, "disabled", p, new(10, 10)).GetComponent<BoxCollider2D>()!.Enabled = false;
        Box(w, "trigger", p, new(10, 10)).GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var solid = Box(w, "solid", p, new(10, 10));
        solid.Layer = -1;

        Assert.Equal(new[] { "trigger", "solid" }, Physics2D.OverlapPointAll(p).Select(c => c.GameObject.Name));
        Assert.Equal("solid", Physics2D.OverlapPoint(p, includeTriggers: false)?.GameObject.Name);
    }

    [Fact]
    public void OverlapBox_finds_boxes_and_circles_touching_the_area()
    {
        using var w = new TestWorld();
        Circle(w, "circle-near-corner", new(115, 115), 10);  // corner distance ≈ 21: misses
        Circle(w, "circle-on-edge", new(110, 50), 12);       // reaches over the right edge
        Box(w, "turned", new(130, 50), new(10, 60), rotation: 90); // 60 wide once turned
        Box(w, "outside", new(300, 300), new(10, 10));

        var found = Physics2D.OverlapBox(new Vector2(50, 50), new Vector2(100, 100)).Select(c => c.GameObject.Name);

        Assert.Equal(new[] { "circle-on-edge", "turned" }, found.OrderBy(n => n));
    }
}

public class PhysicsTriggerTests
{
    private sealed class TriggerLog : Component, ITriggerHandler
    {
        public List<string> Events { get; } = new();
        public void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.Name);
    }

    private static (TestWorld w, GameObject desk, GameObject pupil, TriggerLog deskLog, TriggerLog pupilLog) Room()
    {
        var w = new TestWorld();
        var desk = w.Create("desk");
        desk.LocalPosition = new Vector2(500, 500);
        desk.AddComponent<BoxCollider2D>().IsTrigger = true;
        var deskLog = desk.AddComponent<TriggerLog>();
        var pupil = w.Create("pupil");
        pupil.AddComponent<CircleCollider2D>().Radius = 20;
        var pupilLog = pupil.AddComponent<TriggerLog>();
        return (w, desk, pupil, deskLog, pupilLog);
    }

    [Fact]
    public void A_moving_object_enters_once_and_exits_once()
    {
        var (w, _, pupil, deskLog, pupilLog) = Room();
        using var _w = w;
        w.Step();
        pupil.LocalPosition = new Vector2(430, 500); // circle edge 20 px into the desk box
        w.Step(3);
        pupil.LocalPosition = new Vector2(520, 510);
        w.Step();
        pupil.LocalPosition = new Vector2(800, 800);
        w.Step();

        Assert.Equal(new[] { "enter pupil", "exit pupil" }, deskLog.Events);
        Assert.Equal(new[] { "enter desk", "exit desk" }, pupilLog.Events);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void An_overlap_ends_when_one_collider_goes_away(string how)
    {
        var (w, _, pupil, deskLog, _) = Room();
        using var _w = w;
        pupil.LocalPosition = new Vector2(500, 500);
        w.Step();
        switch (how)
        {
            case "deactivate": pupil.SetActive(false); break;
            case "disable": pupil.GetComponent<CircleCollider2D>()!.Enabled = false; break;
            case "destroy": pupil.Destroy(); break;
        }
        w.Step();

        Assert.Equal(new[] { "enter pupil", "exit pupil" }, deskLog.Events);
    }

    [Fact]
    public void Two_solid_colliders_report_nothing()
    {
        var (w, desk, pupil, deskLog, _) = Room();
        using var _w = w;
        desk.GetComponent<BoxCollider2D>()!.IsTrigger = false;
        pupil.LocalPosition = desk.LocalPosition;
        w.Step(2);
        Assert.Empty(deskLog.Events);
    }
}

/// <summary>The broad phase must report exactly the overlaps that testing every pair would.</summary>
public class TriggerBroadPhaseTests
{
    private sealed class Counter : Component, ITriggerHandler
    {
        public HashSet<string> Touching { get; } = new();
        public void OnTriggerEnter2D(Collider2D other) => Touching.Add(other.GameObject.Name);
        public void OnTriggerExit2D(Collider2D other) => Touching.Remove(other.GameObject.Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_rooms_give_the_same_overlaps_as_every_pair_tested(int seed)
    {
        using var w = new TestWorld();
        var random = new Random(seed);
        var objects = new List<(GameObject Go, Counter Log)>();
        for (int i = 0; i < 60; i++)
        {
            var go = w.Create("o" + i);
            go.LocalPosition = new Vector2(random.Next(0, 400), random.Next(0, 400));
            go.LocalRotation = random.Next(0, 4) * 30;
            Collider2D c = random.Next(2) == 0
                ? go.AddComponent(new BoxCollider2D { Size = new Vector2(random.Next(5, 60), random.Next(5, 60)) })
                : go.AddComponent(new CircleCollider2D { Radius = random.Next(3, 30) });
            c.IsTrigger = random.Next(3) == 0;
            objects.Add((go, go.AddComponent<Counter>()));
        }
        // two boxes whose edges only touch still count
        var left = w.Create("touch-left");
        left.LocalPosition = new Vector2(1000, 1000);
        left.AddComponent(new BoxCollider2D { Size = new Vector2(10, 10), IsTrigger = true });
        var right = w.Create("touch-right");
        right.LocalPosition = new Vector2(1010, 1000);
        right.AddComponent(new BoxCollider2D { Size = new Vector2(10, 10) });
        var rightLog = right.AddComponent<Counter>();

        for (int frame = 0; frame < 4; frame++)
        {
            w.Step();
            foreach (var (go, log) in objects)
            {
                var mine = go.GetComponent<Collider2D>()!;
                var expected = objects.Where(o => o.Go != go)
                    .Select(o => o.Go.GetComponent<Collider2D>()!)
                    .Where(other => (mine.IsTrigger || other.IsTrigger) && mine.Overlaps(other))
                    .Select(other => other.GameObject.Name).OrderBy(n => n);
                Assert.Equal(expected, log.Touching.OrderBy(n => n));
            }
            foreach (var (go, _) in objects) go.LocalPosition += new Vector2(random.Next(-30, 31), random.Next(-30, 31));
        }
        Assert.Contains("touch-left", rightLog.Touching);
    }
}
