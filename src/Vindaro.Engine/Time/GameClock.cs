namespace Vindaro.Engine;

/// <summary>
/// The wall clock read once at start, plus whole days the game was moved forward, plus the game time
/// elapsed since: frame stalls and debugger pauses are already bounded by the game time.
/// </summary>
public sealed class GameClock : IClock
{
    private readonly DateTime _start;
    private readonly Func<double> _elapsedSeconds;

    public GameClock(DateTime start, Func<double> elapsedSeconds, int offsetDays = 0)
    {
        if (offsetDays < 0) throw new ArgumentOutOfRangeException(nameof(offsetDays), "a clock is never moved back");
        _start = start;
        _elapsedSeconds = elapsedSeconds;
        OffsetDays = offsetDays;
    }

    /// <summary>Whole days the clock runs ahead of the wall clock.</summary>
    public int OffsetDays { get; private set; }

    public DateTime Now => _start.AddDays(OffsetDays).AddSeconds(_elapsedSeconds());

    public DateTime Today => Now.Date;

    public DateTime UtcNow => Now.ToUniversalTime();

    public DateTime RealNow => _start.AddSeconds(_elapsedSeconds());

    /// <summary>Moves the clock forward (a simulated school day passes).</summary>
    public void AdvanceDays(int days)
    {
        if (days < 0) throw new ArgumentOutOfRangeException(nameof(days), "a clock is never moved back");
        OffsetDays += days;
    }
}
