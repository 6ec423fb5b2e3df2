using System.Numerics;

namespace Vindaro.Engine.Tests;

/// <summary>Records every pointer event it receives as "name:event".</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = new();
    public List<Vector2> DragDeltas { get; } = new();

    private void Add(string e) => Log.Add($"{Name}:{e}");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) { Add("drag"); DragDeltas.Add(e.Delta); }
    public void OnEndDrag(PointerEventData e) => Add("end");
}

/// <summary>Only clicks: no drag handler, so drags from it may pan the camera.</summary>
internal sealed class ClickRecorder : Component, IPointerClickHandler
{
    public int Clicks { get; private set; }
    public void OnPointerClick(PointerEventData e) => Clicks++;
}

internal sealed class PanRecorder : IPanGestureTarget
{
    public bool PanEnabled { get; set; } = true;
    public List<string> Calls { get; } = new();
    public Vector2 TotalPan { get; private set; }
    public float Zoom { get; private set; } = 1f;
    public void BeginPan(Vector2 p) => Calls.Add("begin");
    public void Pan(Vector2 d, Vector2 p) { Calls.Add("pan"); TotalPan += d; }
    public void EndPan(Vector2 p) => Calls.Add("end");
    public void ZoomBy(float f, Vector2 p) { Calls.Add("zoom"); Zoom *= f; }
}

/// <summary>A world where world units equal screen pixels (camera centred on the virtual screen).</summary>
internal static class InputWorld
{
    public static TestWorld Create()
    {
        var w = new TestWorld();
        w.Runtime.Camera.Position = new Vector2(640, 360);
        return w;
    }

    public static GameObject Box(TestWorld w, string name, Vector2 center, Vector2 size, int layer = 0, int order = 0, List<string>? log = null)
    {
        var go = w.Create(name);
        go.LocalPosition = center;
        go.Layer = layer;
        go.Order = order;
        go.AddComponent<BoxCollider2D>().Size = size;
        var rec = go.AddComponent<PointerRecorder>();
        if (log != null) rec.Log = log;
        return go;
    }

    public static GameObject Canvas(TestWorld w, int sortOrder = 0)
    {
        var go = w.Create("canvas");
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>A fixed-size UI element with a visible background, anchored at the parent's top-left.</summary>
    public static GameObject Panel(TestWorld w, GameObject parent, string name, Rect screen)
    {
        var go = w.Scene.CreateObject(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.Pivot = Vector2.Zero;
        rect.Place(Vector2.Zero, screen.Size, new Vector2(screen.X, screen.Y));
        go.AddComponent<UIPanelRenderer>();
        return go;
    }
}

public class InputRoutingTests
{
    private static readonly Vector2 Centre = new(400, 300);

    [Theory]
    [InlineData(0, 0, 1, 0, "top")]   // higher layer wins
    [InlineData(2, 0, 1, 5, "bottom")] // layer beats order
    [InlineData(0, 3, 0, 1, "bottom")] // same layer: higher order wins
    [InlineData(0, 0, 0, 0, "top")]   // full tie: the later one in the tree is painted last
    public void A_press_goes_to_the_last_painted_collider(int bottomLayer, int bottomOrder, int topLayer, int topOrder, string expected)
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        InputWorld.Box(w, "bottom", Centre, new(100, 100), bottomLayer, bottomOrder, log);
        InputWorld.Box(w, "top", Centre, new(100, 100), topLayer, topOrder, log);

        w.Host.Tap(Centre);

        Assert.Equal(new[] { $"{expected}:down", $"{expected}:up", $"{expected}:click" }, log.Where(l => !l.EndsWith("enter")));
    }

    [Fact]
    public void UI_is_above_the_world_unless_it_lets_the_pointer_through()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        InputWorld.Box(w, "world", Centre, new(100, 100), layer: 50, log: log);
        var canvas = InputWorld.Canvas(w);
        var panel = InputWorld.Panel(w, canvas, "panel", new Rect(300, 200, 200, 200));
        panel.AddComponent<PointerRecorder>().Log = log;

        w.Host.Tap(Centre);
        Assert.Contains("panel:click", log);
        Assert.DoesNotContain("world:click", log);

        log.Clear();
        panel.GetComponent<UIRect>()!.RaycastTarget = false;
        w.Host.Tap(Centre);
        Assert.Contains("world:click", log);
        Assert.DoesNotContain("panel:click", log);

        log.Clear();
        panel.GetComponent<UIRect>()!.RaycastTarget = true;
        canvas.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        w.Host.Tap(Centre);
        Assert.Contains("world:click", log);
        Assert.DoesNotContain("panel:click", log);
    }

    [Fact]
    public void An_empty_canvas_does_not_cover_the_world_and_IsPointerOverUI_follows_the_topmost_hit()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        InputWorld.Box(w, "world", Centre, new(100, 100), log: log);
        var canvas = InputWorld.Canvas(w);
        InputWorld.Panel(w, canvas, "corner", new Rect(0, 0, 100, 100));

        w.Runtime.Input.PointerMoved(Centre);
        w.Step();
        Assert.False(w.Runtime.Input.IsPointerOverUI);
        w.Host.Tap(Centre);
        Assert.Contains("world:click", log);

        w.Runtime.Input.PointerMoved(new Vector2(50, 50));
        w.Step();
        Assert.True(w.Runtime.Input.IsPointerOverUI);
    }

    [Fact]
    public void An_object_without_handlers_passes_the_event_to_its_nearest_ancestor_with_one()
    {
        using var w = InputWorld.Create();
        var parent = w.Create("parent");
        var clicks = parent.AddComponent<ClickRecorder>();
        var middle = w.Scene.CreateObject("middle", parent);
        var child = w.Scene.CreateObject("child", middle);
        child.LocalPosition = Centre;
        child.AddComponent<BoxCollider2D>().Size = new(40, 40);

        w.Host.Tap(Centre);

        Assert.Equal(1, clicks.Clicks);
    }

    [Theory]
    [InlineData(5f, true)]   // within the threshold: still a click
    [InlineData(8f, true)]
    [InlineData(9f, false)]  // past it: a drag, no click
    public void Click_and_drag_are_told_apart_by_the_threshold(float distance, bool clicked)
    {
        using var w = InputWorld.Create();
        var go = InputWorld.Box(w, "a", Centre, new(200, 200));
        var log = go.GetComponent<PointerRecorder>()!.Log;

        w.Host.Drag(Centre, Centre + new Vector2(distance, 0), steps: 2);

        Assert.Equal(clicked, log.Contains("a:click"));
        Assert.Equal(!clicked, log.Contains("a:begin"));
        Assert.Contains("a:up", log);
    }

    [Fact]
    public void A_drag_runs_begin_drag_end_on_the_pressed_object_even_over_another()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var a = InputWorld.Box(w, "a", new(300, 300), new(100, 100), log: log);
        InputWorld.Box(w, "b", new(600, 300), new(100, 100), layer: 5, log: log);

        w.Host.Drag(new(300, 300), new(600, 300), steps: 6);

        var aEvents = log.Where(l => l.StartsWith("a:") && l is not ("a:enter" or "a:exit")).ToList();
        Assert.Equal("a:down", aEvents[0]);
        Assert.Equal("a:begin", aEvents[1]);
        Assert.Equal(new[] { "a:up", "a:end" }, aEvents.TakeLast(2));
        Assert.All(aEvents.Skip(2).SkipLast(2), e => Assert.Equal("a:drag", e));
        Assert.DoesNotContain(log, l => l.StartsWith("b:") && l is not ("b:enter" or "b:exit"));
        // The first drag delta covers the move since the press, so the total equals the gesture.
        var deltas = a.GetComponent<PointerRecorder>()!.DragDeltas;
        Assert.Equal(new Vector2(300, 0), deltas.Aggregate(Vector2.Zero, (s, d) => s + d));
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_object_and_its_ancestors()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var a = InputWorld.Box(w, "a", new(300, 300), new(100, 100), log: log);
        var child = w.Scene.CreateObject("child", a);
        child.AddComponent<BoxCollider2D>().Size = new(20, 20);
        child.AddComponent<PointerRecorder>().Log = log;
        InputWorld.Box(w, "b", new(600, 300), new(100, 100), log: log);
        var input = w.Runtime.Input;

        void MoveTo(float x) { input.PointerMoved(new Vector2(x, 300)); w.Step(); }
        MoveTo(330);     // over a only
        MoveTo(300);     // over a's child: a stays entered
        MoveTo(600);     // over b
        MoveTo(1000);    // over nothing

        Assert.Equal(new[] { "a:enter", "child:enter", "child:exit", "a:exit", "b:enter", "b:exit" }, log);
    }

    [Fact]
    public void Unhandled_drags_on_the_world_pan_and_the_wheel_zooms()
    {
        using var w = InputWorld.Create();
        var pan = new PanRecorder();
        w.Runtime.Input.PanTarget = pan;
        var desk = w.Create("desk");
        desk.LocalPosition = Centre;
        desk.AddComponent<BoxCollider2D>();
        desk.AddComponent<ClickRecorder>();
        var canvas = InputWorld.Canvas(w);
        InputWorld.Panel(w, canvas, "toolbar", new Rect(0, 0, 1280, 80));

        w.Host.Drag(new(100, 500), new(160, 520), steps: 4);   // empty floor
        Assert.Equal("begin", pan.Calls[0]);
        Assert.Equal("end", pan.Calls[^1]);
        Assert.Equal(new Vector2(60, 20), pan.TotalPan);

        pan.Calls.Clear();
        w.Host.Drag(Centre, Centre + new Vector2(50, 0), steps: 4); // from a desk that only takes clicks
        Assert.Contains("begin", pan.Calls);

        pan.Calls.Clear();
        w.Host.Drag(new(100, 40), new(300, 40), steps: 4);     // over the toolbar
        w.Runtime.Input.Wheel(2, new Vector2(100, 40));
        w.Step();
        Assert.Empty(pan.Calls);

        w.Runtime.Input.Wheel(2, new Vector2(100, 500));
        w.Step();
        Assert.Equal(1.21f, pan.Zoom, 3);

        pan.PanEnabled = false;
        pan.Calls.Clear();
        w.Host.Drag(new(100, 500), new(300, 500), steps: 4);
        Assert.Empty(pan.Calls);
    }

    [Fact]
    public void Polling_reports_down_held_and_up_per_frame()
    {
        using var w = InputWorld.Create();
        var input = w.Runtime.Input;
        input.PointerDown(Centre);
        w.Step();
        Assert.True(input.GetPointerDown() && input.GetPointer() && !input.GetPointerUp());
        Assert.Equal(Centre, input.PointerPosition);
        w.Step();
        Assert.True(!input.GetPointerDown() && input.GetPointer());
        input.PointerUp(Centre);
        w.Step();
        Assert.True(input.GetPointerUp() && !input.GetPointer());
    }

    [Fact]
    public void A_failing_handler_is_logged_and_input_keeps_working()
    {
        using var w = InputWorld.Create();
        using var logs = new LogCapture();
        var go = w.Create("bad");
        go.LocalPosition = Centre;
        go.AddComponent<BoxCollider2D>();
        go.AddComponent<ThrowingClick>();
        var clicks = go.AddComponent<ClickRecorder>();

        w.Host.Tap(Centre);
        w.Host.Tap(Centre);

        Assert.Equal(2, clicks.Clicks);
        Assert.True(logs.Count(LogLevel.Error) >= 2);
    }

    private sealed class ThrowingClick : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("boom");
    }
}
