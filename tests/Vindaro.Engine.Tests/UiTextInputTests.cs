/*
 * Checks typing, editing keys, filtering, masking and limits of TextInput through simulated taps
 * and keys. Field builds the input and logs its events as strings; a test then focuses it with a
 * tap at (200, 130), types through the host and compares Text, the visible texts or the event log.
 */
using System.Numerics;

namespace Vindaro.Engine.Tests;

public class UiTextInputTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it. The listeners are added after the
    /// setup, so the log starts with the test's own actions.
    /// </summary>
    private static (TestWorld w, TextInput input, List<string> events) Field(TextContentType type = TextContentType.Standard, int limit = 0)
    {
        var w = InputWorld.Create();
        var canvas = InputWorld.Canvas(w);
        var (go, input) = Widgets.Make<TextInput>(w, canvas, "field", new Rect(100, 100, 400, 60));
        go.AddComponent<TextInputDisplay>();
        input.ContentType = type;
        input.CharacterLimit = limit;
        input.Placeholder = "Name";
        var events = new List<string>();
        input.OnValueChanged.AddListener(t => events.Add("changed " + t));
        input.OnSubmit.AddListener(t => events.Add("submit " + t));
        input.OnEndEdit.AddListener(t => events.Add("end " + t));
        return (w, input, events);
    }

    [Fact]
    public void Typing_needs_focus_and_editing_keys_work_at_the_caret()
    {
        var (w, input, events) = Field(limit: 5);
        using var _ = w;
        w.Host.Type("ignored");
        Assert.Equal("", input.Text);
        Assert.Contains("Name", w.Host.VisibleTexts());

        w.Host.Tap(new Vector2(200, 130));
        Assert.True(input.IsFocused);
        w.Host.Type("Lucas!"); // one over the limit
        Assert.Equal("Lucas", input.Text);
        w.Host.PressKey(Key.Backspace);
        w.Host.PressKey(Key.Left);
        w.Host.PressKey(Key.Left);
        // Backspace leaves "Luca" and two steps left put the caret after "Lu", so the letter goes
        // in the middle. Delete then removes the "c" behind the caret.
        w.Host.Type("i");
        Assert.Equal("Luica", input.Text);
        w.Host.PressKey(Key.Delete);
        Assert.Equal("Luia", input.Text);
        w.Host.PressKey(Key.Enter);

        Assert.False(input.IsFocused);
        Assert.Equal(new[] { "submit Luia", "end Luia" }, events.TakeLast(2));
        w.Host.Type("x");
        Assert.Equal("Luia", input.Text);
    }

    /// <summary>
    /// The integer type keeps a minus only at the front, so the letter and the second minus are
    /// dropped. A password is masked on screen only: Text keeps what was typed.
    /// </summary>
    [Theory]
    [InlineData(TextContentType.IntegerNumber, "-12a-3", "-123", "-123")]
    [InlineData(TextContentType.Email, "ana b@x.fr", "anab@x.fr", "anab@x.fr")]
    [InlineData(TextContentType.Password, "s3cret", "s3cret", "******")]
    public void Content_types_filter_and_mask(TextContentType type, string typed, string kept, string shown)
    {
        var (w, input, _) = Field(type);
        using var _w = w;
        w.Host.Tap(new Vector2(200, 130));
        w.Host.Type(typed);

        Assert.Equal(kept, input.Text);
        Assert.Contains(shown, w.Host.VisibleTexts());
        if (type == TextContentType.Password) Assert.DoesNotContain(kept, w.Host.VisibleTexts());
    }

    [Fact]
    public void A_press_elsewhere_ends_editing_and_the_code_setter_obeys_the_limit()
    {
        var (w, input, events) = Field(limit: 3);
        using var _ = w;
        w.Host.Tap(new Vector2(200, 130));
        w.Host.Type("ab");
        w.Host.Tap(new Vector2(900, 600));

        Assert.False(input.IsFocused);
        Assert.Equal("end ab", events[^1]);

        // Assigning Text needs no focus, but the limit still cuts it.
        input.Text = "abcdef";
        Assert.Equal("abc", input.Text);
    }

    [Fact]
    public void Whole_characters_are_counted_and_erased_and_reordering_marks_are_dropped()
    {
        var (w, input, _) = Field(limit: 4);
        using var _w = w;
        w.Host.Tap(new Vector2(200, 130));
        // An emoji (two UTF-16 units), a family joined by zero-width joiners, and an accented letter written as e + accent.
        w.Host.Type("🦊👩\u200D👩\u200D👧e\u0301\u202Ex\u202Cyz");
        // The limit counts what a reader sees as one character: fox, family, accented e and x make
        // four, so y and z are refused. The two direction marks are removed and use up no room.
        Assert.Equal("🦊👩\u200D👩\u200D👧e\u0301x", input.Text);
        w.Host.PressKey(Key.Left);
        // The caret stands before the x, so one Backspace must take both the e and its combining
        // accent.
        w.Host.PressKey(Key.Backspace);
        Assert.Equal("🦊👩\u200D👩\u200D👧x", input.Text);
        w.Host.PressKey(Key.Home);
        w.Host.PressKey(Key.Delete);
        Assert.Equal("👩\u200D👩\u200D👧x", input.Text);
        Assert.DoesNotContain('\uFFFD', input.Text);
        // The setter filters and counts the same way: the mark goes, and four foxes remain
        // although they take eight UTF-16 units.
        input.Text = "\u202E🦊🦊🦊🦊🦊";
        Assert.Equal("🦊🦊🦊🦊", input.Text);
    }
}
