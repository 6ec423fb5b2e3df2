/*
 * Drives keyboard focus through a running engine: the tests build a world with InputWorld, send
 * keys through the host and read the outcome from the runtime's Input.Navigator. The small
 * components at the top play the game's side: some write what reaches them into a log, some keep a
 * control out of the focus order, and ClickAction changes the scene from inside a tap. Object
 * names double as expected values, so results are compared as names or log lines. Where a scene
 * changes without a key, the test steps the world before it reads the focus, because the navigator
 * settles the ring during a step.
 */
using System.Numerics;

namespace Vindaro.Engine.Tests;

/// <summary>A thing that can be carried with the keyboard onto a few named spots.</summary>
internal sealed class CarriableRecorder : Component, IKeyboardCarriable, IPointerDownHandler
{
    /// <summary>
    /// A carry hands out this very list as its destinations, so spots added after the component is
    /// created still count.
    /// </summary>
    public List<GameObject> Spots { get; } = new();
    public List<string> Log { get; } = new();
    public bool Refuse { get; set; }
    public GameObject? Home { get; set; }

    public void OnPointerDown(PointerEventData e) => Log.Add("down");

    /// <summary>
    /// A null answer means "not now" and leaves no "pick" in the log. Each successful call returns
    /// a new Carry, so IsOver starts out false again for the next one.
    /// </summary>
    public IKeyboardCarry? PickUp()
    {
        if (Refuse) return null;
        Log.Add("pick");
        return new Carry(this);
    }

    /// <summary>
    /// Writes into its owner's log, so taps and carry events stand in one list in the order they
    /// happened. Drop and PutBack both end the carry by setting IsOver, and nothing sets it back.
    /// </summary>
    private sealed class Carry(CarriableRecorder owner) : IKeyboardCarry
    {
        public IReadOnlyList<GameObject> Destinations => owner.Spots;
        public GameObject? Home => owner.Home;
        public bool IsOver { get; private set; }
        public void MoveOver(GameObject d) => owner.Log.Add("over:" + d.Name);
        public void Drop(GameObject d) { owner.Log.Add("drop:" + d.Name); IsOver = true; }
        public void PutBack() { owner.Log.Add("back"); IsOver = true; }
    }
}

/// <summary>
/// Takes clicks, as a focusable control would, but carries the INotFocusable marker; the pair shows
/// that the marker wins over the click handler.
/// </summary>
internal sealed class Swallower : Component, INotFocusable, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) { }
}

/// <summary>
/// Has no behaviour of its own: the interface alone makes Escape press the control and makes a ring
/// that moves by itself pass it over.
/// </summary>
internal sealed class CancelMark : Component, ICancelControl { }

/// <summary>
/// Lets a test change the scene in the middle of a tap. Do is set after the objects exist, so its
/// lambda can refer to them; while it is null a click does nothing.
/// </summary>
internal sealed class ClickAction : Component, IPointerClickHandler
{
    public Action? Do;
    public void OnPointerClick(PointerEventData e) => Do?.Invoke();
}

/// <summary>
/// Starts open, so adding it leaves the control in the focus order until the test closes it.
/// </summary>
internal sealed class FocusGate : Component, IFocusGate
{
    public bool Open { get; set; } = true;
    public bool AcceptsFocus => Open;
}

/// <summary>
/// Only notes the points it is given and moves no camera, so screen positions stay as the test laid
/// them out.
/// </summary>
internal sealed class FollowRecorder : IFocusFollower
{
    public List<Vector2> Points { get; } = new();
    public void FollowFocus(Vector2 worldPoint) => Points.Add(worldPoint);
}

public class FocusNavigationTests
{
    /// <summary>
    /// Makes a panel with a PointerRecorder, not a Button component. Controls given the same list
    /// write to it as "name:event", which shows both who was tapped and in what order.
    /// </summary>
    private static GameObject Button(TestWorld w, GameObject canvas, string name, Rect at, List<string> log)
    {
        var go = InputWorld.Panel(w, canvas, name, at);
        go.AddComponent<PointerRecorder>().Log = log;
        return go;
    }

    /// <summary>
    /// Null when nothing has the focus, so a lost focus fails a name comparison instead of
    /// throwing.
    /// </summary>
    private static string? Focused(TestWorld w) => w.Runtime.Input.Navigator.Current?.Name;

    /// <summary>
    /// The key has been handled when this returns, so tests read the focus straight afterwards.
    /// Input.KeyDown, by contrast, leaves the key waiting for the next step.
    /// </summary>
    private static void Press(TestWorld w, Key key, bool shift = false) => w.Host.PressKey(key, shift);

    [Fact]
    public void Tab_walks_screen_controls_in_reading_order_then_the_world_and_Enter_taps_without_the_pointer()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var canvas = InputWorld.Canvas(w);
        // Created out of order on purpose of the check: b comes before a here, and its top is 4 px
        // higher (20 against 24), yet a must be first because both count as one line.
        Button(w, canvas, "b", new Rect(300, 20, 100, 40), log);
        Button(w, canvas, "a", new Rect(20, 24, 100, 40), log); // same line as b, further left
        Button(w, canvas, "c", new Rect(20, 600, 100, 40), log);
        // The right box is created before the left one, so the expected order can only come from
        // their positions.
        InputWorld.Box(w, "right", new Vector2(900, 300), new Vector2(80, 80), log: log);
        InputWorld.Box(w, "left", new Vector2(500, 300), new Vector2(80, 80), log: log);

        var seen = new List<string?>();
        // Five controls and six presses: the last press shows that the walk wraps from the end
        // back to "a".
        for (int i = 0; i < 6; i++) { Press(w, Key.Tab); seen.Add(Focused(w)); }
        Assert.Equal(new[] { "a", "b", "c", "left", "right", "a" }, seen);

        // Backwards from the first control wraps as well, to the last one in the world.
        Press(w, Key.Tab, shift: true);
        Assert.Equal("right", Focused(w));
        Press(w, Key.Enter);
        Assert.Equal(new[] { "right:down", "right:up", "right:click" }, log);
        // In the default mode Space taps just as Enter does, adding three more lines to the three
        // already there.
        Press(w, Key.Space);
        Assert.Equal(6, log.Count);
        // The down, up and click above were delivered to the control directly, so the count of
        // pointer events stays at zero.
        Assert.Equal(0, w.Runtime.Input.PointerEventsFed);
    }

    [Fact]
    public void Covered_disabled_swallowing_and_gated_controls_are_left_out()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var canvas = InputWorld.Canvas(w);
        Button(w, canvas, "open", new Rect(20, 20, 100, 40), log);
        // Built by hand because it needs a real Button component: Interactable is what takes it
        // out of the order.
        var off = w.Scene.CreateObject("off", canvas);
        off.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100, 40), new Vector2(200, 20));
        off.AddComponent<Image>();
        off.AddComponent<Button>().Interactable = false;
        Button(w, canvas, "swallow", new Rect(400, 20, 100, 40), log).AddComponent<Swallower>();
        InputWorld.Box(w, "behind", new Vector2(640, 400), new Vector2(80, 80), log: log);
        // A room button along the edge lying over a world control does not hide it: the focus brings it into view.
        Button(w, canvas, "edge", new Rect(1200, 260, 80, 80), log);
        // Spans x 1200 to 1280 and y 260 to 340, exactly the area of "edge", and must still be
        // listed.
        InputWorld.Box(w, "underEdge", new Vector2(1240, 300), new Vector2(80, 80), log: log);

        Assert.Equal(new[] { "open", "edge", "behind", "underEdge" }, w.Runtime.Input.Navigator.Candidates().Select(c => c.Object.Name));

        // A panel in front covers the world object; a full-screen backdrop hides the whole world.
        var front = InputWorld.Canvas(w, sortOrder: 5);
        // Has no handler itself, so it adds no candidate; it only covers. Its canvas sorts above
        // the first one, so the screen buttons drop out together with the world boxes.
        InputWorld.Panel(w, front, "backdrop", new Rect(0, 0, 1280, 720));
        Assert.Empty(w.Runtime.Input.Navigator.Candidates());
    }

    /// <summary>
    /// The controls form a rough cross with centres at mid (640,360), west (340,365), east
    /// (940,320), north (650,120) and south (630,620). None lines up exactly, so a direction has to
    /// tolerate some sideways offset. From north, east lies 290 px right and 200 px down and is
    /// still reached with Right.
    /// </summary>
    [Theory]
    [InlineData("mid", Key.Left, "west")]
    [InlineData("mid", Key.Right, "east")]
    [InlineData("mid", Key.Up, "north")]
    [InlineData("mid", Key.Down, "south")]
    [InlineData("west", Key.Left, "west")]  // nothing further: the focus stays
    [InlineData("north", Key.Right, "east")] // diagonal within the cone
    public void Arrows_move_to_the_nearest_control_in_their_direction(string from, Key key, string expected)
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var canvas = InputWorld.Canvas(w);
        var spots = new Dictionary<string, GameObject>
        {
            ["mid"] = Button(w, canvas, "mid", new Rect(600, 340, 80, 40), log),
            ["west"] = Button(w, canvas, "west", new Rect(300, 345, 80, 40), log),
            ["east"] = Button(w, canvas, "east", new Rect(900, 300, 80, 40), log),
            ["north"] = Button(w, canvas, "north", new Rect(610, 100, 80, 40), log),
            ["south"] = Button(w, canvas, "south", new Rect(590, 600, 80, 40), log),
        };
        // Sets the starting point directly, so the result depends on the one arrow key alone and
        // not on the Tab order.
        w.Runtime.Input.Navigator.MoveTo(spots[from]);
        Press(w, key);
        Assert.Equal(expected, Focused(w));
    }

    /// <summary>
    /// Centre to centre, "wide" lies 160 px sideways but only 50 px down, so judging by centres
    /// would favour "far", at 15 px sideways and 400 px down. What counts is that "wide" spans x
    /// 760 to 1060, overlaps "small" (700 to 800) and starts 10 px below it.
    /// </summary>
    [Fact]
    public void Down_reaches_a_wide_control_below_even_when_its_centre_is_far_to_the_side()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var canvas = InputWorld.Canvas(w);
        var small = Button(w, canvas, "small", new Rect(700, 100, 100, 40), log);
        Button(w, canvas, "wide", new Rect(760, 150, 300, 40), log);
        Button(w, canvas, "far", new Rect(705, 500, 60, 40), log);
        w.Runtime.Input.Navigator.MoveTo(small);
        Press(w, Key.Down);
        Assert.Equal("wide", Focused(w));
    }

    [Fact]
    public void A_text_field_keeps_its_keys_but_Tab_moves_on()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var canvas = InputWorld.Canvas(w);
        var fieldObject = InputWorld.Panel(w, canvas, "field", new Rect(20, 20, 300, 40));
        var field = fieldObject.AddComponent<TextInput>();
        Button(w, canvas, "next", new Rect(20, 200, 100, 40), log);

        Press(w, Key.Tab);
        // Reaching the field with Tab also opens it for typing; no Enter is needed first.
        Assert.True(field.IsFocused);
        w.Host.Type("Lea");
        Press(w, Key.Left);
        // A key press and typed text arrive separately: this press adds no character, so the text
        // below is still "Lea".
        Press(w, Key.Space);
        Assert.Equal("field", Focused(w));
        Assert.Equal("Lea", field.Text);
        Assert.Empty(log); // Space and the arrow went to the field, not to the focus

        // Tab is the way out: it ends the typing as well as moving the focus, so later keys no
        // longer reach the field.
        Press(w, Key.Tab);
        Assert.False(field.IsFocused);
        Assert.Equal("next", Focused(w));
    }

    [Fact]
    public void A_carry_is_picked_with_Enter_moved_among_its_spots_dropped_with_Enter_or_put_back_with_Escape()
    {
        using var w = InputWorld.Create();
        var thing = InputWorld.Box(w, "thing", new Vector2(300, 300), new Vector2(60, 60));
        var carriable = thing.AddComponent<CarriableRecorder>();
        // The spots have a collider but no handler, so Tab finds only the thing itself until a
        // carry makes them targets.
        foreach (var (name, x) in new[] { ("near", 500f), ("far", 900f) })
        {
            var spot = w.Create(name);
            spot.LocalPosition = new Vector2(x, 300);
            spot.AddComponent<BoxCollider2D>().Size = new Vector2(50, 50);
            carriable.Spots.Add(spot);
        }
        var nav = w.Runtime.Input.Navigator;

        Press(w, Key.Tab);
        Press(w, Key.Enter);
        Assert.NotNull(nav.Carry);
        // Picking up goes over a first spot at once, so a second Enter would already drop there.
        // "near" is both first in the list and closest to the thing.
        Assert.Equal("near", nav.CarryTarget?.Name);
        Press(w, Key.Right);
        Assert.Equal("far", nav.CarryTarget?.Name);
        // During a carry the ring frames the target spot and not the carried thing.
        Assert.Equal(nav.RingRect, FocusCandidates.ScreenRectOf(w.Runtime, nav.CarryTarget!));
        Press(w, Key.Enter);
        Assert.Null(nav.Carry);
        // Once the carry is over the focus is on the thing again, which lets the next Enter pick
        // it up without another Tab.
        Assert.Equal("thing", Focused(w));

        Press(w, Key.Enter);
        // Tab steps through the spots during a carry, just as the arrow did above, and does not
        // leave for another control.
        Press(w, Key.Tab);
        Press(w, Key.Escape);
        Assert.Equal(new[] { "pick", "over:near", "over:far", "drop:far", "pick", "over:near", "over:far", "back" }, carriable.Log);

        // When it cannot be carried now, Enter is a plain tap.
        carriable.Refuse = true;
        // PickUp now answers null, and the same key falls through to the ordinary tap that
        // OnPointerDown records.
        Press(w, Key.Enter);
        Assert.Equal("down", carriable.Log[^1]);
    }

    [Fact]
    public void A_panel_opening_in_front_of_the_focus_takes_it()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var canvas = InputWorld.Canvas(w);
        Button(w, canvas, "room", new Rect(600, 300, 100, 40), log);
        Press(w, Key.Tab);
        Assert.Equal("room", Focused(w));

        var front = InputWorld.Canvas(w, sortOrder: 5);
        InputWorld.Panel(w, front, "backdrop", new Rect(0, 0, 1280, 720));
        Button(w, front, "ok", new Rect(560, 500, 160, 60), log);
        // No key is pressed here: the step alone finds "room" covered by the backdrop and hands
        // the focus to the one control in front.
        w.Step();
        Assert.Equal("ok", Focused(w));
    }

    [Fact]
    public void A_control_showing_beside_a_large_panel_keeps_the_focus_Tab_gives_it()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var room = InputWorld.Canvas(w);
        Button(w, room, "under", new Rect(600, 300, 100, 40), log);
        var front = InputWorld.Canvas(w, sortOrder: 5);
        // Covers x 80 to 1200 and y 40 to 660, about three quarters of the screen. It hides
        // "under", while "side" ends at x 70 and stays clear of it.
        InputWorld.Panel(w, front, "book", new Rect(80, 40, 1120, 620)); // large enough to count as a backdrop
        Button(w, front, "close", new Rect(1100, 60, 60, 60), log);
        // a room button painted below the panel but outside it: the pointer reaches it, so does the keyboard
        var hud = InputWorld.Canvas(w, sortOrder: 2);
        Button(w, hud, "side", new Rect(10, 500, 60, 60), log);

        var seen = new List<string?>();
        // The step after each press matters: it is where a covered focus would be moved away, so
        // it shows that "side" is not taken for covered.
        for (int i = 0; i < 3; i++) { Press(w, Key.Tab); w.Step(); seen.Add(Focused(w)); }
        Assert.Equal(new[] { "close", "side", "close" }, seen);
    }

    [Theory]
    [InlineData("leaves", false, "right")]  // a pupil just seated takes no focus: Tab goes on from its place
    [InlineData("leaves", true, "left")]
    [InlineData("hides", false, "right")]   // the framed control went away: the ring moves on by itself
    [InlineData("destroyed", false, "right")]
    [InlineData("replaced", false, "mid2")]  // a control put in its very place takes the ring first
    [InlineData("page", false, "left")]      // its whole page went: the first control of what shows now
    public void A_focus_that_leaves_the_order_goes_on_from_where_it_stood(string what, bool shift, string expected)
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        InputWorld.Box(w, "left", new Vector2(200, 300), new Vector2(80, 80), log: log);
        var page = w.Create("page");
        var mid = InputWorld.Box(w, "mid", new Vector2(640, 300), new Vector2(80, 80), log: log);
        // The parent lets the cases differ: "hides" switches off mid alone while its page stays,
        // "page" switches off the parent and mid goes with it.
        mid.SetParent(page);
        var gate = mid.AddComponent<FocusGate>();
        InputWorld.Box(w, "right", new Vector2(1000, 300), new Vector2(80, 80), log: log);
        Press(w, Key.Tab);
        Press(w, Key.Tab);
        Assert.Equal("mid", Focused(w));

        switch (what)
        {
            // No step between closing the gate and the key, so Tab itself has to start from the
            // place of a control that is no longer in the order: right at 1000, or left at 200
            // with Shift.
            case "leaves": gate.Open = false; Press(w, Key.Tab, shift); break;
            case "hides": mid.SetActive(false); w.Step(); break;
            case "page": page.SetActive(false); w.Step(); break;
            case "replaced":
                // Same centre and size as mid, and created before mid goes, so both exist for a
                // moment and the step sees only the newcomer.
                InputWorld.Box(w, "mid2", new Vector2(640, 300), new Vector2(80, 80), log: log);
                mid.SetActive(false);
                w.Step();
                break;
            // Reached by "destroyed": unlike the hidden control, this one cannot be asked for its
            // place afterwards, yet the ring must go on to the same neighbour.
            default: mid.Destroy(); w.Step(); break;
        }
        Assert.Equal(expected, Focused(w));
    }

    [Theory]
    [InlineData(true, "next")]    // the room changed under the dialog: what came new
    [InlineData(false, "pupil")]  // nothing new: back where it was before the dialog
    public void When_a_dialog_closes_the_ring_goes_to_what_came_new_else_back_where_it_was(bool somethingNew, string expected)
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var hud = InputWorld.Canvas(w);
        Button(w, hud, "hud", new Rect(20, 20, 100, 40), log); // first in reading order, always there
        var pupil = InputWorld.Box(w, "pupil", new Vector2(400, 300), new Vector2(80, 80), log: log);
        var front = InputWorld.Canvas(w, sortOrder: 5);
        var dialog = w.Scene.CreateObject("dialog", front);
        InputWorld.Panel(w, dialog, "backdrop", new Rect(0, 0, 1280, 720));
        var yes = Button(w, dialog, "yes", new Rect(560, 500, 160, 60), log);
        // Hidden until the pupil is tapped; otherwise its backdrop would cover the hud and the
        // pupil, and the two Tabs could not reach them.
        dialog.SetActive(false);
        pupil.AddComponent<ClickAction>().Do = () => dialog.SetActive(true);
        yes.AddComponent<ClickAction>().Do = () =>
        {
            dialog.SetActive(false);
            // Comes after both hud and pupil in the walk, so landing on it cannot be explained by
            // starting over from the first control.
            if (somethingNew) InputWorld.Box(w, "next", new Vector2(900, 300), new Vector2(80, 80), log: log);
        };

        Press(w, Key.Tab);
        Press(w, Key.Tab);
        Assert.Equal("pupil", Focused(w));
        Press(w, Key.Enter);
        // The dialog opened inside the tap; this step moves the ring to "yes", the only control
        // its backdrop leaves reachable.
        w.Step();
        Assert.Equal("yes", Focused(w));
        Press(w, Key.Enter);
        w.Step();
        Assert.Equal(expected, Focused(w));
    }

    [Fact]
    public void A_ring_moving_by_itself_passes_a_close_control_by()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var page = w.Create("page");
        var asked = InputWorld.Box(w, "question", new Vector2(300, 300), new Vector2(80, 80), log: log);
        asked.SetParent(page);
        // Stands directly after the question in reading order, so it would be the natural
        // neighbour if the mark were ignored.
        InputWorld.Box(w, "close", new Vector2(600, 300), new Vector2(80, 80), log: log).AddComponent<CancelMark>();
        InputWorld.Box(w, "next", new Vector2(900, 300), new Vector2(80, 80), log: log);
        Press(w, Key.Tab);
        Assert.Equal("question", Focused(w));
        asked.SetActive(false); // the question was chosen and left the board
        w.Step();
        Assert.Equal("next", Focused(w)); // an Enter now must not close the board
    }

    /// <summary>
    /// With 0 the new page appears within the tap itself. With 4 the old page goes first, and for
    /// four steps "hud" is the only control left; the ring must still end on the new page and not
    /// stay there.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)] // frames before the new page shows
    public void A_tap_that_turns_the_page_puts_the_ring_on_the_new_pages_first_control(int frames)
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var canvas = InputWorld.Canvas(w);
        Button(w, canvas, "hud", new Rect(20, 20, 100, 40), log); // stays, first in reading order
        var pageA = w.Scene.CreateObject("pageA", canvas);
        var start = Button(w, pageA, "start", new Rect(600, 300, 100, 40), log);
        var pageB = w.Scene.CreateObject("pageB", canvas);
        // At (20,120) it is the first control of the new page in reading order, so only its mark
        // makes the ring choose opt1.
        Button(w, pageB, "back", new Rect(20, 120, 60, 60), log).AddComponent<CancelMark>();
        Button(w, pageB, "opt1", new Rect(400, 300, 100, 40), log);
        Button(w, pageB, "opt2", new Rect(800, 300, 100, 40), log);
        pageB.SetActive(false);
        start.AddComponent<ClickAction>().Do = () => { pageA.SetActive(false); if (frames == 0) pageB.SetActive(true); };

        Press(w, Key.Tab);
        Press(w, Key.Tab);
        Assert.Equal("start", Focused(w));
        Press(w, Key.Enter);
        for (int i = 0; i < frames; i++) w.Step();
        // Repeats the state already set when frames is 0; with 4 this is the moment the page
        // arrives.
        pageB.SetActive(true);
        w.Step();
        Assert.Equal("opt1", Focused(w)); // not the top of the screen, not the page's back arrow
    }

    /// <summary>
    /// Offer either moves the focus at once and returns true, or changes nothing and returns false.
    /// It refuses while the last key is more recent than quietSeconds, and also while a key is
    /// still waiting to be handled.
    /// </summary>
    [Fact]
    public void An_offered_focus_waits_until_the_keys_are_quiet()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        InputWorld.Box(w, "a", new Vector2(300, 300), new Vector2(80, 80), log: log);
        var b = InputWorld.Box(w, "b", new Vector2(900, 300), new Vector2(80, 80), log: log);
        var nav = w.Runtime.Input.Navigator;
        Press(w, Key.Tab);
        Assert.False(nav.Offer(b, quietSeconds: 1f)); // the player is at the keys
        Assert.Equal("a", Focused(w));
        // Queued but not yet handled. Were the offer accepted now, this Enter would tap b although
        // the player pressed it with a in the ring; the log below shows it reaching a.
        w.Runtime.Input.KeyDown(Key.Enter);
        Assert.False(nav.Offer(b, quietSeconds: 0f)); // a key waits for the next frame
        w.Host.Step();
        Assert.Equal(new[] { "a:down", "a:up", "a:click" }, log);
        // 1.5 seconds without a key is longer than the 1 second asked for, so the same offer now
        // succeeds.
        w.Host.Advance(1.5f);
        Assert.True(nav.Offer(b, quietSeconds: 1f));
        Assert.Equal("b", Focused(w));
    }

    [Fact]
    public void Escape_presses_the_close_control_in_front()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var room = InputWorld.Canvas(w);
        Button(w, room, "play", new Rect(600, 600, 100, 40), log);
        Press(w, Key.Escape);
        Assert.Empty(log); // nothing to close: Escape does nothing

        // Both controls carry the mark, but only the one on the canvas with the higher sort order
        // is pressed. Nothing has been focused before: Escape finds its control without the ring.
        Button(w, room, "back", new Rect(20, 600, 60, 60), log).AddComponent<CancelMark>();
        var front = InputWorld.Canvas(w, sortOrder: 5);
        Button(w, front, "close", new Rect(1100, 40, 60, 60), log).AddComponent<CancelMark>();
        Press(w, Key.Escape);
        Assert.Equal(new[] { "close:down", "close:up", "close:click" }, log);
        Assert.Equal(0, w.Runtime.Input.PointerEventsFed);
    }

    [Fact]
    public void With_a_single_switch_Space_steps_and_Enter_taps()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var canvas = InputWorld.Canvas(w);
        Button(w, canvas, "one", new Rect(20, 20, 100, 40), log);
        Button(w, canvas, "two", new Rect(200, 20, 100, 40), log);
        // Changes what Space means: it now steps as Tab does and must not tap, which the empty log
        // checks.
        w.Runtime.Input.Navigator.Mode = FocusKeyMode.SingleSwitch;

        Press(w, Key.Space);
        Press(w, Key.Space);
        Assert.Equal("two", Focused(w));
        Assert.Empty(log);
        Press(w, Key.Enter);
        Assert.Equal("two:click", log[^1]);
    }

    // With a single switch there is no Escape: "back to where it was" is the last stop of the walk.
    [Theory]
    [InlineData(FocusKeyMode.SingleSwitch, 0, "drop:near")]
    [InlineData(FocusKeyMode.SingleSwitch, 1, "drop:far")]
    [InlineData(FocusKeyMode.SingleSwitch, 2, "back")]
    [InlineData(FocusKeyMode.SingleSwitch, 3, "drop:near")] // round again
    [InlineData(FocusKeyMode.Keyboard, 2, "drop:near")]      // Tab walks the places only: Escape puts back
    public void With_a_single_switch_the_stops_of_a_carry_end_with_back_to_where_it_was(FocusKeyMode mode, int steps, string expected)
    {
        using var w = InputWorld.Create();
        var thing = InputWorld.Box(w, "thing", new Vector2(300, 300), new Vector2(60, 60));
        var carriable = thing.AddComponent<CarriableRecorder>();
        foreach (var (name, x) in new[] { ("home", 100f), ("near", 500f), ("far", 900f) })
        {
            var spot = w.Create(name);
            spot.LocalPosition = new Vector2(x, 300);
            spot.AddComponent<BoxCollider2D>().Size = new Vector2(50, 50);
            // Home is kept out of Spots, so it is offered only as the place to return to and never
            // as a destination.
            if (name == "home") carriable.Home = spot; else carriable.Spots.Add(spot);
        }
        var nav = w.Runtime.Input.Navigator;
        nav.Mode = mode;
        var step = mode == FocusKeyMode.SingleSwitch ? Key.Space : Key.Tab;

        Press(w, step);
        Assert.Equal("thing", Focused(w));
        Press(w, Key.Enter);
        Assert.Equal("near", nav.CarryTarget?.Name);
        for (int i = 0; i < steps; i++) Press(w, step);
        // Enter at this stop calls PutBack and not Drop, hence the plain "back" in the log.
        Assert.Equal(expected == "back", nav.CarryTargetIsHome);
        if (expected == "back") Assert.Equal(nav.RingRect, FocusCandidates.ScreenRectOf(w.Runtime, carriable.Home!));
        Press(w, Key.Enter);
        Assert.Null(nav.Carry);
        Assert.Equal(expected, carriable.Log[^1]);
        Assert.Equal("thing", Focused(w));
    }

    [Fact]
    public void The_ring_shows_after_a_key_hides_with_the_pointer_and_the_camera_follows_the_world_focus()
    {
        using var w = InputWorld.Create();
        var follow = new FollowRecorder();
        w.Runtime.Input.Navigator.Follower = follow;
        InputWorld.Box(w, "onscreen", new Vector2(400, 300), new Vector2(60, 60));
        InputWorld.Box(w, "offscreen", new Vector2(2400, 300), new Vector2(60, 60));
        var nav = w.Runtime.Input.Navigator;

        Assert.Null(nav.RingRect);
        Press(w, Key.Tab);
        Assert.NotNull(nav.RingRect);
        // The ring belongs to no object, so it is picked out of the draw list by screen space, a
        // null source and its colour.
        var ring = w.Runtime.CollectDrawList().Items.Where(i => i.ScreenSpace && i.Source == null && i.Color == FocusNavigator.RingColor).ToList();
        Assert.Equal(4, ring.Count(i => i.Kind == DrawKind.Rect)); // four sides...
        Assert.True(ring.Count(i => i.Kind == DrawKind.Ellipse) >= 8, "rounded corners"); // ...joined by rounded corners
        // The 60 px box around (400,300). World and screen positions agree here because the camera
        // has not moved.
        var box = new Rect(370, 270, 60, 60);
        Assert.All(ring, i => Assert.True(ClearOf(i, box), "the ring stays clear of the control: " + i.Kind + " " + i.Bounds + " ring " + nav.RingRect));
        // The first box is already in view, so the follower is not called for it.
        Assert.Empty(follow.Points);

        Press(w, Key.Tab);
        Assert.Equal("offscreen", Focused(w));
        // x 2400 is beyond the 1280 px wide view. The control still has its place in the order,
        // and the follower gets its world point exactly once.
        Assert.Equal(new Vector2(2400, 300), Assert.Single(follow.Points));

        // Touches an empty spot: pointer use hides the ring but the focus is kept.
        w.Host.Tap(new Vector2(10, 10));
        Assert.Null(nav.RingRect);
        Assert.Equal("offscreen", Focused(w));
    }

    // A bar must not overlap the box; a disc's round edge must not reach it.
    private static bool ClearOf(DrawItem item, Rect box)
    {
        if (item.Kind != DrawKind.Ellipse) return !item.Bounds.Overlaps(box);
        var c = item.Bounds.Center;
        // The point of the box closest to the disc's centre; the disc is clear when that point is
        // at least a radius away. With the box starting at (370,270), a disc 5 px wide centred at
        // (368,268) is about 2.83 px from the corner and passes, although its square bounds
        // overlap the box.
        var nearest = Vector2.Clamp(c, new Vector2(box.Left, box.Top), new Vector2(box.Right, box.Bottom));
        return Vector2.Distance(c, nearest) >= item.Bounds.Width / 2f - 0.01f;
    }

    [Fact]
    public void Tabbing_to_a_control_scrolled_out_of_its_view_scrolls_it_in()
    {
        using var w = InputWorld.Create();
        var log = new List<string>();
        var canvas = InputWorld.Canvas(w);
        var viewport = InputWorld.Panel(w, canvas, "viewport", new Rect(100, 100, 300, 200));
        var content = w.Scene.CreateObject("content", viewport);
        var contentRect = content.AddComponent<UIRect>();
        // With pivot and anchor at the top left, the content starts flush with the viewport and
        // the item offsets count down from its top.
        contentRect.Pivot = Vector2.Zero;
        contentRect.Place(Vector2.Zero, new Vector2(300, 1000), Vector2.Zero);
        var view = viewport.AddComponent<ScrollView>();
        view.Content = contentRect;
        // The items start at 10, 200, 390, 580 and 770 in a view 200 px high, so only item0 shows
        // at first. The others must keep their place in the walk while out of view.
        for (int i = 0; i < 5; i++) Button(w, content, "item" + i, new Rect(10, 10 + i * 190, 200, 60), log);
        w.Step();

        for (int i = 0; i < 5; i++) Press(w, Key.Tab);
        Assert.Equal("item4", Focused(w));
        var item = w.Runtime.Input.Navigator.Current!.GetComponent<UIRect>()!.ScreenRect;
        var shown = viewport.GetComponent<UIRect>()!.ScreenRect;
        // The half pixel allows for rounding. item4 ends at 830 in the content, so the view has to
        // scroll by at least 630 to pass.
        Assert.True(item.Top >= shown.Top - 0.5f && item.Bottom <= shown.Bottom + 0.5f, $"item at {item}, view {shown}");
    }
}
