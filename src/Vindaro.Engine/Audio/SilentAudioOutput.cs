namespace Vindaro.Engine;

/// <summary>No sound device: nothing is heard, nothing fails.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop) => null;

    public IAudioVoice? PlayPcm(short[] samples, int sampleRate, float volume) => null;
}
