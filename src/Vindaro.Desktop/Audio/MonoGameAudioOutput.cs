using Microsoft.Xna.Framework.Audio;
using Vindaro.Engine;

namespace Vindaro.Desktop.Audio;

/// <summary>
/// The sound device through MonoGame: WAV and OGG clips (decoded once and cached), PCM buffers for
/// speech, looping and per-voice volume. With no device it logs once and stays silent.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    public const string NoDeviceMessage = "[Audio] no sound device, the game stays silent";

    private readonly Dictionary<string, SoundEffect?> _clips = new();
    private readonly List<MonoGameVoice> _voices = new();
    private bool _available;

    private MonoGameAudioOutput(bool available) { _available = available; }

    /// <summary>The device output; silent (and logged once) when no device can be opened.</summary>
    public static MonoGameAudioOutput Open()
    {
        try
        {
            // Opening a tiny effect forces the device up now rather than at the first sound.
            using var probe = new SoundEffect(new byte[2], 22050, AudioChannels.Mono);
            _ = SoundEffect.MasterVolume;
            return new MonoGameAudioOutput(true);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            EngineLog.Warning(NoDeviceMessage);
            return new MonoGameAudioOutput(false);
        }
    }

    public bool IsAvailable => _available;

    /// <summary>Voices currently held (playing or not yet reaped).</summary>
    public int VoiceCount => _voices.Count;

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_available) return null;
        var effect = Effect(clip);
        if (effect == null) return null;
        return Start(() =>
        {
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Pitch = PitchToOctaves(pitch);
            return (instance, null);
        }, volume);
    }

    public IAudioVoice? PlayPcm(short[] samples, int sampleRate, float volume)
    {
        if (!_available || samples.Length == 0 || sampleRate is < 8000 or > 48000) return null;
        return Start(() =>
        {
            var effect = new SoundEffect(PcmDecoder.ToBytes(samples), sampleRate, AudioChannels.Mono);
            return (effect.CreateInstance(), effect);
        }, volume);
    }

    /// <summary>Frees voices that have finished; the host calls it once per frame.</summary>
    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.IsPlaying) continue;
            v.Dispose();
            _voices.RemoveAt(i);
        }
    }

    /// <summary>Engine pitch is a speed factor (1 = as recorded); the device takes octaves in -1..1.</summary>
    public static float PitchToOctaves(float pitch) =>
        pitch > 0f && float.IsFinite(pitch) ? Math.Clamp(MathF.Log2(pitch), -1f, 1f) : 0f;

    private IAudioVoice? Start(Func<(SoundEffectInstance, SoundEffect?)> create, float volume)
    {
        try
        {
            var (instance, owned) = create();
            var voice = new MonoGameVoice(instance, volume, owned);
            instance.Play();
            _voices.Add(voice);
            return voice;
        }
        catch (NoAudioHardwareException)
        {
            GoSilent();
            return null;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException)
        {
            EngineLog.Warning("[Audio] a sound could not start: " + e.Message);
            return null;
        }
    }

    private SoundEffect? Effect(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.FilePath, out var cached)) return cached;
        SoundEffect? effect = null;
        try
        {
            using var stream = File.OpenRead(clip.FilePath);
            if (clip.FilePath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                var pcm = PcmDecoder.DecodeOgg(stream);
                effect = new SoundEffect(pcm.Bytes, pcm.SampleRate, pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            }
            else effect = SoundEffect.FromStream(stream);
        }
        catch (NoAudioHardwareException)
        {
            GoSilent();
            return null;
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Audio] cannot read clip '{clip.Name}': {e.GetType().Name}: {e.Message}");
        }
        _clips[clip.FilePath] = effect; // a broken clip is reported once, not at every play
        return effect;
    }

    private void GoSilent()
    {
        if (!_available) return;
        _available = false;
        EngineLog.Warning(NoDeviceMessage);
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Dispose();
        _voices.Clear();
        foreach (var e in _clips.Values) e?.Dispose();
        _clips.Clear();
    }
}
