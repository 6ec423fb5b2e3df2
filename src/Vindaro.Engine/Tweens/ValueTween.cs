namespace Vindaro.Engine;

/// <summary>
/// Tweens a value of type <typeparamref name="T"/> from a start value (given, or read through a
/// getter when the tween begins) to an end value, writing each frame's value through a setter.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private T _from;

    /// <param name="interpolate">value at eased progress k; must give exactly from at 0 and to at 1.</param>
    public ValueTween(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> interpolate, object? target = null)
        : base(duration, target)
    {
        _getter = getter;
        _setter = setter;
        _interpolate = interpolate;
        _from = default!;
        EndValue = to;
    }

    public ValueTween(T from, T to, float duration, Action<T> setter, Func<T, T, float, T> interpolate, object? target = null)
        : base(duration, target)
    {
        _setter = setter;
        _interpolate = interpolate;
        _from = from;
        EndValue = to;
    }

    public T StartValue => _from;
    public T EndValue { get; }

    protected override void Begin()
    {
        if (_getter != null) _from = _getter();
    }

    protected override void Apply(float k) => _setter(_interpolate(_from, EndValue, k));
}
