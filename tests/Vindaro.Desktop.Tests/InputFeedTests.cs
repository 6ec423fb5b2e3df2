using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Vindaro.Desktop.Window;
using Vindaro.Engine;

namespace Vindaro.Desktop.Tests;

public class InputFeedTests
{
    /// <summary>A runtime whose input remembers what reached it in each frame.</summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new(new RuntimeOptions { ContentRoot = TestContent.DataRoot });
        public readonly PointerFeed Feed;
        public readonly Letterbox Box = Letterbox.Fit(new Vector2(1280, 720), 2560, 1440); // scale 2
        public readonly List<string> Frames = new();

        public Fixture() { Feed = new PointerFeed(Host.Runtime.Input); }

        public string Frame(Vector2 window, bool down, int wheel = 0, bool inside = true, int? touch = null, Vector2 touchAt = default)
        {
            Feed.Touch(touch, touchAt, Box);
            Feed.Mouse(window, down, wheel, Box, inside);
            Host.Step();
            var input = Host.Runtime.Input;
            var s = (input.GetPointerDown() ? "down " : "") + (input.GetPointerUp() ? "up " : "") + (input.GetPointer() ? "held" : "free");
            Frames.Add(s);
            return s;
        }
    }

    [Fact]
    public void Mouse_presses_become_pointer_events_in_virtual_pixels()
    {
        var f = new Fixture();
        f.Frame(new Vector2(200, 100), false);
        Assert.Equal("down held", f.Frame(new Vector2(200, 100), true));
        Assert.Equal(new Vector2(100, 50), f.Host.Runtime.Input.PointerPosition);
        Assert.Equal("held", f.Frame(new Vector2(400, 300), true));
        Assert.Equal(new Vector2(200, 150), f.Host.Runtime.Input.PointerPosition);
        Assert.Equal("up free", f.Frame(new Vector2(400, 300), false));
    }

    [Fact]
    public void A_press_begun_outside_the_window_is_not_ours_until_released()
    {
        var f = new Fixture();
        f.Frame(new Vector2(-50, 10), false, inside: false);
        Assert.Equal("free", f.Frame(new Vector2(-50, 10), true, inside: false));
        Assert.Equal("free", f.Frame(new Vector2(300, 300), true)); // dragged in while held
        Assert.Equal("free", f.Frame(new Vector2(300, 300), false));
        Assert.Equal("down held", f.Frame(new Vector2(300, 300), true));
        // A press of ours that leaves the window still ends.
        Assert.Equal("up free", f.Frame(new Vector2(-10, 300), false, inside: false));
    }

    [Fact]
    public void A_touch_drives_the_pointer_and_the_mouse_it_synthesises_is_ignored()
    {
        var f = new Fixture();
        Assert.Equal("down held", f.Frame(new Vector2(0, 0), false, touch: 7, touchAt: new Vector2(600, 400)));
        Assert.Equal(new Vector2(300, 200), f.Host.Runtime.Input.PointerPosition);
        Assert.Equal("held", f.Frame(new Vector2(600, 400), true, touch: 7, touchAt: new Vector2(620, 400)));
        Assert.Equal("up free", f.Frame(new Vector2(620, 400), true));   // finger lifted, synthesised button still down
        Assert.Equal("free", f.Frame(new Vector2(620, 400), false));     // no second release
        Assert.Equal("down held", f.Frame(new Vector2(620, 400), true)); // the real mouse works again
    }

    [Fact]
    public void Wheel_turns_arrive_in_notches()
    {
        var f = new Fixture();
        var zooms = new List<float>();
        f.Host.Runtime.Input.PanTarget = new ZoomRecorder(zooms);
        f.Frame(new Vector2(100, 100), false, wheel: 0);
        f.Frame(new Vector2(100, 100), false, wheel: 240);
        f.Frame(new Vector2(100, 100), false, wheel: 240);
        Assert.Equal(new[] { MathF.Pow(f.Host.Runtime.Input.WheelZoomStep, 2) }, zooms);
    }

    private sealed class ZoomRecorder(List<float> zooms) : IPanGestureTarget
    {
        public bool PanEnabled => true;
        public void BeginPan(Vector2 screen) { }
        public void Pan(Vector2 delta, Vector2 screen) { }
        public void EndPan(Vector2 screen) { }
        public void ZoomBy(float factor, Vector2 screen) => zooms.Add(factor);
    }

    [Theory]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Tab, Key.Tab)]
    [InlineData(Keys.Delete, Key.Delete)]
    [InlineData(Keys.Left, Key.Left)]
    [InlineData(Keys.Down, Key.Down)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.A, Key.Unknown)] // letters come as text
    public void Window_keys_map_to_engine_keys(Keys key, Key expected) => Assert.Equal(expected, KeyMap.ToEngine(key));

    [Theory]
    [InlineData('a', true)]
    [InlineData('é', true)]
    [InlineData(' ', true)]
    [InlineData('\b', false)]
    [InlineData('\r', false)]
    [InlineData('\t', false)]
    public void Only_printable_characters_are_typed_text(char c, bool text) => Assert.Equal(text, KeyMap.IsText(c));

    [Fact]
    public void Presses_releases_and_moves_between_two_frames_all_reach_the_game()
    {
        var f = new Fixture();
        var input = f.Host.Runtime.Input;
        var target = f.Host.Runtime.Scenes.CreateScene("room").CreateObject("target");
        target.WorldPosition = f.Host.Runtime.Camera.ScreenToWorld(new Vector2(40, 40));
        target.AddComponent(new BoxCollider2D { Size = new Vector2(60, 60) });
        var clicks = target.AddComponent<ClickCounter>();

        // a click shorter than a frame: press and release land in the same frame
        f.Feed.MouseEvents([new(MouseEdge.Kind.Move, new Vector2(80, 80)), new(MouseEdge.Kind.LeftDown, new Vector2(80, 80)), new(MouseEdge.Kind.LeftUp, new Vector2(80, 80))], 0, f.Box, true);
        f.Host.Step();
        Assert.True(input.GetPointerDown() && input.GetPointerUp());
        Assert.Equal(1, clicks.Count);

        // moves while the button is held each reach the pointer, in order
        f.Feed.MouseEvents([new(MouseEdge.Kind.LeftDown, new Vector2(400, 400))], 0, f.Box, true);
        f.Host.Step();
        f.Feed.MouseEvents([new(MouseEdge.Kind.Move, new Vector2(500, 400)), new(MouseEdge.Kind.Move, new Vector2(600, 420))], 0, f.Box, true);
        f.Host.Step();
        Assert.True(input.GetPointer());
        Assert.Equal(new Vector2(300, 210), input.PointerPosition);
        f.Feed.MouseEvents([new(MouseEdge.Kind.LeftUp, new Vector2(600, 420))], 0, f.Box, true);
        f.Host.Step();
        Assert.False(input.GetPointer());
        Assert.Equal(1, clicks.Count);
    }
}

internal sealed class ClickCounter : Component, IPointerClickHandler
{
    public int Count;
    public void OnPointerClick(PointerEventData e) => Count++;
}
