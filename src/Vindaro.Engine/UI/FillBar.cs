namespace Vindaro.Engine;

/// <summary>
/// A progress bar over its <see cref="UIRect"/>: a background, and a fill from the left covering
/// <see cref="Value"/> (0..1) of the width inside <see cref="Padding"/>. <see cref="SetValue"/> with a
/// duration glides the shown value to the new one (out-sine), on scaled time.
/// </summary>
public sealed class FillBar : Renderer
{
    private float _value;
    private float _from, _to, _elapsed, _duration;

    public FillBar() { Color = Color.White; }

    public Color BackgroundColor { get; set; } = new(0.85f, 0.85f, 0.85f);
    public string? BackgroundPicture { get; set; }
    public Color FillColor { get; set; } = new(0.3f, 0.75f, 0.35f);
    public string? FillPicture { get; set; }
    public float CornerRadius { get; set; }
    public float Padding { get; set; }

    /// <summary>The target value, 0..1.</summary>
    public float Value
    {
        get => _to;
        set { _to = Clamp01(value); _value = _to; _duration = 0; }
    }

    /// <summary>The value shown this frame (moves towards <see cref="Value"/> while gliding).</summary>
    public float DisplayedValue => _value;

    public bool IsAnimating => _duration > 0 && _elapsed < _duration;

    /// <summary>Sets the value, gliding to it over <paramref name="duration"/> seconds (0 = at once).</summary>
    public void SetValue(float value, float duration = 0f)
    {
        if (duration <= 0f) { Value = value; return; }
        _from = _value;
        _to = Clamp01(value);
        _elapsed = 0;
        _duration = duration;
    }

    protected internal override void Update() => Advance(Engine.Time.DeltaTime);

    internal void Advance(float delta)
    {
        if (!IsAnimating) return;
        _elapsed += delta;
        float t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        _value = t >= 1f ? _to : _from + (_to - _from) * MathF.Sin(t * MathF.PI / 2f);
        if (t >= 1f) _duration = 0;
    }

    public override void Collect(DrawList list, float alpha)
    {
        var rect = GameObject.GetComponent<UIRect>()?.LocalRect ?? default;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var matrix = GameObject.WorldMatrix;
        Add(list, rect, BackgroundPicture, (BackgroundColor * Color).MultiplyAlpha(alpha), matrix, null);
        var inner = new Rect(rect.X + Padding, rect.Y + Padding, MathF.Max(0, rect.Width - 2 * Padding), MathF.Max(0, rect.Height - 2 * Padding));
        if (_value <= 0f || inner.Width <= 0) return;
        var filled = Image.FilledPart(inner, _value, ImageFillOrigin.Left);
        Rect? clip = FillPicture != null && _value < 1f ? UIRect.TransformRect(filled, matrix) : null;
        Add(list, FillPicture != null ? inner : filled, FillPicture, (FillColor * Color).MultiplyAlpha(alpha), matrix, clip);
    }

    private void Add(DrawList list, Rect bounds, string? picture, Color c, System.Numerics.Matrix3x2 matrix, Rect? clip)
    {
        if (c.A <= 0f) return;
        list.Add(new DrawItem
        {
            Kind = picture != null ? DrawKind.Picture : DrawKind.Rect,
            Transform = matrix,
            Bounds = bounds,
            Color = c,
            Asset = picture,
            CornerRadius = CornerRadius,
            Clip = clip,
            Font = "",
            Source = GameObject,
        });
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
