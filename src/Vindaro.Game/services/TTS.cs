using quenta;
using Vindaro.Engine;

/// <summary>
/// Reads texts aloud in the interface language. A request decides what happens to speech already
/// under way (see <see cref="SPEAK_OPTION"/>); texts that must wait their turn are queued, first in
/// first out. Lives for the whole run; initialized by the splash screen or by the first request.
/// </summary>
public sealed class TTS : Singleton<TTS>
{
    public enum SPEAK_OPTION
    {
        /// <summary>Speak at once; nothing is stopped or emptied.</summary>
        PARALELLE = 0,
        /// <summary>Silence the current speech, then speak; the waiting queue is kept.</summary>
        STOP_CURRENT = 1,
        /// <summary>Empty the waiting queue, silence the current speech, then speak.</summary>
        DISABLE_ALL_PREVIOUS = 2,
        /// <summary>Queue the text while something is being spoken; otherwise speak at once.</summary>
        WAIT_END = 3,
    }

    public const float WarmUpVolume = 0.01f;

    private static readonly Dictionary<string, string> CultureByLanguage = new(StringComparer.Ordinal)
    {
        ["French"] = "fr-FR",
        ["English"] = "en-US",
        ["Spanish"] = "es-ES",
        ["Portuguese"] = "pt-PT",
        ["Italian"] = "it-IT",
        ["German"] = "de-DE",
    };

    /// <summary>Texts waiting for the current speech to end.</summary>
    public readonly List<string> textsToSpeak = new();
    // the voice culture of each waiting text, in step with textsToSpeak (null: the interface language's)
    private readonly List<string?> _queuedCultures = new();
    public bool isSpeaking;
    public bool initialized;

    /// <summary>The child's speech speed (1 = normal) and loudness (0 to 1).</summary>
    public float speechRate = 1f;
    public float speechVolume = 1f;

    private TTSSpeechService? _service;
    private readonly Listeners _listen = new();

    /// <summary>The voice culture of the current interface language, looked up at every utterance.</summary>
    private string CurrentLangageCodeAudio => CultureFor(Runtime.Current?.Localization.CurrentLanguage);

    /// <summary>The voice culture of a language name ("Italian" → "it-IT"); French for any other.</summary>
    internal static string CultureFor(string? languageName) =>
        languageName != null && CultureByLanguage.TryGetValue(languageName, out var culture) ? culture : "fr-FR";

    /// <summary>The voice culture of a language code ("es" → "es-ES"); null for a code the game does not speak.</summary>
    internal static string? CultureForCode(string? code) =>
        code != null && Localization.SupportedCodes.Contains(code) ? CultureFor(EnglishNameOf(code)) : null;

    private static string EnglishNameOf(string code) => code switch
    {
        "fr" => "French", "en" => "English", "es" => "Spanish", "pt" => "Portuguese", "it" => "Italian", _ => "German",
    };

    public void Init()
    {
        if (initialized)
        {
            Log.Warning("TTS Déjà initilisé");
            return;
        }
        var service = _service = new TTSSpeechService();
        _listen.On<Action<string, bool>>(h => service.SpeakCompleted += h, h => service.SpeakCompleted -= h, OnServiceCompleted);
        // an almost silent first utterance gets the voice ready before the first real text
        _service.Speak("Hi", CurrentLangageCodeAudio, 1f, 1f, WarmUpVolume, background: true);
        initialized = true;
        Log.Info("SpeakText initialized");
    }

    public void SpeakText(string txt, SPEAK_OPTION speakOption) => SpeakText(txt, speakOption, null);

    /// <summary>
    /// Speaks a text in the voice of its own language (code "en" for an English sentence shown to a
    /// French-speaking child); a null or unknown code speaks in the interface language.
    /// </summary>
    public void SpeakText(string txt, SPEAK_OPTION speakOption, string? languageCode)
    {
        var culture = CultureForCode(languageCode);
        if (!initialized)
        {
            Log.Warning("TTS SpeakText appelé mais pas initialisé");
            Init();
        }
        switch (speakOption)
        {
            case SPEAK_OPTION.STOP_CURRENT:
                _service!.StopAll();
                break;
            case SPEAK_OPTION.DISABLE_ALL_PREVIOUS:
                textsToSpeak.Clear();
                _queuedCultures.Clear();
                _service!.StopAll();
                break;
            case SPEAK_OPTION.WAIT_END when isSpeaking:
                textsToSpeak.Add(txt);
                _queuedCultures.Add(culture);
                return;
        }
        Speak(txt, culture);
    }

    /// <summary>Empties the queue and silences the speech; the completion that follows clears <see cref="isSpeaking"/>.</summary>
    public void Stop()
    {
        if (!initialized) return;
        textsToSpeak.Clear();
        _queuedCultures.Clear();
        _service!.StopAll();
    }

    /// <summary>A text has been spoken: the next queued text, if any, is spoken.</summary>
    public void OnCompletedSpeak(string s)
    {
        isSpeaking = false;
        if (textsToSpeak.Count == 0) return;
        var next = textsToSpeak[0];
        textsToSpeak.RemoveAt(0);
        string? culture = null;
        if (_queuedCultures.Count > 0)
        {
            culture = _queuedCultures[0];
            _queuedCultures.RemoveAt(0);
        }
        Speak(next, culture);
    }

    private void Speak(string txt, string? culture)
    {
        isSpeaking = true;
        _service!.Speak(txt, culture ?? CurrentLangageCodeAudio, speechRate, 1f, speechVolume);
    }

    private void OnServiceCompleted(string text, bool background)
    {
        // The warm-up is not a requested text, and a text cut short or spoken alongside another
        // must not let the queue start while a newer text is still being heard.
        if (background || _service!.PendingCount > 0) return;
        OnCompletedSpeak(text);
    }

    protected override void Update() => _service?.Poll();

    protected override void OnDestroy()
    {
        _listen.Clear();
        base.OnDestroy();
    }
}
