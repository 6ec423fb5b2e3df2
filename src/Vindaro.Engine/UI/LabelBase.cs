using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// What <see cref="Label"/> and <see cref="RichTextLabel"/> share: a block of text laid out in the
/// object's <see cref="UIRect"/> (or at the object's origin without one), wrapped by the rect's width,
/// aligned in both directions, optionally shrunk to fit and outlined. Each laid-out run becomes one
/// <see cref="DrawKind.Text"/> item.
/// </summary>
public abstract class LabelBase : Renderer
{
    private static readonly ITextMeasurer FallbackMeasurer = new EstimatedTextMeasurer();

    private string _text = "";
    private LayoutKey? _cachedKey;
    private RichTextLayout _cached = RichTextLayout.Empty;
    private float _fittedSize;

    protected LabelBase() { Color = Color.Black; }

    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>"body" (reading font), "title" (rounded display font) or "body-bold".</summary>
    public string Font { get; set; } = "body";
    public float FontSize { get; set; } = 32;
    public bool Bold { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.Left;
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Top;
    public bool WordWrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>When set, the font shrinks (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 12;

    /// <summary>Outline drawn around the glyphs; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>The font size actually used (smaller than <see cref="FontSize"/> when auto-sized).</summary>
    public float UsedFontSize { get { EnsureLayout(); return _fittedSize; } }

    /// <summary>The current layout (relative to the top-left of the text block).</summary>
    public RichTextLayout Layout { get { EnsureLayout(); return _cached; } }

    /// <summary>Width of the longest laid-out line.</summary>
    public float PreferredWidth => Layout.PreferredWidth;

    /// <summary>Height of the laid-out text.</summary>
    public float PreferredHeight => Layout.PreferredHeight;

    /// <summary>The text as read on screen, without tags.</summary>
    public string VisibleText => Layout.VisibleText;

    protected ITextMeasurer Measurer => Runtime.Current?.TextMeasurer ?? FallbackMeasurer;

    protected UIRect? Rect => GameObject?.GetComponent<UIRect>();

    /// <summary>The box the text is laid out in, in the object's local draw space.</summary>
    protected Rect Box => Rect?.LocalRect ?? default;

    /// <summary>The spans to lay out (plain text or rich text).</summary>
    protected abstract IReadOnlyList<RichTextSpan> ReadSpans(string text, float baseSize);

    /// <summary>The box width to wrap at; rich labels that fit their content override it.</summary>
    protected virtual float LayoutWidth(Rect box) => box.Width;

    public override void Collect(DrawList list, float alpha)
    {
        var layout = Layout;
        if (layout.Lines.Count == 0) return;
        var origin = BlockOrigin(layout);
        if (Runtime.Current?.TextStyle is { HighContrast: true } && Color.A * alpha > 0.01f) AddBacking(list, layout, origin, alpha);
        TextRunItems.Add(list, layout, origin, GameObject.WorldMatrix, Color.A * alpha, GameObject,
            OutlineWidth, OutlineColor.MultiplyAlpha(alpha));
    }

    private void AddBacking(DrawList list, RichTextLayout layout, Vector2 origin, float alpha) =>
        TextBacking.Add(list, layout, origin, GameObject.WorldMatrix, Color, UsedFontSize, alpha, GameObject);

    /// <summary>Top-left of the text block in the object's local draw space.</summary>
    protected Vector2 BlockOrigin(RichTextLayout layout)
    {
        var box = Box;
        float free = box.Height - layout.PreferredHeight;
        float dy = VerticalAlignment switch
        {
            TextVerticalAlignment.Middle => free / 2f,
            TextVerticalAlignment.Bottom => free,
            _ => 0f,
        };
        if (Rect == null) dy = 0;
        return new Vector2(box.X, box.Y + dy);
    }

    /// <summary>Each link of the text with the area its words cover, in the object's local draw space, in reading order.</summary>
    public List<(string Link, Rect Area)> LinkAreas()
    {
        var layout = Layout;
        var origin = BlockOrigin(layout);
        var areas = new List<(string Link, Rect Area)>();
        foreach (var run in layout.Runs)
        {
            if (run.Link == null) continue;
            var b = new Rect(run.Bounds.X + origin.X, run.Bounds.Y + origin.Y, run.Bounds.Width, run.Bounds.Height);
            int at = areas.FindIndex(a => a.Link == run.Link);
            if (at < 0) { areas.Add((run.Link, b)); continue; }
            var u = areas[at].Area;
            float l = MathF.Min(u.Left, b.Left), t = MathF.Min(u.Top, b.Top);
            areas[at] = (run.Link, new Rect(l, t, MathF.Max(u.Right, b.Right) - l, MathF.Max(u.Bottom, b.Bottom) - t));
        }
        return areas;
    }

    /// <summary>Id of the link under a point in the object's local draw space, or null.</summary>
    public string? LinkAtLocal(Vector2 localPoint)
    {
        var layout = Layout;
        return layout.LinkAt(localPoint - BlockOrigin(layout));
    }

    /// <summary>The child's text size (1 when no runtime runs).</summary>
    private static float TextScale => Runtime.Current?.TextStyle.Scale ?? 1f;

    private void EnsureLayout()
    {
        var box = Box;
        float scale = TextScale;
        var key = new LayoutKey(_text, Font, FontSize, Bold, Color, Alignment, WordWrap, LineSpacing, AutoSize, MinFontSize,
            LayoutWidth(box), box.Height, Measurer, scale);
        if (_cachedKey == key) return;
        _cachedKey = key;
        (_fittedSize, _cached) = FitAt(scale, key.Width, box.Height);
    }

    /// <summary>The size the text is drawn at, and its layout, for a text scale and a box (width or height 0: unbounded).</summary>
    private (float Size, RichTextLayout Layout) FitAt(float scale, float width, float height)
    {
        float size = FontSize * scale;
        var layout = LayOut(size, width);
        bool boxed = width > 0 && height > 0;
        if (!boxed || (!AutoSize && scale <= 1f)) return (size, layout);
        // Grown text gives back what its box cannot hold, down to the designed size (or the smallest allowed).
        float min = AutoSize ? MathF.Min(MinFontSize, FontSize) : FontSize;
        while (!Fits(layout, width, height) && size > min)
        {
            size = MathF.Max(min, size - 1f);
            layout = LayOut(size, width);
        }
        return (size, layout);
    }

    /// <summary>The font size the text takes at a text scale in a box of the given size (the label's own box unchanged).</summary>
    public float FittedFontSizeAt(float scale, Vector2 box) => FitAt(scale, box.X, box.Y).Size;

    /// <summary>
    /// The text laid out at <paramref name="fontSize"/>, wrapped at <paramref name="width"/> when the label wraps
    /// (0: one line per paragraph), whatever its box; the label's own layout is not touched.
    /// </summary>
    public RichTextLayout MeasureAt(float fontSize, float width) => LayOut(fontSize, WordWrap ? width : 0);

    /// <summary>
    /// False when the text, at the size it is drawn, does not fit the label's box: taller or wider
    /// than the box, or a word broken for want of room. A label without a box always fits.
    /// </summary>
    public bool FitsItsBox
    {
        get
        {
            var box = Box;
            if (Rect == null || box.Width <= 0 || box.Height <= 0 || string.IsNullOrWhiteSpace(_text)) return true;
            return Fits(Layout, LayoutWidth(box), box.Height);
        }
    }

    private static bool Fits(RichTextLayout layout, float width, float height) =>
        layout.PreferredHeight <= height + 0.01f && layout.PreferredWidth <= width + 0.01f && !layout.BrokeWords;

    private RichTextLayout LayOut(float size, float width)
    {
        var settings = new RichTextLayoutSettings
        {
            Font = Font,
            FontSize = size,
            Color = Color with { A = 1 },
            Bold = Bold,
            Width = width,
            Wrap = WordWrap,
            Alignment = Alignment,
            LineSpacing = LineSpacing,
        };
        return RichTextLayout.Compute(ReadSpans(_text, size), settings, Measurer);
    }

    private readonly record struct LayoutKey(string Text, string Font, float Size, bool Bold, Color Color, TextAlignment Align,
        bool Wrap, float Spacing, bool AutoSize, float MinSize, float Width, float Height, ITextMeasurer Measurer, float Scale);
}
