using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// Text drawn in the world (labels on objects, board writing): the block of text is placed so that
/// its <see cref="Pivot"/> (0..1 of the block) sits at the object's origin. Lines wrap at
/// <see cref="MaxWidth"/> when it is above 0. With <see cref="RichText"/> the rich-text tags are read.
/// With <see cref="FollowsTextStyle"/> it takes the child's text size and high contrast as interface
/// labels do: it grows as far as its box (<see cref="MaxWidth"/> by <see cref="MaxHeight"/>) has room,
/// never below the designed size, and sits on a backing in high contrast.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private static readonly ITextMeasurer FallbackMeasurer = new EstimatedTextMeasurer();
    private (string, string, float, bool, TextAlignment, float, float, bool, Color, ITextMeasurer, float)? _key;
    private RichTextLayout _layout = RichTextLayout.Empty;
    private float _usedSize;

    public TextRenderer() { Color = Color.Black; }

    public string Text { get; set; } = "";
    public string Font { get; set; } = "body";
    public float FontSize { get; set; } = 32;
    public bool Bold { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public float MaxWidth { get; set; }
    public bool RichText { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Height the text may take when it grows; 0 for no limit (only the width bounds it).</summary>
    public float MaxHeight { get; set; }

    /// <summary>Takes the child's text size and high contrast (board writing, world labels a child reads).</summary>
    public bool FollowsTextStyle { get; set; }

    /// <summary>The font size actually drawn.</summary>
    public float UsedFontSize { get { _ = Layout; return _usedSize; } }

    private float Scale => FollowsTextStyle ? Runtime.Current?.TextStyle.Scale ?? 1f : 1f;

    public RichTextLayout Layout
    {
        get
        {
            var measurer = Runtime.Current?.TextMeasurer ?? FallbackMeasurer;
            float scale = Scale;
            var key = (Text ?? "", Font, FontSize, Bold, Alignment, MaxWidth, MaxHeight, RichText, Color with { A = 1 }, measurer, scale);
            if (_key != key)
            {
                _key = key;
                _usedSize = FontSize * scale;
                _layout = LayOut(_usedSize, measurer);
                // Grown text gives back what its box cannot hold, down to the designed size.
                if (scale > 1f && MaxWidth > 0)
                    while (!Fits(_layout) && _usedSize > FontSize)
                    {
                        _usedSize = MathF.Max(FontSize, _usedSize - 1f);
                        _layout = LayOut(_usedSize, measurer);
                    }
            }
            return _layout;
        }
    }

    private RichTextLayout LayOut(float size, ITextMeasurer measurer)
    {
        var spans = RichText ? RichTextParser.Parse(Text ?? "", size) : RichTextParser.Plain(Text ?? "");
        return RichTextLayout.Compute(spans, new RichTextLayoutSettings
        {
            Font = Font, FontSize = size, Bold = Bold, Color = Color with { A = 1 },
            Width = MathF.Max(0, MaxWidth), Wrap = MaxWidth > 0, Alignment = Alignment,
        }, measurer);
    }

    private bool Fits(RichTextLayout l) =>
        l.PreferredWidth <= MaxWidth + 0.01f && !l.BrokeWords && (MaxHeight <= 0 || l.PreferredHeight <= MaxHeight + 0.01f);

    /// <summary>The block's rect in the object's local space.</summary>
    public Rect LocalBounds
    {
        get
        {
            var l = Layout;
            return new Rect(-l.Width * Pivot.X, -l.PreferredHeight * Pivot.Y, l.Width, l.PreferredHeight);
        }
    }

    public override void Collect(DrawList list, float alpha)
    {
        var origin = LocalBounds;
        if (FollowsTextStyle && Runtime.Current?.TextStyle is { HighContrast: true } && Color.A * alpha > 0.01f)
            TextBacking.Add(list, Layout, new Vector2(origin.X, origin.Y), GameObject.WorldMatrix, Color, UsedFontSize, alpha, GameObject);
        TextRunItems.Add(list, Layout, new Vector2(origin.X, origin.Y), GameObject.WorldMatrix, Color.A * alpha, GameObject);
    }
}
