using Vindaro.Engine;

namespace quenta;

/// <summary>
/// A player of one clip at a time on a mixer group, over a voice of the engine's sound output.
/// Its heard gain is its volume × its group's channel gain × the master gain, re-applied whenever
/// one of them changes. Without a sound device there is no voice: the source simply is not playing.
/// </summary>
public sealed class AudioSource
{
    public enum Rolloff { Logarithmic, Linear, Custom }

    public const int DefaultPriority = 128;

    private readonly AudioMixer _mixer;
    private readonly Func<string?, float> _groupGain;
    private IAudioVoice? _voice;
    private float _volume = 1f;

    public AudioSource(AudioMixer mixer, Func<string?, float> groupGain)
    {
        _mixer = mixer;
        _groupGain = groupGain;
    }

    public AudioClip? clip;
    public bool loop;
    public float pitch = 1f;
    public bool playOnAwake = true;
    public bool enabled;

    /// <summary>The mixer group the source sends to.</summary>
    public string? outputAudioMixerGroup;

    // Carried for folder sounds; a flat stereo output has no use for them.
    public int priority = DefaultPriority;
    public float spatialBlend;
    public Rolloff rolloffMode = Rolloff.Logarithmic;

    public AudioMixer Mixer => _mixer;

    /// <summary>The source's own volume, 0 … 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyGain();
        }
    }

    public bool isPlaying => _voice is { IsPlaying: true };

    /// <summary>What the listener hears of this source now, 0 … 1.</summary>
    public float EffectiveGain => _volume * _groupGain(outputAudioMixerGroup);

    public void Play()
    {
        StopVoice();
        if (clip == null) return;
        var output = Runtime.Current?.Audio;
        try { _voice = output?.Play(clip, EffectiveGain, pitch, loop); }
        catch (Exception e)
        {
            // a device that fails mid-run must not take the game down: the sound counts as ended
            Log.Warning("[AudioSource] cannot play '" + clip.Name + "': " + e.Message);
            _voice = null;
        }
    }

    public void Stop() => StopVoice();

    /// <summary>Pushes the current gain to the playing voice.</summary>
    public void ApplyGain()
    {
        if (_voice != null) _voice.Volume = EffectiveGain;
    }

    private void StopVoice()
    {
        var voice = _voice;
        _voice = null;
        try { voice?.Stop(); }
        catch (Exception e) { Log.Warning("[AudioSource] cannot stop a voice: " + e.Message); }
    }
}
