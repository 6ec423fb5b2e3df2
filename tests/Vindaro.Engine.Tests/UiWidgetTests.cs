/*
 * Checks buttons, toggles and sliders by driving them with simulated pointer input, and supplies
 * helpers to build them. Widgets.Make puts a component on a new panel at a given screen rect;
 * LabelledButton adds a child label drawn by TestCaption, which gives the button a text to be
 * found by. Tests attach listeners, tap or drag through the host, then compare the events with the
 * widget's state.
 */
using System.Numerics;

namespace Vindaro.Engine.Tests;

/// <summary>Draws one text run over its UI rect, as a label would.</summary>
internal sealed class TestCaption : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>
    /// Bounds are in local space and the world matrix places them on screen. Without a UIRect the
    /// bounds fall back to an empty rect. The incoming alpha is multiplied into the colour, so
    /// fading from outside also affects the text.
    /// </summary>
    public override void Collect(DrawList list, float alpha) => list.Add(new DrawItem
    {
        Kind = DrawKind.Text,
        Transform = GameObject.WorldMatrix,
        Bounds = GameObject.GetComponent<UIRect>()?.LocalRect ?? default,
        Color = Color.MultiplyAlpha(alpha),
        Text = Text,
        Font = "body",
        FontSize = 20,
        Source = GameObject,
    });
}

internal static class Widgets
{
    /// <summary>
    /// The panel is created first because the widget is added to that same object. Both are
    /// returned, since some callers need the object as a parent for further children.
    /// </summary>
    public static (GameObject go, T widget) Make<T>(TestWorld w, GameObject parent, string name, Rect screen) where T : Component, new()
    {
        var go = InputWorld.Panel(w, parent, name, screen);
        return (go, go.AddComponent<T>());
    }

    /// <summary>
    /// The label is a separate child stretched over the button, so a tap on the text hits the label
    /// first and has to find its way up to the button.
    /// </summary>
    public static Button LabelledButton(TestWorld w, GameObject parent, string text, Rect screen)
    {
        var (go, button) = Make<Button>(w, parent, "button " + text, screen);
        var label = w.Scene.CreateObject("label", go);
        label.AddComponent<UIRect>().Stretch();
        label.AddComponent<TestCaption>().Text = text;
        return button;
    }
}

public class UiWidgetTests
{
    [Fact]
    public void A_button_clicks_only_while_it_and_its_canvas_groups_are_interactable()
    {
        using var w = InputWorld.Create();
        var canvas = InputWorld.Canvas(w);
        var button = Widgets.LabelledButton(w, canvas, "OK", new Rect(100, 100, 200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var target = new Vector2(150, 140); // over the label, which has no handler of its own

        w.Host.Tap(target);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        w.Host.Tap(target);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);

        button.Interactable = true;
        // The group sits on the canvas, not on the button, so this checks that a parent's setting
        // reaches its children.
        var group = canvas.AddComponent<CanvasGroup>();
        group.Interactable = false;
        w.Host.Tap(target);
        Assert.Equal(1, clicks);
        w.Step();
        Assert.Equal(button.DisabledColor, button.TargetRenderer!.Color);

        group.Interactable = true;
        w.Host.Tap(target);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_button_press_released_elsewhere_is_no_click_and_removed_listeners_stay_silent()
    {
        using var w = InputWorld.Create();
        var canvas = InputWorld.Canvas(w);
        var button = Widgets.LabelledButton(w, canvas, "OK", new Rect(100, 100, 200, 80));
        var calls = new List<string>();
        // Kept in a variable because RemoveListener needs an equal delegate, and the same lambda
        // written a second time need not compare equal.
        Action a = () => calls.Add("a");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(() => calls.Add("b"));

        w.Runtime.Input.PointerDown(new Vector2(150, 140));
        w.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        // The button ends at y 180, so the release falls outside it. The step after the press lets
        // the Pressed state be seen before the release arrives.
        w.Runtime.Input.PointerUp(new Vector2(150, 400)); // dragged off and released
        w.Step();
        Assert.Empty(calls);
        Assert.NotEqual(SelectionState.Pressed, button.State);

        button.OnClick.RemoveListener(a);
        w.Host.Tap(new Vector2(150, 140));
        Assert.Equal(new[] { "b" }, calls);
        button.OnClick.RemoveAllListeners();
        w.Host.Tap(new Vector2(150, 140));
        Assert.Equal(new[] { "b" }, calls);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        using var w = InputWorld.Create();
        var canvas = InputWorld.Canvas(w);
        var group = canvas.AddComponent<ToggleGroup>();
        var (_, a) = Widgets.Make<Toggle>(w, canvas, "a", new Rect(0, 0, 100, 100));
        var (_, b) = Widgets.Make<Toggle>(w, canvas, "b", new Rect(200, 0, 100, 100));
        var tick = w.Scene.CreateObject("tick", a.GameObject);
        a.Checkmark = tick;
        a.Group = group;
        b.Group = group;
        // The log is attached after the toggles join the group, so it holds only what the taps
        // cause.
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("a" + v));
        b.OnValueChanged.AddListener(v => changes.Add("b" + v));

        w.Host.Tap(new Vector2(50, 50));
        Assert.True(a.IsOn && tick.ActiveSelf);
        w.Host.Tap(new Vector2(250, 50));
        Assert.True(b.IsOn && !a.IsOn && !tick.ActiveSelf);
        w.Host.Tap(new Vector2(250, 50)); // switching the only one off is not allowed
        Assert.True(b.IsOn);
        // The old toggle reports off before the new one reports on, and the refused third tap adds
        // no entry.
        Assert.Equal(new[] { "aTrue", "aFalse", "bTrue" }, changes);
    }

    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(true, 1f)] // 7.5 of 0..10 rounds to 8
    public void A_slider_takes_its_value_from_the_pointer(bool wholeNumbers, float normalized)
    {
        using var w = InputWorld.Create();
        var canvas = InputWorld.Canvas(w);
        var (go, slider) = Widgets.Make<Slider>(w, canvas, "slider", new Rect(100, 100, 400, 40));
        slider.MinValue = 0;
        slider.MaxValue = wholeNumbers ? 10 : 1;
        slider.WholeNumbers = wholeNumbers;
        var handle = w.Scene.CreateObject("handle", go);
        var hr = handle.AddComponent<UIRect>();
        hr.SizeDelta = new Vector2(20, 40);
        handle.AddComponent<UIPanelRenderer>();
        slider.Handle = hr;
        // Null means nothing was reported, which 0 could not express because it is a valid slider
        // value.
        float? reported = null;
        slider.OnValueChanged.AddListener(v => reported = v);

        // Grab the handle at the left end and drag it three quarters along.
        w.Host.Drag(new Vector2(100, 120), new Vector2(400, 120), steps: 5);

        // The slider spans x 100 to 500, so a pointer at 400 is 0.75 of the way. On a range of 0
        // to 10 that is 7.5, rounded to 8.
        float expected = wholeNumbers ? 8 : 0.75f;
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, reported);
        // The handle follows the stored value, not the pointer: with whole numbers it sits at 100
        // + 400 * 0.8 = 420 while the pointer is at 400.
        Assert.Equal(100 + 400 * (wholeNumbers ? 0.8f : normalized), hr.ScreenRect.Center.X, 2);

        w.Host.Drag(new Vector2(400, 120), new Vector2(900, 120), steps: 3); // past the end
        // The pointer ends far beyond the right edge, and the value must stop at MaxValue.
        Assert.Equal(slider.MaxValue, slider.Value);
    }

    [Fact]
    public void Host_finds_and_taps_buttons_by_their_text()
    {
        using var w = InputWorld.Create();
        var canvas = InputWorld.Canvas(w);
        var yes = Widgets.LabelledButton(w, canvas, "Yes", new Rect(100, 100, 200, 80));
        var no = Widgets.LabelledButton(w, canvas, "No", new Rect(400, 100, 200, 80));
        int noClicks = 0;
        no.OnClick.AddListener(() => noClicks++);

        Assert.Same(yes, w.Host.FindButton("Yes"));
        // The lookup ignores case and surrounding spaces. A text that matches nothing gives null.
        Assert.Same(no, w.Host.FindButton(" no "));
        Assert.Null(w.Host.FindButton("Maybe"));
        Assert.True(w.Host.TapButton("No"));
        Assert.Equal(1, noClicks);
        Assert.Equal(new Vector2(500, 140), w.Host.ScreenPositionOf(no.GameObject));

        // An inactive button cannot be tapped by its text, and TapButton reports this by returning
        // false rather than throwing.
        no.GameObject.SetActive(false);
        Assert.False(w.Host.TapButton("No"));
    }
}
