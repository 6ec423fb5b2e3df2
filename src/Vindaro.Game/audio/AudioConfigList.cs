/*
 * Names to pass to AudioManager.PlayAudioConfig and StopAudioConfig, which look the configuration
 * up in the catalogue; a value that matches none there starts an empty list of players, or stops
 * nothing.
 */
namespace quenta;

/// <summary>The sound configurations of the catalogue by name.</summary>
public static class AudioConfigList
{
    public const string CREDITS_DOWN = "CREDITS/DOWN";
    public const string CREDITS_UP = "CREDITS/UP";
    public const string KID_DRAG = "KID/DRAG";
    public const string KID_DROP = "KID/DROP";
    public const string KID_HAPPY = "KID/HAPPY";
    public const string KID_PRESENT = "KID/PRESENT";
    public const string KID_RAISE = "KID/RAISE";
    public const string MUSIC_CALM = "MUSIC/CALM";
    public const string MUSIC_HAUNTED = "MUSIC/HAUNTED";
    public const string MUSIC_NORMAL = "MUSIC/NORMAL";
    public const string MUSIC_REFLEXION = "MUSIC/REFLEXION";
}
