using System.Numerics;

namespace Vindaro.Engine;

// Player-like input for tests and autoplay: every gesture runs the frames it needs.
public sealed partial class HeadlessHost
{
    /// <summary>Presses, holds for one frame and releases at a screen point (a player's click).</summary>
    public void Tap(Vector2 screen)
    {
        var input = Runtime.Input;
        input.PointerMoved(screen);
        input.PointerDown(screen);
        Step();
        input.PointerUp(screen);
        Step();
    }

    public void TapWorld(Vector2 world) => Tap(Runtime.Camera.WorldToScreen(world));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        steps = Math.Max(1, steps);
        var input = Runtime.Input;
        input.PointerMoved(from);
        input.PointerDown(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            input.PointerMoved(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        input.PointerUp(to);
        Step();
    }

    public void DragWorld(Vector2 fromWorld, Vector2 toWorld, int steps = 10) =>
        Drag(Runtime.Camera.WorldToScreen(fromWorld), Runtime.Camera.WorldToScreen(toWorld), steps);

    /// <summary>Types text into the focused field, one frame.</summary>
    public void Type(string text)
    {
        Runtime.Input.TextEntered(text);
        Step();
    }

    public void PressKey(Key key, bool shift = false)
    {
        Runtime.Input.KeyDown(key, shift);
        Step();
    }

    /// <summary>
    /// The first active button, in painting order, whose subtree shows <paramref name="labelText"/>
    /// (exactly, or ignoring case and surrounding spaces when nothing matches exactly), or null.
    /// </summary>
    public Button? FindButton(string labelText)
    {
        var items = Runtime.CollectDrawList().Items;
        var buttons = DrawOrder.Compute(Runtime.Scenes.AllScenes)
            .Select(e => e.Object.GetComponent<Button>())
            .Where(b => b is { IsActiveAndEnabled: true })
            .Select(b => b!)
            .ToList();
        foreach (var exact in new[] { true, false })
            foreach (var button in buttons)
                if (items.Any(i => i.Kind == DrawKind.Text && i.Text != null && i.Color.A > 0.01f
                        && i.Source != null && IsWithin(i.Source, button.GameObject) && Matches(i.Text, labelText, exact)))
                    return button;
        // A label split into several runs (wrapped lines, styled words) still names its button.
        foreach (var button in buttons)
        {
            var joined = string.Join(" ", items
                .Where(i => i.Kind == DrawKind.Text && i.Text != null && i.Color.A > 0.01f && i.Source != null && IsWithin(i.Source, button.GameObject))
                .Select(i => i.Text!.Trim()));
            if (Matches(joined, labelText, exact: false)) return button;
        }
        return null;
    }

    /// <summary>Taps the centre of the button showing <paramref name="labelText"/>; false when there is none.</summary>
    public bool TapButton(string labelText)
    {
        var button = FindButton(labelText);
        if (button == null) return false;
        Tap(ScreenPositionOf(button.GameObject));
        return true;
    }

    /// <summary>Centre on screen of the object's UI rect, or of its collider, or of its position.</summary>
    public Vector2 ScreenPositionOf(GameObject go)
    {
        if (go.GetComponent<UIRect>() is { } rect) return rect.ScreenRect.Center;
        if (go.GetComponent<Collider2D>() is { } collider) return Runtime.Camera.WorldToScreen(collider.WorldBounds.Center);
        return Runtime.Camera.WorldToScreen(go.WorldPosition);
    }

    private static bool IsWithin(GameObject go, GameObject ancestor)
    {
        for (var g = go; g != null; g = g.Parent)
            if (g == ancestor) return true;
        return false;
    }

    private static bool Matches(string shown, string wanted, bool exact) =>
        exact ? shown == wanted : string.Equals(shown.Trim(), wanted.Trim(), StringComparison.OrdinalIgnoreCase);
}
