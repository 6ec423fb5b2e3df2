using System.Numerics;

namespace Vindaro.Engine.Tests;

/// <summary>The child's text size, high contrast and calm motion, as labels and tweens honour them.</summary>
public class ChildTextStyleTests
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { ContentRoot = PuppetFixture.Root, TextMeasurer = new MonoMeasurer() });
    private readonly Scene _scene;

    public ChildTextStyleTests() => _scene = _host.Runtime.Scenes.CreateScene("ui");

    private Label Label(Vector2 box, string text = "hello")
    {
        var go = _scene.CreateObject("label");
        var rect = go.AddComponent<UIRect>();
        rect.Pivot = Vector2.Zero;
        rect.Place(Vector2.Zero, box, new Vector2(100, 50));
        return go.AddComponent(new Label { Text = text, FontSize = 20, WordWrap = false });
    }

    // "hello" is 5 × size/2 wide and size high with the test measurer.
    [Theory]
    [InlineData(300, 60, false, 1.5f, 30)]  // room enough: the full size
    [InlineData(60, 60, false, 1.5f, 24)]   // grows only as far as the box allows
    [InlineData(40, 60, false, 1.5f, 20)]   // never smaller than designed
    [InlineData(40, 60, true, 1.5f, 16)]    // a shrinking label still shrinks to fit
    [InlineData(300, 60, false, 1f, 20)]
    public void Text_grows_with_the_chosen_size_where_its_box_has_room(float width, float height, bool autoSize, float scale, float expected)
    {
        _host.Runtime.TextStyle.Scale = scale;
        var label = Label(new Vector2(width, height));
        label.AutoSize = autoSize;
        label.MinFontSize = 10;
        Assert.Equal(expected, label.UsedFontSize);

        _host.Runtime.TextStyle.Scale = 1f;
        Assert.Equal(autoSize ? 16 : 20, label.UsedFontSize); // the layout follows a change at once
    }

    [Theory]
    [InlineData(false, "#3B2F4A", null)]
    [InlineData(true, "#3B2F4A", "#FFF4E0")] // dark text on cream
    [InlineData(true, "#FFFFFF", "#3B2F4A")] // light text on navy
    public void High_contrast_puts_a_solid_backing_behind_each_label(bool contrast, string textColour, string? backing)
    {
        _host.Runtime.TextStyle.HighContrast = contrast;
        var label = Label(new Vector2(300, 60));
        label.Color = Color.Parse(textColour)!.Value;
        var items = _host.Runtime.CollectDrawList().Items.Where(i => i.Source == label.GameObject).ToList();
        int text = items.FindIndex(i => i.Kind == DrawKind.Text);
        var rects = items.Take(text).Where(i => i.Kind == DrawKind.Rect).ToList();
        if (backing == null) { Assert.Empty(rects); return; }
        var rect = Assert.Single(rects);
        Assert.Equal(Color.Parse(backing)!.Value.WithAlpha(0.94f), rect.Color);
        Assert.True(rect.Bounds.Width >= 50 && rect.Bounds.Height >= 20, "the backing covers the words: " + rect.Bounds);
    }

    private TextRenderer Chalk(float maxWidth, float maxHeight, bool follows)
    {
        var go = _scene.CreateObject("chalk");
        return go.AddComponent(new TextRenderer
        {
            Text = "hello", FontSize = 20, MaxWidth = maxWidth, MaxHeight = maxHeight, FollowsTextStyle = follows,
            Color = Color.Parse("#F4F1E8")!.Value,
        });
    }

    // World text (the board's chalk): the same growth where its box has room, and a backing in high contrast.
    [Theory]
    [InlineData(300, 60, true, 1.5f, 30)]  // room enough: the full size
    [InlineData(60, 60, true, 1.5f, 24)]   // as far as the width allows (no word broken)
    [InlineData(300, 25, true, 1.5f, 25)]  // as far as the height allows
    [InlineData(300, 0, true, 1.25f, 25)]  // no height limit: only the width bounds it
    [InlineData(40, 60, true, 1.5f, 20)]   // never smaller than designed
    [InlineData(300, 60, false, 1.5f, 20)] // world text that does not follow the child's style
    public void World_text_that_follows_the_style_grows_where_its_box_has_room(float width, float height, bool follows, float scale, float expected)
    {
        _host.Runtime.TextStyle.Scale = scale;
        var text = Chalk(width, height, follows);
        Assert.Equal(expected, text.UsedFontSize);
        _host.Runtime.TextStyle.Scale = 1f;
        Assert.Equal(20, text.UsedFontSize);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void High_contrast_puts_a_backing_behind_world_text_that_follows_the_style(bool contrast, bool follows, bool backed)
    {
        _host.Runtime.TextStyle.HighContrast = contrast;
        var text = Chalk(300, 60, follows);
        var items = _host.Runtime.CollectDrawList().Items.Where(i => i.Source == text.GameObject).ToList();
        int first = items.FindIndex(i => i.Kind == DrawKind.Text);
        var rects = items.Take(first).Where(i => i.Kind == DrawKind.Rect).ToList();
        if (!backed) { Assert.Empty(rects); return; }
        var rect = Assert.Single(rects);
        Assert.Equal(TextStyle.DarkBacking.WithAlpha(0.94f), rect.Color); // light chalk on navy
        Assert.True(rect.Bounds.Width >= 50 && rect.Bounds.Height >= 20, "the backing covers the words: " + rect.Bounds);
    }

    [Fact]
    public void Calm_motion_shortens_tweens_and_holds_endless_pulses()
    {
        _host.Runtime.Tweens.CalmMotion = true;
        float once = 0f, pulse = 0f;
        Tween.Float(0, 1, 1f, v => once = v).SetEase(Ease.Linear);
        Tween.Float(0, 1, 0.5f, v => pulse = v).SetLoops(-1, LoopType.Yoyo);
        _host.Advance(1f / TweenManager.CalmSpeedUp + 0.05f);
        Assert.Equal(1f, once);
        Assert.Equal(0f, pulse);
    }
}
