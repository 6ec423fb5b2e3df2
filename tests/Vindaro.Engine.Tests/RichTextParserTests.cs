using System.Numerics;

namespace Vindaro.Engine.Tests;

/// <summary>Every character is 10 px wide at size 20 (half an em) and a line is exactly one em high.</summary>
internal sealed class MonoMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, string font, float size, bool bold) => new(new System.Globalization.StringInfo(text).LengthInTextElements * size / 2f, size);
    public float LineHeight(string font, float size) => size;
}

public class RichTextParserTests
{
    private static string Describe(string input) => string.Join(" | ", RichTextParser.Parse(input, 20).Select(s =>
        s.LineBreak ? "BR" :
        s.Text + (s.Color is { } c ? " c=" + c.ToHex() : "") + (s.Alpha is { } a ? $" a={a:0.00}" : "") +
        (s.Bold ? " b" : "") + (s.Size is { } z ? $" s={z}" : "") + (s.Link is { } l ? " l=" + l : "")));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>bold</b>c", "a | bold b | c")]
    [InlineData("<color=#FF0000>red</color> x", "red c=#FF0000FF |  x")]
    [InlineData("<color=#00FF0080>half</color>", "half c=#00FF0080")]
    [InlineData("<color=red>r</color>", "r c=#DB3333FF")]
    [InlineData("<color=\"#0000FF\">q</color>", "q c=#0000FFFF")]
    [InlineData("<alpha=#80>faint", "faint a=0.50")]
    [InlineData("one<br>two\nthree<br/>", "one | BR | two | BR | three | BR")]
    [InlineData("<link=\"7\">word</link> rest", "word l=7 |  rest")]
    [InlineData("<size=40>big</size><size=50%>small</size>", "big s=40 | small s=10")]
    [InlineData("<b><color=#000000>x</color>y</b>", "x c=#000000FF b | y b")]
    [InlineData("Élève à l'école, niño, coração, perché, Straße", "Élève à l'école, niño, coração, perché, Straße")]
    // Malformed or unknown tags stay visible as text and never throw.
    [InlineData("<i>it</i>", "<i>it</i>")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("</b>stray", "</b>stray")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("x<y", "x<y")]
    [InlineData("<<b>x</b>", "< | x b")]
    [InlineData("<size=abc>t", "<size=abc>t")]
    [InlineData("<link=\"\">t</link>", "<link=\"\">t</link>")]
    [InlineData("<alpha=#GG>t", "<alpha=#GG>t")]
    [InlineData("<b>unclosed", "unclosed b")]
    [InlineData("", "")]
    public void Parses_tags_into_styled_spans(string input, string expected) => Assert.Equal(expected, Describe(input));

    [Fact]
    public void Strip_tags_gives_the_text_a_reader_sees() =>
        Assert.Equal("Bravo Léa !\nok <x>", RichTextParser.StripTags("<b>Bravo</b> <color=#ff0000>Léa</color> !<br>ok <x>"));

    [Fact]
    public void Plain_text_keeps_tags_literally_but_breaks_lines() =>
        Assert.Equal(new[] { "<b>a</b>", "", "b" }, RichTextParser.Plain("<b>a</b>\nb").Select(s => s.LineBreak ? "" : s.Text));
}
