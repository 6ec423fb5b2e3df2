using System.Numerics;
using Vindaro.Engine;

namespace Vindaro.Bench;

/// <summary>The real measurer, counting its calls: a frame that measures text is laying text out.</summary>
internal sealed class CountingMeasurer : ITextMeasurer
{
    private readonly ITextMeasurer _inner;

    public CountingMeasurer(ITextMeasurer inner) { _inner = inner; }

    public long Calls { get; private set; }

    public Vector2 Measure(string text, string font, float size, bool bold)
    {
        Calls++;
        return _inner.Measure(text, font, size, bold);
    }

    public float LineHeight(string font, float size)
    {
        Calls++;
        return _inner.LineHeight(font, size);
    }
}
