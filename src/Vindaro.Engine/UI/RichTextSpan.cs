namespace Vindaro.Engine;

/// <summary>
/// A piece of text with one style, as read from rich text. Null style members mean "the label's own"
/// (its colour, bold flag, size). A span with <see cref="LineBreak"/> carries no text and ends the line.
/// </summary>
public sealed record RichTextSpan(
    string Text,
    Color? Color = null,
    float? Alpha = null,
    bool Bold = false,
    float? Size = null,
    string? Link = null,
    bool LineBreak = false)
{
    public static RichTextSpan Break { get; } = new("", LineBreak: true);
}
