using System.Numerics;

namespace Vindaro.Engine.Tests;

public class RichTextLayoutTests
{
    private static readonly MonoMeasurer Mono = new();

    private static RichTextLayout Lay(string rich, float width, TextAlignment align = TextAlignment.Left, bool wrap = true) =>
        RichTextLayout.Compute(RichTextParser.Parse(rich, 20),
            new RichTextLayoutSettings { FontSize = 20, Width = width, Wrap = wrap, Alignment = align }, Mono);

    private static string Lines(RichTextLayout l) => string.Join("/", l.Lines.Select(x => string.Concat(x.Runs.Select(r => r.Text))));

    // Width is in characters x 10 px.
    [Theory]
    [InlineData("the cat sat", 0, "the cat sat")]
    [InlineData("the cat sat", 70, "the cat/sat")]
    [InlineData("the cat sat", 69, "the/cat/sat")]
    [InlineData("the   cat", 40, "the/cat")]
    [InlineData("abcdefghij", 40, "abcd/efgh/ij")]
    [InlineData("a abcdefgh", 40, "a/abcd/efgh")]
    [InlineData("<b>Hel</b>lo world", 50, "Hello/world")]
    [InlineData("one<br>two three", 200, "one/two three")]
    [InlineData("line\n\nafter", 200, "line//after")]
    [InlineData("  indented", 200, "  indented")]
    [InlineData("élève école", 50, "élève/école")]
    [InlineData("trop\u00A0!", 40, "trop/\u00A0!")]
    public void Wraps_words_to_the_width(string text, float width, string expected) =>
        Assert.Equal(expected, Lines(Lay(text, width)));

    [Fact]
    public void Decomposed_accents_stay_with_their_letter_when_a_word_is_broken()
    {
        var layout = Lay("e\u0301e\u0301e\u0301", 20);
        Assert.Equal("e\u0301e\u0301/e\u0301", Lines(layout));
        Assert.True(layout.BrokeWords);
    }

    [Fact]
    public void Laid_out_size_is_the_longest_line_and_all_line_heights()
    {
        var layout = Lay("ab abcd<br><size=40>x</size>", 50);
        Assert.Equal(40, layout.PreferredWidth);
        Assert.Equal(20 + 20 + 40, layout.PreferredHeight); // "ab", "abcd", then the tall line
        Assert.Equal(50, layout.Width);
        Assert.Equal(0, Lay("", 100).PreferredHeight);
    }

    [Fact]
    public void Runs_of_one_line_sit_side_by_side_on_a_common_bottom()
    {
        var line = Lay("ab<size=40>C</size>d", 0).Lines.Single();
        Assert.Equal(new[] { "ab", "C", "d" }, line.Runs.Select(r => r.Text));
        Assert.Equal(new[] { 0f, 20f, 40f }, line.Runs.Select(r => r.Bounds.X));
        Assert.All(line.Runs, r => Assert.Equal(40, r.Bounds.Bottom));
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0)]
    [InlineData(TextAlignment.Center, 35)]
    [InlineData(TextAlignment.Right, 70)]
    public void Aligns_lines_without_counting_trailing_spaces(TextAlignment align, float x)
    {
        var layout = Lay("abc   ", 100, align);
        Assert.Equal(x, layout.Lines[0].Runs[0].Bounds.X);
        Assert.Equal(30, layout.Lines[0].Width);
    }

    [Fact]
    public void Style_is_carried_to_the_runs_and_bold_body_text_uses_the_bold_face()
    {
        var runs = Lay("<b>B</b><color=#00FF00><alpha=#00>g", 0).Runs.ToList();
        Assert.Equal(("body-bold", true), (runs[0].Font, runs[0].Bold));
        Assert.Equal(new Color(0, 1, 0, 0), runs[1].Color);
    }

    [Fact]
    public void Link_hit_test_finds_the_link_under_a_point_on_every_line_it_covers()
    {
        // "go <link>to the</link> park" wrapped at 60 px: "go to" / "the" / "park"
        var layout = Lay("go <link=\"p1\">to the</link> park", 60);
        Assert.Equal("go to/the/park", Lines(layout));
        Assert.Null(layout.LinkAt(new Vector2(5, 10)));     // "go"
        Assert.Equal("p1", layout.LinkAt(new Vector2(35, 10))); // "to"
        Assert.Equal("p1", layout.LinkAt(new Vector2(15, 30))); // "the" on line 2
        Assert.Null(layout.LinkAt(new Vector2(15, 50)));    // "park"
        Assert.Null(layout.LinkAt(new Vector2(500, 10)));
    }
}
