using Vindaro.Engine;

/// <summary>
/// The game's one reading of the date and time: the running engine's clock (which a test or a
/// simulated day moves), or the machine's clock before any engine runs.
/// </summary>
public static class GameNow
{
    public static IClock Clock => Runtime.Current?.Clock ?? WallClock.Instance;

    public static DateTime Now => Clock.Now;

    public static DateTime Today => Clock.Now.Date;

    public static DateTime UtcNow => Clock.Now.ToUniversalTime();

    /// <summary>
    /// A stored date later than the real clock (written while the game ran days ahead) comes back to
    /// the game's now, so it can never block a bonus or a need that is due.
    /// </summary>
    public static DateTime ClampStored(DateTime stored)
    {
        var clock = Clock;
        if (stored <= clock.RealNow) return stored;
        var now = clock.Now;
        return stored > now ? now : stored;
    }
}
