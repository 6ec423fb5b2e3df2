namespace Vindaro.Engine;

/// <summary>A plain text label sized by its <see cref="UIRect"/>: tags are shown as typed, "\n" breaks lines.</summary>
public sealed class Label : LabelBase
{
    protected override IReadOnlyList<RichTextSpan> ReadSpans(string text, float baseSize) => RichTextParser.Plain(text);
}
