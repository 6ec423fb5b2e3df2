using System.Numerics;

namespace Vindaro.Engine;

public sealed class RuntimeOptions
{
    /// <summary>The authored content folder ("data").</summary>
    public required string ContentRoot { get; init; }

    /// <summary>Where saves and settings live; null keeps settings in memory.</summary>
    public string? PersistentDataFolder { get; init; }

    public Vector2? VirtualSize { get; init; }
    public IAudioOutput? Audio { get; init; }
    public ISpeechEngine? Speech { get; init; }
    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>The game's date and time; null starts a <see cref="GameClock"/> at the wall clock.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Days the default clock starts ahead of the wall clock.</summary>
    public int ClockOffsetDays { get; init; }
}
