namespace Vindaro.Engine;

/// <summary>
/// Draws a <see cref="TextInput"/> on the same object: its text (masked for passwords) or, when empty
/// and not being edited, the placeholder in <see cref="PlaceholderColor"/>, left-aligned and centred
/// vertically in the rect with <see cref="Padding"/>, and a caret while focused.
/// </summary>
public sealed class TextInputDisplay : Renderer
{
    public string Font { get; set; } = "body";
    public float FontSize { get; set; } = 28f;
    public float Padding { get; set; } = 12f;
    public Color PlaceholderColor { get; set; } = new(0.55f, 0.55f, 0.55f);
    public Color TextColor { get; set; } = Color.Black;

    public override void Collect(DrawList list, float alpha)
    {
        var input = GameObject.GetComponent<TextInput>();
        var rect = GameObject.GetComponent<UIRect>();
        if (input == null || rect == null) return;
        var r = rect.LocalRect;
        var measurer = Runtime.Current?.TextMeasurer ?? new EstimatedTextMeasurer();
        float lineHeight = measurer.LineHeight(Font, FontSize);
        float top = r.Top + (r.Height - lineHeight) / 2f;
        bool showPlaceholder = input.Text.Length == 0 && !input.IsFocused;
        string shown = showPlaceholder ? input.Placeholder : input.DisplayText;
        var color = (showPlaceholder ? PlaceholderColor : TextColor) * Color;

        if (shown.Length > 0)
            list.Add(new DrawItem
            {
                Kind = DrawKind.Text,
                Transform = GameObject.WorldMatrix,
                Bounds = new Rect(r.Left + Padding, top, MathF.Max(0, r.Width - 2 * Padding), lineHeight),
                Color = color.MultiplyAlpha(alpha),
                Text = shown,
                Font = Font,
                FontSize = FontSize,
                Clip = rect.ScreenRect,
                Source = GameObject,
            });

        if (input.IsFocused)
        {
            float caretX = r.Left + Padding + measurer.Measure(input.DisplayText[..input.CaretPosition], Font, FontSize, false).X;
            list.Add(new DrawItem
            {
                Kind = DrawKind.Rect,
                Transform = GameObject.WorldMatrix,
                Bounds = new Rect(caretX, top, 2f, lineHeight),
                Color = (TextColor * Color).MultiplyAlpha(alpha),
                Font = "",
                Source = GameObject,
            });
        }
    }
}
