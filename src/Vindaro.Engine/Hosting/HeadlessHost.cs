namespace Vindaro.Engine;

/// <summary>
/// Runs the engine frame by frame with no window, at a fixed step, so that tests and autoplay
/// advance time exactly and as fast as the machine allows.
/// </summary>
public sealed partial class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(RuntimeOptions options, float fixedStep = DefaultStep)
    {
        Runtime = new Runtime(options);
        FixedStep = fixedStep;
    }

    public HeadlessHost(Runtime runtime, float fixedStep = DefaultStep)
    {
        Runtime = runtime;
        FixedStep = fixedStep;
    }

    public Runtime Runtime { get; }
    public float FixedStep { get; }

    /// <summary>Runs one fixed-step frame.</summary>
    public void Step() => Runtime.Step(FixedStep);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of game time.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FixedStep - 1e-4f);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Runs frames until the condition holds or the frame budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>What a player could read on screen right now.</summary>
    public IReadOnlyList<string> VisibleTexts() => Runtime.CollectDrawList().Texts.ToList();
}
