namespace Vindaro.Engine;

/// <summary>Text-to-speech synthesis into PCM, played by the audio layer so that stop and completion are ours.</summary>
public interface ISpeechEngine
{
    bool IsAvailable { get; }

    /// <summary>True when a voice for the culture ("fr-FR", "en-GB"…) is installed.</summary>
    bool HasVoice(string culture);

    /// <summary>16-bit mono PCM of the text, or null when it cannot be spoken.</summary>
    short[]? Synthesize(string text, string culture, float rate, out int sampleRate);
}

public sealed class SilentSpeechEngine : ISpeechEngine
{
    public bool IsAvailable => false;
    public bool HasVoice(string culture) => false;
    public short[]? Synthesize(string text, string culture, float rate, out int sampleRate)
    {
        sampleRate = 22050;
        return null;
    }
}
