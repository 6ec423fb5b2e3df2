using Vindaro.Desktop.Rendering;
using Vindaro.Engine;

namespace Vindaro.Desktop.Tests;

public class FontMetricsTests
{
    private static readonly FontLibrary Fonts = FontLibrary.Load(TestContent.DataRoot);
    private readonly FontTextMeasurer _measurer = new(Fonts);

    [Fact]
    public void Every_family_loads_from_the_content_folder()
    {
        Assert.True(Fonts.HasFonts);
        foreach (var (font, bold) in new[] { ("body", false), ("body", true), ("body-bold", false), ("title", false), ("title", true), ("", false) })
            Assert.NotNull(Fonts.Get(font, 24, bold));
    }

    [Fact]
    public void Widths_grow_with_text_and_size_and_weight()
    {
        float Width(string text, string font = "body", float size = 24, bool bold = false) => _measurer.Measure(text, font, size, bold).X;

        Assert.Equal(0f, Width(""));
        Assert.True(Width("classe") > Width("class"));
        Assert.True(Width("WWWW") > Width("iiii"), "proportional glyphs, not an estimate");
        Assert.True(Width("Bonjour", bold: true) > Width("Bonjour"));
        Assert.NotEqual(Width("Bonjour", "title"), Width("Bonjour"));
        // Fractional sizes scale the nearest whole size: twice the size is about twice the width.
        Assert.InRange(Width("Bonjour la classe", size: 48.4f) / Width("Bonjour la classe", size: 24.2f), 1.9f, 2.1f);
    }

    [Fact]
    public void Accented_letters_of_every_language_are_measured()
    {
        foreach (var word in new[] { "élève", "niño", "ação", "perché", "Größe", "çà" })
        {
            var size = _measurer.Measure(word, "body", 30, false);
            Assert.True(size.X > word.Length * 30 * 0.25f, word);
        }
    }

    [Fact]
    public void Line_height_and_measured_height_agree()
    {
        float lineHeight = _measurer.LineHeight("body", 32);
        Assert.InRange(lineHeight, 32f, 32f * 1.8f);
        Assert.Equal(lineHeight, _measurer.Measure("Maths", "body", 32, false).Y, 3);
    }

    [Fact]
    public void An_unknown_font_name_falls_back_to_body_and_says_so_once()
    {
        EngineLog.ResetCounters();
        var body = _measurer.Measure("Lecture", "body", 20, false);
        Assert.Equal(body, _measurer.Measure("Lecture", "comic-sans-xyz", 20, false));
        _measurer.Measure("Lecture", "comic-sans-xyz", 20, false);
        Assert.Equal(1, EngineLog.WarningCount);
    }

    [Fact]
    public void Without_font_files_layout_still_gets_estimates()
    {
        using var none = FontLibrary.Load(TestContent.NewTempFolder());
        Assert.False(none.HasFonts);
        var measurer = new FontTextMeasurer(none);
        Assert.Equal(new EstimatedTextMeasurer().Measure("abc", "body", 20, false), measurer.Measure("abc", "body", 20, false));
    }
}
