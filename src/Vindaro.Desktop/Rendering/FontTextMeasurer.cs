using System.Numerics;
using Vindaro.Engine;

namespace Vindaro.Desktop.Rendering;

/// <summary>
/// Layout metrics from the real fonts, measured exactly as <see cref="DrawListRenderer"/> draws them.
/// Widths are kept, so a text laid out again (a panel opened twice, a label whose colour moves)
/// is not measured again.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private const int MaxKept = 8192;

    private readonly FontLibrary _fonts;
    private readonly EstimatedTextMeasurer _fallback = new();
    private readonly Dictionary<(string Text, string Font, float Size, bool Bold), Vector2> _measured = new();

    public FontTextMeasurer(FontLibrary fonts) { _fonts = fonts; }

    public Vector2 Measure(string text, string font, float size, bool bold)
    {
        var key = (text ?? "", font ?? "", size, bold);
        if (_measured.TryGetValue(key, out var known)) return known;
        var measured = MeasureNow(key.Item1, key.Item2, size, bold);
        if (_measured.Count >= MaxKept) _measured.Clear(); // a long run's texts come and go: start over rather than grow
        _measured[key] = measured;
        return measured;
    }

    private Vector2 MeasureNow(string text, string font, float size, bool bold)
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
