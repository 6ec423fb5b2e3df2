namespace Vindaro.Engine;

/// <summary>Frame timing: scaled and real (unscaled) time, since start, and the frame count.</summary>
public sealed class GameTime
{
    /// <summary>Largest step one frame may advance (a stall or a debugger pause must not jump the game).</summary>
    public const float MaxDeltaTime = 0.1f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, MaxDeltaTime);
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        Time += DeltaTime;
        RealTimeSinceStartup += realDelta;
        FrameCount++;
    }
}
