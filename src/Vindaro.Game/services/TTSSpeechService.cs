using Vindaro.Engine;

/// <summary>
/// The device's speech for <see cref="TTS"/>: synthesises a text with the engine's speech engine,
/// plays it on the sound output, and reports each text once it has been spoken, when its voice
/// stops playing, or at the next frame when it cannot be heard (no speech engine, no voice,
/// no sound device), so that whoever waits for it is never left waiting.
/// </summary>
public sealed class TTSSpeechService
{
    public const string FallbackCulture = "en";

    private sealed class Utterance
    {
        public required string Text;
        public IAudioVoice? Voice;
        public bool Silenced;
        public bool Background;
    }

    private readonly List<Utterance> _utterances = new();

    /// <summary>A text has been spoken (or silenced); the flag is true for a background utterance.</summary>
    public event Action<string, bool>? SpeakCompleted;

    /// <summary>Texts started and not yet reported, background ones excluded.</summary>
    public int PendingCount => _utterances.Count(u => !u.Background);

    /// <summary>The culture to ask the engine for: the culture itself when it has a voice, else the fallback.</summary>
    public static string VoiceCulture(ISpeechEngine engine, string culture) =>
        engine.HasVoice(culture) ? culture : FallbackCulture;

    /// <summary>
    /// Starts speaking <paramref name="text"/>. A background utterance (the warm-up) is reported
    /// with the flag set, so that it never counts as one of the texts the caller queued.
    /// </summary>
    public void Speak(string text, string culture, float rate, float pitch, float volume, bool background = false)
    {
        var utterance = new Utterance { Text = text, Background = background };
        _utterances.Add(utterance);
        var runtime = Runtime.Current;
        if (runtime == null || string.IsNullOrWhiteSpace(text)) return;
        try
        {
            var engine = runtime.Speech;
            if (!engine.IsAvailable) return;
            // the engine has no pitch control; the rate is the one that matters to children
            var samples = engine.Synthesize(text, VoiceCulture(engine, culture), rate, out int sampleRate);
            if (samples == null || samples.Length == 0) return;
            utterance.Voice = runtime.Audio.PlayPcm(samples, sampleRate, Math.Clamp(volume, 0f, 1f));
        }
        catch (Exception e)
        {
            Log.Warning("[TTS] cannot speak: " + e.Message);
        }
    }

    /// <summary>Silences everything being said; each silenced text is still reported.</summary>
    public void StopAll()
    {
        foreach (var u in _utterances)
        {
            u.Silenced = true;
            var voice = u.Voice;
            u.Voice = null;
            try { voice?.Stop(); }
            catch (Exception e) { Log.Warning("[TTS] cannot stop a voice: " + e.Message); }
        }
    }

    /// <summary>Called once per frame: reports, in the order they were started, the texts that have ended.</summary>
    public void Poll()
    {
        if (_utterances.Count == 0) return;
        var ended = _utterances.Where(u => u.Silenced || u.Voice is not { IsPlaying: true }).ToList();
        if (ended.Count == 0) return;
        _utterances.RemoveAll(ended.Contains);
        foreach (var u in ended) SpeakCompleted?.Invoke(u.Text, u.Background);
    }
}
