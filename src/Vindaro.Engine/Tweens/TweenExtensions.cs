using System.Numerics;

namespace Vindaro.Engine;

/// <summary>Tweens of scene objects: move, scale, rotate, fade and colour. Each has the object as its target.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public static Tween TweenMove(this GameObject go, Vector2 to, float duration) =>
        Tween.Run(new ValueTween<Vector2>(() => go.WorldPosition, v => go.WorldPosition = v, to, duration, Interpolate.Vector, go));

    public static Tween TweenMoveLocal(this GameObject go, Vector2 to, float duration) =>
        Tween.Run(new ValueTween<Vector2>(() => go.LocalPosition, v => go.LocalPosition = v, to, duration, Interpolate.Vector, go));

    public static Tween TweenScale(this GameObject go, Vector2 to, float duration) =>
        Tween.Run(new ValueTween<Vector2>(() => go.LocalScale, v => go.LocalScale = v, to, duration, Interpolate.Vector, go));

    public static Tween TweenScale(this GameObject go, float to, float duration) => go.TweenScale(new Vector2(to, to), duration);

    /// <summary>Turns the local rotation to <paramref name="toDegrees"/> (no wrapping: 0 → 360 is a full turn).</summary>
    public static Tween TweenRotate(this GameObject go, float toDegrees, float duration) =>
        Tween.Run(new ValueTween<float>(() => go.LocalRotation, v => go.LocalRotation = v, toDegrees, duration, Interpolate.Float, go));

    /// <summary>
    /// Fades the object: its first <see cref="ITweenAlpha"/> component when it has one, else the
    /// colour alpha of its renderers. With nothing to fade the tween still runs its time and callbacks.
    /// </summary>
    public static Tween TweenFade(this GameObject go, float to, float duration)
    {
        if (go.GetComponent<ITweenAlpha>() is { } faded)
            return Tween.Run(new ValueTween<float>(() => faded.Alpha, v => faded.Alpha = v, to, duration, Interpolate.Float, go));
        var renderers = go.GetComponents<Renderer>().ToList();
        if (renderers.Count == 0) EngineLog.Warning($"[Tween] '{go.Name}' has nothing to fade");
        return Tween.Run(new ValueTween<float>(
            () => renderers.Count > 0 ? renderers[0].Color.A : 1f,
            v => { foreach (var r in renderers) r.Color = r.Color.WithAlpha(v); },
            to, duration, Interpolate.Float, go));
    }

    public static Tween TweenFade(this ITweenAlpha faded, float to, float duration) =>
        Tween.Run(new ValueTween<float>(() => faded.Alpha, v => faded.Alpha = v, to, duration, Interpolate.Float, faded));

    public static Tween TweenFade(this Renderer renderer, float to, float duration) =>
        Tween.Run(new ValueTween<float>(() => renderer.Color.A, v => renderer.Color = renderer.Color.WithAlpha(v), to, duration, Interpolate.Float, renderer));

    public static Tween TweenColor(this Renderer renderer, Color to, float duration) =>
        Tween.Run(new ValueTween<Color>(() => renderer.Color, v => renderer.Color = v, to, duration, Interpolate.Color, renderer));

    /// <summary>Kills the object's tweens (see <see cref="TweenManager.KillTweensOf"/>).</summary>
    public static int KillTweens(this GameObject go, bool complete = false) => Tween.KillTweensOf(go, complete);
}
