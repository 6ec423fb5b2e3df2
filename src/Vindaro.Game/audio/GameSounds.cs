using quenta;

/// <summary>
/// Audio configurations and sound effects played by the room's features. Silent until the audio
/// service has its catalogue (tests and tools run without one); what was asked is kept for checks.
/// </summary>
public static class GameSounds
{
    /// <summary>Configuration names and sound paths asked for, newest last.</summary>
    public static readonly List<string> Played = new();

    private static AudioManager? Audio => AudioManager.HasInstance && AudioManager.Instance is { IsInitialized: true } a ? a : null;

    public static void PlayConfig(string audioConfigName)
    {
        Remember(audioConfigName);
        Audio?.PlayAudioConfig(audioConfigName);
    }

    public static void StopConfig(string audioConfigName, float fade = 0f) => Audio?.StopAudioConfig(audioConfigName, fade);

    /// <summary>A sound file on the effects channel, once, at full volume.</summary>
    public static void PlaySfx(string fullPath)
    {
        Remember(fullPath);
        Audio?.PlaySound(fullPath, AudioChanelList.SFX, false, 1f, 0f);
    }

    private static void Remember(string what)
    {
        Played.Add(what);
        if (Played.Count > 64) Played.RemoveAt(0);
    }
}
