using System.Numerics;

namespace Vindaro.Engine.Tests;

/// <summary>Labels, rich labels, world text, images and fill bars as they appear in the draw list.</summary>
public class TextAndImageWidgetTests
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { ContentRoot = PuppetFixture.Root, TextMeasurer = new MonoMeasurer() });
    private readonly Scene _scene;
    private readonly GameObject _canvas;

    public TextAndImageWidgetTests()
    {
        _scene = _host.Runtime.Scenes.CreateScene("ui");
        _canvas = _scene.CreateObject("canvas");
    }

    /// <summary>A UI object whose rect is <paramref name="size"/> with its top-left at (100, 50) on screen.</summary>
    private T Widget<T>(Vector2 size) where T : Component, new()
    {
        var go = _scene.CreateObject("w");
        go.SetParent(_canvas);
        var rect = go.AddComponent<UIRect>();
        rect.Pivot = Vector2.Zero;
        rect.Place(Vector2.Zero, size, new Vector2(100, 50));
        return go.AddComponent<T>();
    }

    private List<DrawItem> Items() => _host.Runtime.CollectDrawList().Items.ToList();

    private static Vector2 TopLeftOnScreen(DrawItem i) => Vector2.Transform(new Vector2(i.Bounds.X, i.Bounds.Y), i.Transform);

    [Theory]
    [InlineData(TextAlignment.Left, TextVerticalAlignment.Top, 100, 50)]
    [InlineData(TextAlignment.Center, TextVerticalAlignment.Middle, 175, 90)]
    [InlineData(TextAlignment.Right, TextVerticalAlignment.Bottom, 250, 130)]
    public void Label_aligns_its_text_in_its_rect(TextAlignment h, TextVerticalAlignment v, float x, float y)
    {
        var label = Widget<Label>(new Vector2(200, 100));
        label.Text = "hello";             // 50 × 20 px in a 200 × 100 box
        label.FontSize = 20;
        label.Alignment = h;
        label.VerticalAlignment = v;
        label.Color = Color.Blue;
        var item = Assert.Single(Items());
        Assert.Equal((DrawKind.Text, "hello", "body", 20f), (item.Kind, item.Text, item.Font, item.FontSize));
        Assert.Equal(Color.Blue, item.Color);
        var p = TopLeftOnScreen(item);
        Assert.Equal(new Vector2(x, y), p);
    }

    [Fact]
    public void Label_wraps_by_its_width_and_shows_tags_as_typed()
    {
        var label = Widget<Label>(new Vector2(90, 200));
        label.FontSize = 20;
        label.Text = "<b>un</b> deux trois";
        Assert.Equal(new[] { "<b>un</b>", "deux", "trois" }, Items().Select(i => i.Text));
        label.WordWrap = false;
        Assert.Single(Items());
    }

    [Fact]
    public void Label_auto_size_shrinks_the_font_until_the_text_fits_but_not_below_the_minimum()
    {
        var label = Widget<Label>(new Vector2(100, 40));
        label.FontSize = 40;
        label.AutoSize = true;
        label.MinFontSize = 10;
        label.Text = "abcdefgh";     // 8 letters: fits 100 px from size 25 down
        Assert.Equal(25, label.UsedFontSize);
        Assert.Single(Items());
        label.Text = "abcdefghijklmnopqrstuvwxyz abcdefghijklmnopqrstuvwxyz";
        Assert.Equal(10, label.UsedFontSize);
    }

    [Fact]
    public void Label_outline_and_fading_reach_the_draw_items()
    {
        var label = Widget<Label>(new Vector2(300, 40));
        label.Text = "x";
        label.OutlineWidth = 2;
        label.OutlineColor = Color.White;
        label.Color = Color.Black.WithAlpha(0.5f);
        var item = Assert.Single(Items());
        Assert.Equal((2f, Color.White, 0.5f), (item.OutlineWidth, item.OutlineColor, item.Color.A));
        label.Color = Color.Black.WithAlpha(0);
        Assert.Empty(Items());
    }

    [Fact]
    public void Rich_label_draws_styled_runs_and_finds_links_under_a_screen_point()
    {
        var label = Widget<RichTextLabel>(new Vector2(400, 100));
        label.FontSize = 20;
        label.Text = "Il <link=\"3\"><color=#ff0000>manje</color></link> <b>bien</b>.";
        var items = Items();
        Assert.Equal(new[] { "Il ", "manje", " ", "bien", "." }, items.Select(i => i.Text));
        Assert.Equal(new Color(1, 0, 0), items[1].Color);
        Assert.Equal(("body-bold", true), (items[3].Font, items[3].Bold));
        Assert.Equal("Il manje bien.", label.VisibleText);
        Assert.Equal("3", label.LinkAt(new Vector2(100 + 35, 60)));
        Assert.Null(label.LinkAt(new Vector2(100 + 5, 60)));
        Assert.Null(label.LinkAt(new Vector2(100 + 35, 90)));
    }

    [Theory]
    [InlineData("Oui", 250, 0, 250, 20)]          // short text: the minimum width
    [InlineData("abcdefghijklmnopqrstuvwxyz abcd", 0, 0, 310, 20)]
    [InlineData("abcdefghijklmnopqrstuvwxyz abcd", 250, 300, 300, 40)] // wraps at the maximum
    [InlineData("", 250, 0, 0, 0)]                // nothing to show: no size
    public void Rich_label_fitting_its_content_sizes_its_rect_after_the_frame(string text, float min, float max, float width, float height)
    {
        var label = Widget<RichTextLabel>(Vector2.Zero);
        label.FontSize = 20;
        label.FitToContent = true;
        label.MinWidth = min;
        label.MaxWidth = max;
        label.Text = text;
        var rect = label.GameObject.GetComponent<UIRect>()!;
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        _host.Step();
        Assert.Equal(new Vector2(width, height), rect.SizeDelta);
    }

    [Fact]
    public void World_text_is_placed_by_its_pivot_and_wraps_at_its_max_width()
    {
        var go = _scene.CreateObject("sign");
        go.LocalPosition = new Vector2(500, 300);
        var text = go.AddComponent<TextRenderer>();
        text.FontSize = 20;
        text.Text = "ab cd";
        var item = Assert.Single(Items());
        Assert.Equal(new Vector2(475, 290), TopLeftOnScreen(item)); // 50 × 20 centred
        text.MaxWidth = 30;
        text.Pivot = Vector2.Zero;
        text.RichText = true;
        text.Text = "ab <color=#00ff00>cd</color>";
        var items = Items();
        Assert.Equal(new[] { "ab", "cd" }, items.Select(i => i.Text));
        Assert.Equal(new Vector2(505, 320), TopLeftOnScreen(items[1])); // centred in the 30 px block
        Assert.Equal(new Color(0, 1, 0), items[1].Color);
    }

    [Theory]
    [InlineData(1f, ImageFillOrigin.Left, 100, 200)]
    [InlineData(0.25f, ImageFillOrigin.Left, 100, 50)]
    [InlineData(0.25f, ImageFillOrigin.Right, 250, 50)]
    [InlineData(2f, ImageFillOrigin.Left, 100, 200)]
    public void Image_colour_fill_covers_a_fraction_of_its_rect(float fill, ImageFillOrigin origin, float x, float width)
    {
        var image = Widget<Image>(new Vector2(200, 40));
        image.Color = Color.Red;
        image.FillAmount = fill;
        image.FillOrigin = origin;
        var item = Assert.Single(Items());
        Assert.Equal(DrawKind.Rect, item.Kind);
        Assert.Equal(x, TopLeftOnScreen(item).X);
        Assert.Equal(width, item.Bounds.Width);
    }

    [Fact]
    public void Image_picture_keeps_its_aspect_and_is_clipped_when_partly_filled()
    {
        var image = Widget<Image>(new Vector2(200, 40));
        image.Picture = "art/body"; // a 10 × 10 square
        image.PreserveAspect = true;
        var item = Assert.Single(Items());
        Assert.Equal((DrawKind.Picture, "art/body"), (item.Kind, item.Asset));
        Assert.Equal(new Rect(80, 0, 40, 40), item.Bounds);
        Assert.Null(item.Clip);
        image.PreserveAspect = false;
        image.FillAmount = 0.5f;
        Assert.Equal(new Rect(100, 50, 100, 40), Items()[0].Clip);
        image.FillAmount = 0;
        Assert.Empty(Items());
    }

    [Fact]
    public void Fill_bar_draws_background_then_fill_and_glides_to_a_new_value()
    {
        var bar = Widget<FillBar>(new Vector2(200, 20));
        bar.Padding = 2;
        bar.Value = 0.5f;
        var items = Items();
        Assert.Equal(2, items.Count);
        Assert.Equal((200f, 98f), (items[0].Bounds.Width, items[1].Bounds.Width));

        bar.SetValue(1f, 0.5f);
        Assert.Equal(1f, bar.Value);
        _host.Advance(0.25f);
        Assert.InRange(bar.DisplayedValue, 0.8f, 0.9f); // out-sine: past the linear midpoint 0.75
        _host.Advance(0.5f);
        Assert.Equal(1f, bar.DisplayedValue);
        Assert.False(bar.IsAnimating);

        bar.Value = float.NaN;
        Assert.Single(Items());
    }
}
