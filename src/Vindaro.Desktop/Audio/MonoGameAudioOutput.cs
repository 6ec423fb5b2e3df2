using Microsoft.Xna.Framework.Audio;
using Vindaro.Engine;

namespace Vindaro.Desktop.Audio;

/// <summary>
/// The sound device through MonoGame: WAV and OGG clips, PCM buffers for speech, looping and
/// per-voice volume. Files are decoded on a worker, never inside a frame: those the game prepares
/// while loading are ready before they are needed; one asked for before it is ready plays once
/// decoded (a short one that would start more than a moment late is skipped). Each file is decoded
/// once and kept on the device. With no device it logs once and stays silent.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    public const string NoDeviceMessage = "[Audio] no sound device, the game stays silent";

    private readonly Dictionary<string, SoundEffect?> _clips = new();
    private readonly List<MonoGameVoice> _voices = new();
    private readonly List<PendingVoice> _pending = new();
    private ClipDecodeWorker? _decoder;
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

    // Started with the first file to decode: a silent game holds no decoder thread.
    private ClipDecodeWorker Decoder => _decoder ??= new ClipDecodeWorker();

    /// <summary>Voices currently held (playing, waiting for their file or not yet reaped).</summary>
    public int VoiceCount => _voices.Count + _pending.Count;

    /// <summary>Sounds asked for that wait for their file.</summary>
    public int WaitingCount => _pending.Count;

    /// <summary>Decodes the clip's file in the background so that it is ready when first played (loading calls it).</summary>
    public void Prepare(AudioClip clip)
    {
        if (_available && !_clips.ContainsKey(clip.FilePath)) Decoder.Request(clip.FilePath, urgent: false);
    }

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_available) return null;
        if (TryMakeEffect(clip, out var effect)) return effect == null ? null : Start(effect, volume, pitch, loop);
        Decoder.Request(clip.FilePath, urgent: true);
        var waiting = new PendingVoice(clip, volume, pitch, loop);
        _pending.Add(waiting);
        return waiting;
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

    /// <summary>Starts (or drops) sounds whose file is now decoded and frees voices that have finished; the host calls it once per frame.</summary>
    public void Update()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var waiting = _pending[i];
            if (!waiting.IsStopped && !TryMakeEffect(waiting.Clip, out _)) continue;
            _pending.RemoveAt(i--);
            StartWaiting(waiting);
        }
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.IsPlaying) continue;
            v.Dispose();
            _voices.RemoveAt(i);
        }
    }

    private void StartWaiting(PendingVoice waiting)
    {
        if (waiting.IsStopped || !_available || !_clips.TryGetValue(waiting.Clip.FilePath, out var effect) || effect == null)
        {
            waiting.Dropped();
            return;
        }
        var late = waiting.Waited;
        if (!LateSoundRule.Plays(late, effect.Duration, waiting.Loop))
        {
            EngineLog.Info($"[Audio] '{waiting.Clip.Name}' skipped: its file was ready {late.TotalMilliseconds:F0} ms after it was asked for");
            waiting.Dropped();
            return;
        }
        if (Start(effect, waiting.Volume, waiting.Pitch, waiting.Loop) is MonoGameVoice voice) waiting.Started(voice);
        else waiting.Dropped();
    }

    /// <summary>Engine pitch is a speed factor (1 = as recorded); the device takes octaves in -1..1.</summary>
    public static float PitchToOctaves(float pitch) =>
        pitch > 0f && float.IsFinite(pitch) ? Math.Clamp(MathF.Log2(pitch), -1f, 1f) : 0f;

    private IAudioVoice? Start(SoundEffect effect, float volume, float pitch, bool loop) => Start(() =>
    {
        var instance = effect.CreateInstance();
        instance.IsLooped = loop;
        instance.Pitch = PitchToOctaves(pitch);
        return (instance, null);
    }, volume);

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

    /// <summary>
    /// The clip's device effect, made from its decoded samples once the worker is done (the effect, or
    /// null for a file that could not be read, is then kept); false while the file is still being decoded.
    /// </summary>
    private bool TryMakeEffect(AudioClip clip, out SoundEffect? effect)
    {
        if (_clips.TryGetValue(clip.FilePath, out effect)) return true;
        var state = Decoder.TryTake(clip.FilePath, out var decoded, out var error);
        if (state == ClipDecodeWorker.State.Pending) return false;
        effect = null;
        try
        {
            if (state == ClipDecodeWorker.State.Failed) EngineLog.Error($"[Audio] cannot read clip '{clip.Name}': {error}");
            else if (decoded!.Pcm is { } pcm) effect = new SoundEffect(pcm.Bytes, pcm.SampleRate, pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            else
            {
                using var wave = new MemoryStream(decoded.Wave!, writable: false);
                effect = SoundEffect.FromStream(wave);
            }
        }
        catch (NoAudioHardwareException)
        {
            GoSilent();
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Audio] cannot read clip '{clip.Name}': {e.GetType().Name}: {e.Message}");
        }
        _clips[clip.FilePath] = effect; // a broken clip is reported once, not at every play
        // The device holds its own copy of the samples now.
        Decoder.Forget(clip.FilePath);
        return true;
    }

    private void GoSilent()
    {
        if (!_available) return;
        _available = false;
        EngineLog.Warning(NoDeviceMessage);
    }

    public void Dispose()
    {
        _decoder?.Dispose();
        foreach (var waiting in _pending) waiting.Dropped();
        _pending.Clear();
        foreach (var v in _voices) v.Dispose();
        _voices.Clear();
        foreach (var e in _clips.Values) e?.Dispose();
        _clips.Clear();
    }
}
