namespace Vindaro.Engine;

/// <summary>How a block of (rich) text is laid out: its base style and its box.</summary>
public readonly record struct RichTextLayoutSettings
{
    public RichTextLayoutSettings() { }

    public string Font { get; init; } = "body";
    public float FontSize { get; init; } = 32;
    public Color Color { get; init; } = Color.Black;
    public bool Bold { get; init; }

    /// <summary>Box width; 0 means as wide as the longest line.</summary>
    public float Width { get; init; }

    /// <summary>Break lines at word boundaries so that they fit <see cref="Width"/>.</summary>
    public bool Wrap { get; init; } = true;

    public TextAlignment Alignment { get; init; } = TextAlignment.Left;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; init; } = 1f;
}
