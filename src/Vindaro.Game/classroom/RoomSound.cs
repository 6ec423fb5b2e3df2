/*
 * Passes sound requests to AudioManager and logs any exception it throws, so a failed sound does
 * not reach the caller, such as a scene change in SceneNavigation.
 */
using quenta;
using Vindaro.Engine;

/// <summary>The rooms' sound effects on the "SFX" channel; a missing or silent audio service is skipped.</summary>
public static class RoomSound
{
    public const string Channel = "SFX";

    public static void Play(string fullPath, float volume = 1f)
    {
        try
        {
            var audio = AudioManager.Instance;
            if (audio == null) return;
            // Covers a sound requested before Splashscreen, or anything else, has initialised the
            // manager.
            if (!audio.IsInitialized) audio.Init();
            audio.PlaySound(fullPath, Channel, false, volume, 0f);
        }
        catch (Exception e)
        {
            Log.Error(e, "[RoomSound] son impossible");
        }
    }

    public static void StopAll()
    {
        try
        {
            if (AudioManager.HasInstance) AudioManager.Instance?.StopAllSounds();
        }
        catch (Exception e)
        {
            Log.Error(e, "[RoomSound] son impossible");
        }
    }
}
