/*
 * Checks how boxes follow the text scale: the tests build UI in a headless host, set
 * Runtime.TextStyle.Scale, step the host so the layout settles, and compare the placed boxes with
 * hand-computed sizes. The measurer gives every character half the font size in width, which makes
 * those sizes exact. Several tests then undo the change and expect the designed place again, so
 * growth must not pile up or leave a remainder.
 */
using System.Numerics;

namespace Vindaro.Engine.Tests;

/// <summary>Boxes that grow with the child's text size: buttons, rows of buttons, cards holding them.</summary>
public class GrowWithTextTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so a scale set in one test does not reach the
    /// next. This initializer runs before the constructor, which needs the host.
    /// </summary>
    private readonly HeadlessHost _host = new(new RuntimeOptions { ContentRoot = PuppetFixture.Root, TextMeasurer = new MonoMeasurer() });
    private readonly Scene _scene;

    public GrowWithTextTests() => _scene = _host.Runtime.Scenes.CreateScene("ui");

    /// <summary>A 60×30 button at <paramref name="at"/> of its parent's centre with a caption spanning it less 10×6 px.</summary>
    private (GrowWithText Grow, Label Caption) Button(GameObject? parent, Vector2 at, string text = "hello")
    {
        var go = _scene.CreateObject("button", parent);
        go.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(60, 30), at);
        var caption = _scene.CreateObject("caption", go);
        var rect = caption.AddComponent<UIRect>();
        // Anchored to all four sides, the caption follows the button's size: 60×30 less 10×6
        // leaves it 50×24, just wide enough for "hello" at size 20.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-10, -6);
        var label = caption.AddComponent(new Label { Text = text, FontSize = 20, WordWrap = false });
        return (go.AddComponent<GrowWithText>(), label);
    }

    private GameObject Card(Vector2 size)
    {
        var go = _scene.CreateObject("card");
        go.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        // Makes the card take its size from the boxes inside it, as it has no caption of its own.
        go.AddComponent(new GrowWithText { HoldsChildren = true });
        return go;
    }

    /// <summary>
    /// Counted from the parent: a button on the screen gives screen pixels such as (610,345), one
    /// in a card gives offsets from the card's centre such as (-65,-15).
    /// </summary>
    private static Rect Placed(GrowWithText g) => g.PlacedRect;

    // "hello" is 5 × size/2 wide and size high with the test measurer; 2 px of slack are kept.
    [Theory]
    [InlineData(1f, 60, 30, 20)]     // the designed size: nothing moves
    [InlineData(1.25f, 75, 33, 25)]  // 62.5 + 2 − 50 wider, 25 + 2 − 24 taller
    [InlineData(1.5f, 87, 38, 30)]
    public void A_button_grows_so_its_caption_takes_the_chosen_size(float scale, float width, float height, float drawn)
    {
        _host.Runtime.TextStyle.Scale = scale;
        var (grow, caption) = Button(null, new Vector2(0, 0));
        _host.Step(2);
        // Rounded up because the growth can be fractional: at 1.25 the width is 60 + 14.5 = 74.5,
        // expected as 75.
        Assert.Equal(new Vector2(width, height), new Vector2(MathF.Ceiling(Placed(grow).Width), MathF.Ceiling(Placed(grow).Height)));
        Assert.Equal(drawn, caption.UsedFontSize);
        Assert.Equal(new Vector2(640, 360), Placed(grow).Center); // around its anchor

        // back to the designed size: the designed box and place exactly
        _host.Runtime.TextStyle.Scale = 1f;
        _host.Step(2);
        Assert.Equal(new Rect(610, 345, 60, 30), Placed(grow));
        Assert.Equal(20, caption.UsedFontSize);
    }

    [Fact]
    public void A_row_of_grown_buttons_re_spaces_and_its_card_grows_to_hold_it()
    {
        var card = Card(new Vector2(200, 60));
        // Centres at -35 and 35 with 60 px widths put the edges at -5 and 5. At scale 1.5 each is
        // 87 px wide, so left where they were they would overlap by 17 px.
        var left = Button(card, new Vector2(-35, 0)).Grow;
        var right = Button(card, new Vector2(35, 0)).Grow;
        _host.Step(2);
        Assert.Equal(10f, Placed(right).Left - Placed(left).Right); // built 10 px apart

        _host.Runtime.TextStyle.Scale = 1.5f;
        _host.Step(4);
        var (a, b) = (Placed(left), Placed(right));
        Assert.True(b.Left - a.Right >= 10f - 0.01f, $"the designed gap is kept: {a} {b}");
        Assert.Equal(0f, (a.Center.X + b.Center.X) / 2, 2); // the row stays centred
        var cardGrow = card.GetComponent<GrowWithText>()!;
        var inside = card.GetComponent<UIRect>()!.LocalRect;
        Assert.True(inside.Left <= a.Left && b.Right <= inside.Right && inside.Top <= a.Top && a.Bottom <= inside.Bottom,
            $"the card {inside} holds the row {a} {b}");

        _host.Runtime.TextStyle.Scale = 1f;
        _host.Step(4);
        Assert.Equal(new Rect(-65, -15, 60, 30), Placed(left));
        Assert.Equal(new Rect(5, -15, 60, 30), Placed(right));
        Assert.Equal(Vector2.Zero, cardGrow.Growth);
    }

    [Fact]
    public void A_grown_button_at_the_screen_edge_stays_on_the_screen()
    {
        _host.Runtime.TextStyle.Scale = 1.5f;
        // The centre lies at x 1240, so a box more than 150 px wide would reach past 1315 if it
        // grew evenly. It has to shift left to stay on the 1280 px screen.
        var (grow, _) = Button(null, new Vector2(640 - 40, 0), "hello hello");
        _host.Step(2);
        var r = Placed(grow);
        Assert.True(r.Width > 150, "grown: " + r);
        Assert.True(r.Right <= 1280 - grow.Margin + 0.01f, "kept inside: " + r);
    }

    [Fact]
    public void A_box_kept_clear_of_another_moves_below_it_only_while_text_is_grown_and_the_other_is_shown()
    {
        UIRect Box(string name, float top, float height)
        {
            var go = _scene.CreateObject(name);
            var r = go.AddComponent<UIRect>();
            // Placed by its centre, so half the height is added to make top the distance from the
            // screen's upper edge.
            r.Place(new Vector2(0.5f, 0f), new Vector2(300, height), new Vector2(0, top + height / 2));
            return r;
        }
        var bubble = Box("bubble", 10, 130);      // reaches down to 140
        var hint = Box("hint", 120, 60);          // built overlapping it by 20 px
        hint.GameObject.AddComponent(new StaysClearOf { Other = bubble, Gap = 8 });
        _host.Step(2);
        Assert.Equal(120f, hint.ScreenRect.Top); // as built at the designed size

        _host.Runtime.TextStyle.Scale = 1.5f;
        _host.Step(2);
        // The bubble's lower edge at 140 plus the gap of 8.
        Assert.Equal(148f, hint.ScreenRect.Top, 2);

        bubble.GameObject.SetActive(false);
        _host.Step(2);
        // The scale is still 1.5 here, so hiding the other box is enough to send the hint back to
        // its built place.
        Assert.Equal(120f, hint.ScreenRect.Top, 2);
    }
}
