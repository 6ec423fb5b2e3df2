namespace Vindaro.Engine;

/// <summary>The machine's own clock, for code that runs before (or without) an engine runtime.</summary>
public sealed class WallClock : IClock
{
    public static readonly WallClock Instance = new();

    public DateTime Now => DateTime.Now;
}
