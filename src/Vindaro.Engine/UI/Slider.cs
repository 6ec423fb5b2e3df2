/*
 * Turns presses, drags and assignments into one clamped number and mirrors it in the anchors of
 * two optional rects. Pointer input becomes a fraction of the slider's own rect, passes through
 * NormalizedValue and Value, and ends in Set, where limits, rounding, redraw and notification
 * happen. Set the range before the value: with the default maximum of 1, assigning 5 stores 1.
 */
using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by pressing or dragging
/// along the slider's rect (left to right, or top to bottom when <see cref="Vertical"/>).
/// <see cref="Handle"/> is anchored at the value's place and <see cref="Fill"/> stretched up to it.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;

    public UIEvent<float> OnValueChanged { get; } = new();

    public UIRect? Handle { get; set; }
    public UIRect? Fill { get; set; }
    public bool Vertical { get; set; }

    /// <summary>
    /// Moving a bound clamps the current value again, so this can raise OnValueChanged.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty or inverted range reads as 0, which also avoids dividing by zero.
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * value;
    }

    public bool IsDragging { get; private set; }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.ScreenPosition);
    }

    public void OnBeginDrag(PointerEventData e) { if (IsInteractable()) IsDragging = true; }

    /// <summary>
    /// Needs a begun drag, and checks interactability again because the widget may be disabled
    /// midway.
    /// </summary>
    public void OnDrag(PointerEventData e) { if (IsDragging && IsInteractable()) SetFromPointer(e.ScreenPosition); }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    protected override void Start() => UpdateVisuals();

    private void SetFromPointer(Vector2 screen)
    {
        var rect = GameObject.GetComponent<UIRect>();
        if (rect == null) return;
        var local = rect.ScreenToLocal(screen);
        var r = rect.LocalRect;
        float t = Vertical ? (r.Height > 0 ? (local.Y - r.Top) / r.Height : 0f)
                           : (r.Width > 0 ? (local.X - r.Left) / r.Width : 0f);
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float value, bool notify)
    {
        // Sorted because Math.Clamp throws when the lower limit exceeds the upper, as can happen
        // while the bounds are assigned one by one.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        // An unchanged value still redraws, since its fraction may differ: 5 in 0..10 sits at 0.5,
        // but at 0.25 once the maximum is 20.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        var axis = Vertical ? new Vector2(0, 1) : new Vector2(1, 0);
        var other = Vector2.One - axis;
        if (Handle != null)
        {
            // Multiplying by other keeps the cross-axis anchors; both anchors along the axis
            // collapse to t.
            var a = Handle.AnchorMin * other + axis * t;
            var b = Handle.AnchorMax * other + axis * t;
            Handle.AnchorMin = a;
            Handle.AnchorMax = b;
        }
        if (Fill != null)
        {
            // Along the axis the fill runs from 0 to t.
            Fill.AnchorMin = Fill.AnchorMin * other;
            Fill.AnchorMax = Fill.AnchorMax * other + axis * t;
        }
    }
}
