using System.Numerics;
using Vindaro.Engine;

namespace Vindaro.Desktop.Rendering;

/// <summary>Layout metrics from the real fonts, measured exactly as <see cref="DrawListRenderer"/> draws them.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;
    private readonly EstimatedTextMeasurer _fallback = new();

    public FontTextMeasurer(FontLibrary fonts) { _fonts = fonts; }

    public Vector2 Measure(string text, string font, float size, bool bold)
    {
        if (_fonts.Get(font, size, bold) is not var (f, scale)) return _fallback.Measure(text, font, size, bold);
        float height = f.LineHeight * scale;
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, height);
        var measured = f.MeasureString(text);
        return new Vector2(measured.X * scale, height);
    }

    public float LineHeight(string font, float size) =>
        _fonts.Get(font, size, false) is var (f, scale) ? f.LineHeight * scale : _fallback.LineHeight(font, size);
}
