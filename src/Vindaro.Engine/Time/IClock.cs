namespace Vindaro.Engine;

/// <summary>The date and time the game lives in. Every read of "now" goes through one clock so that tests
/// and simulated days can move it.</summary>
public interface IClock
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }

    DateTime Today => Now.Date;

    DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>The wall clock's date and time, without any days the game was moved forward.</summary>
    DateTime RealNow => Now;
}
