namespace Vindaro.Engine;

/// <summary>One laid-out piece of text with a single style; <see cref="Bounds"/> is relative to the layout's top-left.</summary>
public readonly record struct RichTextRun(Rect Bounds, string Text, string Font, float FontSize, bool Bold, Color Color, string? Link);

/// <summary>One laid-out line: its runs, its top, height and the width of its text (trailing spaces excluded).</summary>
public sealed record RichTextLine(float Y, float Height, float Width, IReadOnlyList<RichTextRun> Runs);
