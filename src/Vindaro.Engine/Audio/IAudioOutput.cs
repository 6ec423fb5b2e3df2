namespace Vindaro.Engine;

/// <summary>The sound device: plays clips and PCM buffers. Volumes are linear gains 0..1.</summary>
public interface IAudioOutput
{
    /// <summary>False when there is no sound device; everything still works, silently.</summary>
    bool IsAvailable { get; }

    IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>
    /// Makes the clip ready in the background (its file read and decoded) so that playing it later
    /// costs no frame; loading calls it for the sounds a scene may play. Outputs with nothing to prepare ignore it.
    /// </summary>
    void Prepare(AudioClip clip) { }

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
