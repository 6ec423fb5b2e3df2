/*
 * Unions the bounds of a layout's visible runs and queues one padded rectangle behind them, in a
 * colour chosen against the text's brightness.
 */
using System.Numerics;

namespace Vindaro.Engine;

/// <summary>High contrast: a solid rounded backing behind the words, cream behind dark text and navy behind light text.</summary>
internal static class TextBacking
{
    public static void Add(DrawList list, RichTextLayout layout, Vector2 origin, Matrix3x2 matrix, Color textColor,
        float fontSize, float alpha, GameObject source)
    {
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var run in layout.Runs)
        {
            // Blank runs would stretch the box past the visible words.
            if (string.IsNullOrWhiteSpace(run.Text)) continue;
            l = MathF.Min(l, run.Bounds.Left); t = MathF.Min(t, run.Bounds.Top);
            r = MathF.Max(r, run.Bounds.Right); b = MathF.Max(b, run.Bounds.Bottom);
        }
        // Still inverted from the starting extremes, so no run had visible text.
        if (l > r) return;
        // Grows with the font but not below 3: size 40 gives 6, size 10 gives 3.
        float pad = MathF.Max(3f, fontSize * 0.15f);
        var backing = (IsLight(textColor) ? TextStyle.DarkBacking : TextStyle.LightBacking).MultiplyAlpha(0.94f * alpha);
        list.Add(new DrawItem
        {
            Kind = DrawKind.Rect,
            Transform = matrix,
            Bounds = new Rect(origin.X + l - pad, origin.Y + t - pad * 0.5f, r - l + 2 * pad, b - t + pad),
            Color = backing,
            CornerRadius = pad * 1.5f,
            Font = "",
            Source = source,
        });
    }

    /// <summary>
    /// Weighted brightness, green counting most: pure green (0.587) is light, pure red (0.299) is
    /// dark.
    /// </summary>
    public static bool IsLight(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B > 0.55f;
}
