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

    // view 300x200 in its own space; viewLength, contentLength, position -> shown, thumb, more before/after
    [Theory]
    [InlineData(true, 200, 200, 0f, false, 0, 0, false, false)]    // fits exactly
    [InlineData(true, 200, 200.3f, 0f, false, 0, 0, false, false)] // rounding, not scrolling
    [InlineData(true, 200, 1000, 0f, true, 5, 40, false, true)]    // long list: thumb kept at its smallest
    [InlineData(true, 200, 400, 0.5f, true, 52.5f, 95, true, true)]
    [InlineData(true, 200, 400, 1f, true, 100, 95, true, false)]
    [InlineData(true, 200, 400, 7f, true, 100, 95, true, false)]   // out of range is clamped
    [InlineData(true, 200, 400, float.NaN, true, 5, 95, false, true)]
    [InlineData(false, 300, 600, 0.25f, true, 41.25f, 145, true, true)]
    public void The_bar_shows_only_when_there_is_more_and_its_thumb_tells_where_and_how_much(
        bool vertical, float viewLength, float contentLength, float position,
        bool shown, float thumbStart, float thumbLength, bool before, bool after)
    {
        var view = new Rect(0, 0, 300, 200);
        var bar = ScrollBarLayout.Compute(view, vertical, viewLength, contentLength, position);
        Assert.Equal(shown, bar.Shown);
        Assert.Equal((before, after), (bar.MoreBefore, bar.MoreAfter));
        if (!shown) return;
        var thumb = bar.Thumb;
        Assert.Equal(thumbStart, vertical ? thumb.Top : thumb.Left, 2);
        Assert.Equal(thumbLength, vertical ? thumb.Height : thumb.Width, 2);
        // inside the view, along its far edge, and the thumb within the track
        var track = bar.Track;
        Assert.Equal(vertical ? view.Right - 5 : view.Bottom - 5, vertical ? track.Right : track.Bottom, 2);
        Assert.True(track.Left <= thumb.Left && thumb.Right <= track.Right + 0.01f && track.Top <= thumb.Top && thumb.Bottom <= track.Bottom + 0.01f);
    }

    [Fact]
    public void The_bar_follows_the_scroll_is_painted_over_the_rows_and_leaves_them_tappable()
    {
        var (w, view, content) = List();
        using var _ = w;
        var viewport = view.GameObject;
        List<DrawItem> BarItems() => w.Runtime.CollectDrawList().Items.Where(i => i.Source?.Name == "scrollBar").ToList();

        // shorter than the view: no bar object at all, nothing painted
        content.SizeDelta = new Vector2(300, 150);
        w.Step();
        Assert.False(view.ScrollBar.Shown);
        Assert.Empty(BarItems());

        content.SizeDelta = new Vector2(300, 1000);
        w.Step();
        Assert.True(view.ScrollBar.Shown);
        var top = view.ScrollBar.Thumb;
        var items = w.Runtime.CollectDrawList().Items.ToList();
        Assert.Equal("scrollBar", viewport.GetChild(viewport.ChildCount - 1).Name);
        Assert.Equal(2 + 4, BarItems().Count); // track, thumb, a chevron (two arms, each on a halo) at the bottom only
        Assert.True(items.FindLastIndex(i => i.Source?.Name.StartsWith("row") == true) < items.FindIndex(i => i.Source?.Name == "scrollBar"));

        w.Runtime.Input.Wheel(-100, new Vector2(200, 200));
        w.Step();
        Assert.True(view.ScrollBar.Thumb.Top > top.Top);
        Assert.False(view.ScrollBar.MoreAfter);

        // high contrast rings track and thumb; at the end only the chevron at the top is left
        w.Runtime.TextStyle.HighContrast = true;
        var contrast = BarItems();
        Assert.Equal(4 + 4, contrast.Count);
        Assert.All(contrast.Skip(4), i => Assert.True(Vector2.Transform(i.Bounds.Center, i.Transform).Y < 200));
        w.Runtime.TextStyle.HighContrast = false;

        // a tap on the bar still reaches the row beneath it (the last row, now at the bottom)
        w.Host.Tap(new Vector2(100 + 290, 290));
        Assert.Equal(1, content.GameObject.GetChild(9).GetComponent<ClickRecorder>()!.Clicks);

        // back to fitting: the bar goes away
        content.SizeDelta = new Vector2(300, 150);
        w.Step();
        Assert.Empty(BarItems());
    }
}
