using quenta;

/// <summary>
/// The pupils' sounds. Silent until the audio service has its catalogue (tools and tests run without
/// one), so a missing sound never stops a pupil.
/// </summary>
public static class KidSounds
{
    public const string WHISPER_LOOP = "SFX/kid/behaviors/KID_WHISPER_Loop.ogg";
    public const string SNIGGER_02 = "SFX/kid/behaviors/KID_SNIGGER_02.ogg";
    public const string ASHAMED = "SFX/kid/behaviors/KID_ASHAMED.ogg";
    public const string TALK = "SFX/kid/behaviors/KID_TALK.ogg";
    public const string RAISE_01 = "SFX/kid/raise/KID_RAISE_01.ogg";

    private static AudioManager? Audio => AudioManager.HasInstance && AudioManager.Instance is { IsInitialized: true } a ? a : null;

    public static void PlayConfig(string audioConfigName) => Audio?.PlayAudioConfig(audioConfigName);

    public static void PlayItem(string fullPath, bool loop = false)
    {
        if (!string.IsNullOrEmpty(fullPath)) Audio?.PlaySound(fullPath, AudioChanelList.SFX, loop, 1f, 0f);
    }

    public static void StopItem(string fullPath)
    {
        if (!string.IsNullOrEmpty(fullPath)) Audio?.StopSound(fullPath, 0f);
    }
}
