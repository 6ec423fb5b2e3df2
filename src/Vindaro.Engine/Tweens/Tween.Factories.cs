using System.Numerics;

namespace Vindaro.Engine;

public abstract partial class Tween
{
    /// <summary>Tweens a float from its current value (read when the tween begins) to <paramref name="to"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Run(new ValueTween<float>(getter, setter, to, duration, Interpolate.Float));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Run(new ValueTween<Vector2>(getter, setter, to, duration, Interpolate.Vector));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Run(new ValueTween<Color>(getter, setter, to, duration, Interpolate.Color));

    /// <summary>A float counter from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> setter) =>
        Run(new ValueTween<float>(from, to, duration, setter, Interpolate.Float));

    /// <summary>An integer counter from <paramref name="from"/> to <paramref name="to"/>: <c>Tween.Int(0, 100, 1f, v => label.Text = v.ToString())</c>.</summary>
    public static ValueTween<int> Int(int from, int to, float duration, Action<int> setter) =>
        Run(new ValueTween<int>(from, to, duration, setter, Interpolate.Int));

    public static ValueTween<Vector2> Vector(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) =>
        Run(new ValueTween<Vector2>(from, to, duration, setter, Interpolate.Vector));

    /// <summary>Kills every tween of <paramref name="target"/> in the current runtime; returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false) =>
        Runtime.Current?.Tweens.KillTweensOf(target, complete) ?? 0;

    public static bool IsTweening(object target) => Runtime.Current?.Tweens.IsTweening(target) ?? false;

    internal static T Run<T>(T tween) where T : Tween => Runtime.RequireCurrent.Tweens.Add(tween);
}
