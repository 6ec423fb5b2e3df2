using System.Numerics;

namespace Vindaro.Engine.Tests;

public class UiScrollViewTests
{
    /// <summary>A 300x200 viewport at (100, 100) over a 300x1000 list of rows.</summary>
    private static (TestWorld w, ScrollView view, UIRect content) List(bool inertia = false)
    {
        var w = InputWorld.Create();
        var canvas = InputWorld.Canvas(w);
        var (viewport, view) = Widgets.Make<ScrollView>(w, canvas, "viewport", new Rect(100, 100, 300, 200));
        var contentGo = w.Scene.CreateObject("content", viewport);
        var content = contentGo.AddComponent<UIRect>();
        content.Pivot = Vector2.Zero;
        content.Place(Vector2.Zero, new Vector2(300, 1000), Vector2.Zero);
        for (int i = 0; i < 10; i++)
            InputWorld.Panel(w, contentGo, "row" + i, new Rect(0, i * 100, 300, 100)).AddComponent<ClickRecorder>();
        view.Content = content;
        view.Inertia = inertia;
        return (w, view, content);
    }

    [Fact]
    public void Dragging_scrolls_and_stops_at_both_ends()
    {
        var (w, view, content) = List();
        using var _ = w;
        var drags = new List<string>();
        view.OnBeginDrag.AddListener(_ => drags.Add("begin"));
        view.OnEndDrag.AddListener(_ => drags.Add("end"));

        w.Host.Drag(new(200, 250), new(200, 150), steps: 5); // drag started on a row button
        Assert.Equal(-100, content.AnchoredPosition.Y, 2);
        Assert.Equal(new[] { "begin", "end" }, drags);
        Assert.Equal(0, content.GameObject.GetChild(1).GetComponent<ClickRecorder>()!.Clicks);

        w.Host.Drag(new(200, 290), new(200, -2000), steps: 5);
        Assert.Equal(-800, content.AnchoredPosition.Y, 2); // bottom of the list at the bottom of the view
        Assert.Equal(1f, view.NormalizedPosition.Y, 3);

        w.Host.Drag(new(200, 110), new(200, 3000), steps: 5);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        Assert.Equal(0, content.AnchoredPosition.X);       // horizontal is off
    }

    [Fact]
    public void After_a_flick_it_glides_on_and_stays_within_bounds()
    {
        var (w, view, content) = List(inertia: true);
        using var _ = w;
        w.Host.Drag(new(200, 280), new(200, 180), steps: 2);
        float released = content.AnchoredPosition.Y;
        Assert.NotEqual(Vector2.Zero, view.Velocity);

        w.Host.Advance(0.2f);
        Assert.True(content.AnchoredPosition.Y < released - 1);
        w.Host.Advance(10f);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, -800, 0);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_for_drawing_and_pointing()
    {
        var (w, view, content) = List();
        using var _ = w;
        var items = w.Runtime.CollectDrawList().Items.Where(i => i.Source?.Name.StartsWith("row") == true).ToList();
        Assert.All(items, i => Assert.Equal(new Rect(100, 100, 300, 200), i.Clip));

        // Row 3 lies at y 400..500 on screen, below the viewport: a tap there reaches nothing.
        w.Host.Tap(new Vector2(200, 450));
        Assert.Equal(0, content.GameObject.GetChild(3).GetComponent<ClickRecorder>()!.Clicks);
        w.Host.Tap(new Vector2(200, 250));
        Assert.Equal(1, content.GameObject.GetChild(1).GetComponent<ClickRecorder>()!.Clicks);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_content_shorter_than_the_view_stays_put()
    {
        var (w, view, content) = List();
        using var _ = w;
        w.Runtime.Input.Wheel(-2, new Vector2(200, 200));
        w.Step();
        Assert.Equal(-2 * view.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        content.SizeDelta = new Vector2(300, 150);
        w.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        w.Host.Drag(new(200, 150), new(200, 100), steps: 3);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }
}
