/// <summary>What the host asks of the game when it boots it (the host reads its own command line).</summary>
public sealed record GameStartOptions
{
    /// <summary>Seed of every game draw, for repeatable runs.</summary>
    public long? Seed { get; init; }

    /// <summary>Interface language code chosen by the host.</summary>
    public string? Lang { get; init; }

    /// <summary>The device's language as the host read it; Unknown when it does not know (the player is then asked).</summary>
    public SystemLanguage DeviceLanguage { get; init; } = SystemLanguage.Unknown;

    /// <summary>Scene to open first instead of the splash.</summary>
    public string? Scene { get; init; }

    /// <summary>School days the game plays by itself, or null.</summary>
    public int? AutoplayDays { get; init; }

    /// <summary>The self-playing run uses key presses only (focus, Tab, arrows, Enter), never the pointer.</summary>
    public bool KeyboardOnly { get; init; }

    /// <summary>Level at which the profile created in this run starts (with that level's unlocks); only for a new profile.</summary>
    public int? Level { get; init; }

    /// <summary>The developer tools (on-screen log, credits, next level, test crash); only ever from the command line.</summary>
    public bool DevTools { get; init; }

    /// <summary>The cloud server's address from the command line (already checked), winning over cloud.json; null for none.</summary>
    public string? Cloud { get; init; }
}
