using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// Text drawn in the world (labels on objects, board writing): the block of text is placed so that
/// its <see cref="Pivot"/> (0..1 of the block) sits at the object's origin. Lines wrap at
/// <see cref="MaxWidth"/> when it is above 0. With <see cref="RichText"/> the rich-text tags are read.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private static readonly ITextMeasurer FallbackMeasurer = new EstimatedTextMeasurer();
    private (string, string, float, bool, TextAlignment, float, bool, Color, ITextMeasurer)? _key;
    private RichTextLayout _layout = RichTextLayout.Empty;

    public TextRenderer() { Color = Color.Black; }

    public string Text { get; set; } = "";
    public string Font { get; set; } = "body";
    public float FontSize { get; set; } = 32;
    public bool Bold { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public float MaxWidth { get; set; }
    public bool RichText { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public RichTextLayout Layout
    {
        get
        {
            var measurer = Runtime.Current?.TextMeasurer ?? FallbackMeasurer;
            var key = (Text ?? "", Font, FontSize, Bold, Alignment, MaxWidth, RichText, Color with { A = 1 }, measurer);
            if (_key != key)
            {
                _key = key;
                var spans = RichText ? RichTextParser.Parse(Text, FontSize) : RichTextParser.Plain(Text);
                _layout = RichTextLayout.Compute(spans, new RichTextLayoutSettings
                {
                    Font = Font, FontSize = FontSize, Bold = Bold, Color = Color with { A = 1 },
                    Width = MathF.Max(0, MaxWidth), Wrap = MaxWidth > 0, Alignment = Alignment,
                }, measurer);
            }
            return _layout;
        }
    }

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
        TextRunItems.Add(list, Layout, new Vector2(origin.X, origin.Y), GameObject.WorldMatrix, Color.A * alpha, GameObject);
    }
}
