using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// A label that reads rich-text tags (colour, alpha, bold, size, line breaks, links). With
/// <see cref="FitToContent"/> it sizes its <see cref="UIRect"/> to the laid-out text after each frame's
/// updates: the width is the text's natural width kept between <see cref="MinWidth"/> and
/// <see cref="MaxWidth"/> (0 = no maximum; the text wraps at it), the height the text's height.
/// </summary>
public sealed class RichTextLabel : LabelBase
{
    private string? _parsedText;
    private float _parsedSize;
    private List<RichTextSpan> _spans = new();

    public bool FitToContent { get; set; }
    public float MinWidth { get; set; }
    public float MaxWidth { get; set; }

    protected override IReadOnlyList<RichTextSpan> ReadSpans(string text, float baseSize)
    {
        if (_parsedText != text || _parsedSize != baseSize)
        {
            _spans = RichTextParser.Parse(text, baseSize);
            _parsedText = text;
            _parsedSize = baseSize;
        }
        return _spans;
    }

    protected override float LayoutWidth(Rect box) => FitToContent ? FittedWidth() : box.Width;

    /// <summary>Id of the link under a screen point (virtual pixels), or null.</summary>
    public string? LinkAt(Vector2 screenPoint)
    {
        if (GameObject == null) return null;
        return LinkAtLocal(GameObject.InverseTransformPoint(screenPoint));
    }

    protected internal override void LateUpdate()
    {
        if (!FitToContent || Rect is not { } rect) return;
        var size = string.IsNullOrEmpty(Text) ? Vector2.Zero : new Vector2(Layout.Width, Layout.PreferredHeight);
        if (rect.SizeDelta != size) rect.SizeDelta = size;
    }

    private float FittedWidth()
    {
        float size = FontSize * (Runtime.Current?.TextStyle.Scale ?? 1f);
        var natural = RichTextLayout.Compute(ReadSpans(Text, size), new RichTextLayoutSettings
        {
            Font = Font, FontSize = size, Bold = Bold, Wrap = false, LineSpacing = LineSpacing,
        }, Measurer).PreferredWidth;
        float width = MathF.Max(natural, MinWidth);
        if (MaxWidth > 0) width = MathF.Min(width, MathF.Max(MaxWidth, MinWidth));
        return MathF.Ceiling(width);
    }
}
