/*
 * Draws a list of values as bars under one child object that is rebuilt whole at each call of
 * SetBars. SetBars measures the chart, then either writes emptyText or picks the scale and hands
 * over to Rows or Columns. Positions count from the centre of the chart, with y growing downwards.
 * The public options are read only during SetBars, so set them before calling it; a later change,
 * or a new size, shows at the next call.
 */
using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// A small bar chart in the game's look: rounded bars in the palette's colours on a cream card,
/// each with its caption and its value written above (columns) or beside it (rows). Built from
/// plain pictures and labels, so it draws like the rest of the interface.
/// </summary>
public sealed class BarChart : Component
{
    public readonly record struct Bar(string Caption, double Value, string ValueText);

    /// <summary>
    /// Taken in order and started again when they run out: with five colours, the sixth bar is
    /// LeafGreen like the first.
    /// </summary>
    public static readonly Color[] Colours = [Palette.LeafGreen, Palette.Sky, Palette.SunnyYellow, Palette.Coral, Palette.Plum];

    /// <summary>Columns (false) or rows (true).</summary>
    public bool horizontal;

    /// <summary>The value of a full bar; 0: the largest value.</summary>
    public double maxValue;

    /// <summary>Written in the middle when there is nothing to show.</summary>
    public string emptyText = "";

    public IReadOnlyList<Bar> Bars { get; private set; } = [];

    /// <summary>
    /// Parent of everything drawn, null until the first SetBars. Rows and Columns rely on it being
    /// set before they run.
    /// </summary>
    private GameObject? _content;

    public void SetBars(IReadOnlyList<Bar> bars)
    {
        // The caller's list is kept, not copied.
        Bars = bars;
        if (_content != null) _content.Destroy();
        _content = new GameObject("bars");
        _content.SetParent(GameObject);
        _content.AddComponent<UIRect>().Stretch();
        _content.GetComponent<UIRect>()!.RaycastTarget = false;
        var size = GameObject.GetComponent<UIRect>()!.Size;
        // Also guards the scale below: Max would throw on an empty list, and values all at zero
        // would give a scale of 0 to divide by. A positive maxValue does not prevent the empty
        // text.
        if (bars.Count == 0 || bars.All(b => b.Value <= 0))
        {
            var empty = UIBuild.Text(_content, "empty", emptyText, new Vector2(size.X - 40, 80), Vector2.Zero, 24);
            empty.WordWrap = true;
            return;
        }
        double max = maxValue > 0 ? maxValue : bars.Max(b => b.Value);
        if (horizontal) Rows(bars, size, max);
        else Columns(bars, size, max);
    }

    private void Rows(IReadOnlyList<Bar> bars, Vector2 size, double max)
    {
        float captionWidth = 150, valueWidth = 70, pad = 16;
        float track = size.X - captionWidth - valueWidth - 3 * pad;
        // Rows shrink to fit but stop growing at 56: in a height of 200, three bars get 56 each
        // and six get 28. They stack from the top, so spare room stays below.
        float rowHeight = Math.Min(56, (size.Y - 2 * pad) / bars.Count);
        float top = -size.Y / 2 + pad + rowHeight / 2;
        for (int i = 0; i < bars.Count; i++)
        {
            var b = bars[i];
            float y = top + i * rowHeight;
            var caption = UIBuild.Text(_content!, "caption" + i, b.Caption, new Vector2(captionWidth, rowHeight), new Vector2(-size.X / 2 + pad + captionWidth / 2, y), 22, "body", TextAlignment.Right);
            caption.WordWrap = false;
            // A width of 600 leaves a track of 332: 5 out of 10 gives 166, while 0.1 out of 10
            // gives 3.3 and is raised to 8 to stay visible. Values above the scale stop at the
            // full track; zero or less leaves the track bare.
            float length = b.Value <= 0 ? 0 : (float)Math.Max(8, track * Math.Clamp(b.Value / max, 0, 1));
            float left = -size.X / 2 + 2 * pad + captionWidth;
            UIBuild.Node(_content!, "track" + i, new Vector2(track, rowHeight * 0.6f), new Vector2(left + track / 2, y))
                .AddComponent(new Image { Color = Palette.SoftGrey.WithAlpha(0.3f), CornerRadius = rowHeight * 0.3f });
            if (length > 0)
                UIBuild.Node(_content!, "bar" + i, new Vector2(length, rowHeight * 0.6f), new Vector2(left + length / 2, y))
                    .AddComponent(new Image { Color = Colours[i % Colours.Length], CornerRadius = rowHeight * 0.3f });
            UIBuild.Text(_content!, "value" + i, b.ValueText, new Vector2(valueWidth, rowHeight), new Vector2(size.X / 2 - pad - valueWidth / 2, y), 24, "title", TextAlignment.Left);
        }
    }

    private void Columns(IReadOnlyList<Bar> bars, Vector2 size, double max)
    {
        float pad = 16, captionHeight = 34, valueHeight = 30;
        // The three pads and both label heights are taken off first, so a full bar still has room
        // for its value. For a height of 300, the track is 188 and the baseline 100; a full bar
        // ends at -88 and its value is centred at -107, inside the edge at -150.
        float track = size.Y - captionHeight - valueHeight - 3 * pad;
        float columnWidth = (size.X - 2 * pad) / bars.Count;
        float baseline = size.Y / 2 - pad - captionHeight;
        UIBuild.Node(_content!, "axis", new Vector2(size.X - 2 * pad, 3), new Vector2(0, baseline + 2)).AddComponent(new Image { Color = Palette.Navy.WithAlpha(0.4f) });
        for (int i = 0; i < bars.Count; i++)
        {
            var b = bars[i];
            float x = -size.X / 2 + pad + columnWidth * (i + 0.5f);
            float height = b.Value <= 0 ? 0 : (float)Math.Max(6, track * Math.Clamp(b.Value / max, 0, 1));
            if (height > 0)
                UIBuild.Node(_content!, "bar" + i, new Vector2(columnWidth * 0.6f, height), new Vector2(x, baseline - height / 2))
                    .AddComponent(new Image { Color = Colours[i % Colours.Length], CornerRadius = Math.Min(14, columnWidth * 0.2f) });
            // Follows the top of the bar; with a height of 0 it sits just above the axis.
            UIBuild.Text(_content!, "value" + i, b.ValueText, new Vector2(columnWidth, valueHeight), new Vector2(x, baseline - height - valueHeight / 2 - 4), 22, "title");
            UIBuild.Text(_content!, "caption" + i, b.Caption, new Vector2(columnWidth, captionHeight), new Vector2(x, baseline + captionHeight / 2 + 4), 20);
        }
    }
}
