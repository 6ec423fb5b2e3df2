using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// The pulse on what the child should tap: the target shrinks to 0.7 of its size and swells to 1.3
/// times that (0.91 of its own size) and back, every 0.3 s, until the guide stops it; then the
/// target gets its own size back.
/// </summary>
public sealed class TutorialFocus
{
    public const float Shrink = 0.7f;
    public const float Swell = 1.3f;
    public const float Period = 0.3f;

    private Tween? _pulse;
    private Vector2 _savedScale = Vector2.One;

    public GameObject? Current { get; private set; }

    public void Start(GameObject target)
    {
        Stop();
        Current = target;
        _savedScale = target.LocalScale;
        float saved = target.LocalScale.X;
        target.LocalScale = new Vector2(saved * Shrink, saved * Shrink);
        _pulse = target.TweenScale(saved * Shrink * Swell, Period).SetEase(Ease.InOutSine).SetLoops(int.MaxValue, LoopType.Yoyo);
    }

    public void Stop()
    {
        _pulse?.Kill();
        _pulse = null;
        if (Current is { IsDestroyed: false } target) target.LocalScale = _savedScale;
        Current = null;
    }
}
