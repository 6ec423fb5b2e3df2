using System.Numerics;

namespace Vindaro.Engine;

/// <summary>Measures text for layout; the desktop measures with its real fonts, headless runs estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Size of one line of text in pixels.</summary>
    Vector2 Measure(string text, string font, float size, bool bold);

    /// <summary>Distance between two baselines.</summary>
    float LineHeight(string font, float size);
}

/// <summary>A font-free estimate (average glyph width 0.52 em) so that headless layout is deterministic.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, string font, float size, bool bold) =>
        new(text.Length * size * (bold ? 0.56f : 0.52f), LineHeight(font, size));

    public float LineHeight(string font, float size) => size * 1.25f;
}
