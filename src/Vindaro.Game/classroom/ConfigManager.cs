/// <summary>Game tuning values (catalogue record "ConfigManager"); the defaults apply where the record is silent.</summary>
public sealed class ConfigManager
{
    /// <summary>Credits granted per day of the welcome bonus.</summary>
    public int creditPerDay = 50;

    /// <summary>Cap on the consecutive-day multiplier of the welcome bonus.</summary>
    public int maxConsecutiveDay = 5;
}
