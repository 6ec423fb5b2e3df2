namespace quenta;

/// <summary>The mixer channels by name.</summary>
public static class AudioChanelList
{
    public const string MASTER = "Master";
    public const string SFX = "SFX";
    public const string MUSIC = "MUSIC";
}
