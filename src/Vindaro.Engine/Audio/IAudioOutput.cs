namespace Vindaro.Engine;

/// <summary>The sound device: plays clips and PCM buffers. Volumes are linear gains 0..1.</summary>
public interface IAudioOutput
{
    /// <summary>False when there is no sound device; everything still works, silently.</summary>
    bool IsAvailable { get; }

    IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Plays 16-bit mono PCM (speech).</summary>
    IAudioVoice? PlayPcm(short[] samples, int sampleRate, float volume);
}

/// <summary>One playing sound.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
}
