using quenta;
using Vindaro.Engine;

/// <summary>
/// The few services the panels call outside the UI (sounds, speech, camera spots, dock), kept in one
/// place so that a missing service in a test room or a small scene is simply skipped.
/// </summary>
public static class PanelServices
{
    public const string OpenSound = "SFX/UI/PANEL_CLICK_OPEN.ogg";
    public const string CloseSound = "SFX/UI/PANEL_CLICK_CLOSE.ogg";

    /// <summary>Sound paths played, newest last (diagnostics and tests).</summary>
    public static readonly List<string> PlayedSounds = new();

    /// <summary>Texts sent to speech, newest last (diagnostics and tests).</summary>
    public static readonly List<string> SpokenTexts = new();

    public static void PlaySound(string path)
    {
        PlayedSounds.Add(path);
        if (PlayedSounds.Count > 64) PlayedSounds.RemoveAt(0);
        try { PlaySoundThroughAudio(path); }
        catch (Exception e) { Log.Error(e, "[PanelServices] son impossible : " + path); }
    }

    /// <summary>Reads a text aloud, interrupting what was being read.</summary>
    public static void Speak(string text)
    {
        SpokenTexts.Add(text);
        if (SpokenTexts.Count > 64) SpokenTexts.RemoveAt(0);
        try { SpeakThroughSpeech(text); }
        catch (Exception e) { Log.Error(e, "[PanelServices] lecture à voix haute impossible"); }
    }

    /// <summary>
    /// Reads a text in the voice of its own language (an English sentence in English to a French-speaking
    /// child); <paramref name="queue"/> waits for the text being read instead of cutting it.
    /// </summary>
    public static void SpeakIn(string text, string languageCode, bool queue)
    {
        SpokenTexts.Add(text);
        if (SpokenTexts.Count > 64) SpokenTexts.RemoveAt(0);
        SpokenLanguages.Add(languageCode);
        if (SpokenLanguages.Count > 64) SpokenLanguages.RemoveAt(0);
        try
        {
            if (string.IsNullOrWhiteSpace(text) || !TTS.HasInstance || TTS.Instance is not { initialized: true } tts) return;
            tts.SpeakText(text, queue ? TTS.SPEAK_OPTION.WAIT_END : TTS.SPEAK_OPTION.DISABLE_ALL_PREVIOUS, languageCode);
        }
        catch (Exception e) { Log.Error(e, "[PanelServices] cannot speak"); }
    }

    /// <summary>The language codes of the texts read with <see cref="SpeakIn"/>, newest last (diagnostics and tests).</summary>
    public static readonly List<string> SpokenLanguages = new();

    public static void StopSpeech()
    {
        try { StopThroughSpeech(); }
        catch (Exception e) { Log.Error(e, "[PanelServices] arrêt de la voix impossible"); }
    }

    // Both services are optional: a room that never started them (a test room, a small scene) stays silent.
    private static void PlaySoundThroughAudio(string path)
    {
        if (!AudioManager.HasInstance || AudioManager.Instance is not { IsInitialized: true } audio) return;
        audio.PlaySound(path, "SFX", false, 1, 0);
    }

    private static void SpeakThroughSpeech(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || !TTS.HasInstance || TTS.Instance is not { initialized: true } tts) return;
        tts.SpeakText(text, TTS.SPEAK_OPTION.DISABLE_ALL_PREVIOUS);
    }

    private static void StopThroughSpeech()
    {
        if (TTS.HasInstance) TTS.Instance?.Stop();
    }

    /// <summary>Moves the room's camera to one of its spots, when the room has a camera controller.</summary>
    public static void MoveCamera(CameraPosition.spot_types spot, float duration)
    {
        try { CameraController.Instance?.SetCameraPosition(spot, duration); }
        catch (Exception e) { Log.Error(e, "[PanelServices] caméra impossible à déplacer : " + spot); }
    }
}
