namespace Vindaro.Engine.Tests;

public class TweenEasingTests
{
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_is_exact_at_its_ends_and_continuous_near_them(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // a wrong formula would jump at the clamped ends
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Curves_have_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_curves_go_past_the_end_and_come_back(Ease ease)
    {
        var samples = Enumerable.Range(1, 99).Select(i => Easing.Evaluate(ease, i / 100f)).ToList();
        Assert.True(samples.Max() > 1.01f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBounce)]
    public void Plain_curves_stay_within_zero_and_one(Ease ease)
    {
        for (int i = 0; i <= 1000; i++)
            Assert.InRange(Easing.Evaluate(ease, i / 1000f), 0f, 1f);
    }

    [Fact]
    public void Interpolations_are_exact_at_both_ends()
    {
        // 0.1 + (0.7 - 0.1) * 1 is not 0.7 in floats; the tween must still end on 0.7
        Assert.Equal(0.7f, Interpolate.Float(0.1f, 0.7f, 1f));
        Assert.Equal(0.1f, Interpolate.Float(0.1f, 0.7f, 0f));
        Assert.Equal(new System.Numerics.Vector2(0.3f, -7.1f), Interpolate.Vector(new(1.1f, 0.2f), new(0.3f, -7.1f), 1f));
        Assert.Equal(int.MaxValue, Interpolate.Int(0, int.MaxValue, 1f));
        Assert.Equal(int.MaxValue, Interpolate.Int(0, int.MaxValue, 1.1f)); // an overshoot stays in range
        Assert.Equal(3, Interpolate.Int(0, 10, 0.25f)); // 2.5 rounds away from zero
        Assert.Equal(-3, Interpolate.Int(0, -10, 0.25f));
    }
}
