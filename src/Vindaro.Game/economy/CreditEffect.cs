using Vindaro.Engine;

/// <summary>The coin beside the balance: it jumps up on a gain and shrinks a little on a spend.</summary>
public sealed class CreditEffect : Component
{
    public const float Duration = 0.18f;

    private Tween? _jump;

    /// <summary>Plays for a change of <paramref name="delta"/> credits (nothing for none).</summary>
    public void Play(int delta)
    {
        if (delta == 0) return;
        _jump?.Kill();
        GameObject.LocalScale = Vector2One;
        float to = delta > 0 ? 1.3f : 0.8f;
        _jump = GameObject.TweenScale(to, Duration).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo).SetTarget(this);
    }

    private static System.Numerics.Vector2 Vector2One => System.Numerics.Vector2.One;

    protected override void OnDestroy() => _jump?.Kill();
}
