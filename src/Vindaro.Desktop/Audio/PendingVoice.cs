using System.Diagnostics;
using Vindaro.Engine;

namespace Vindaro.Desktop.Audio;

/// <summary>
/// A sound asked for before its file was decoded: it counts as playing while it waits, takes volume
/// changes and a stop, and hands them to the device's voice once the output starts it (or drops it).
/// </summary>
internal sealed class PendingVoice : IAudioVoice
{
    private float _volume;
    private MonoGameVoice? _voice;

    public PendingVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        Clip = clip;
        _volume = Math.Clamp(volume, 0f, 1f);
        Pitch = pitch;
        Loop = loop;
        AskedAt = Stopwatch.GetTimestamp();
    }

    public AudioClip Clip { get; }
    public float Pitch { get; }
    public bool Loop { get; }
    public long AskedAt { get; }

    /// <summary>Still waiting for its file: neither started nor dropped.</summary>
    public bool IsWaiting { get; private set; } = true;

    public bool IsStopped { get; private set; }

    public TimeSpan Waited => Stopwatch.GetElapsedTime(AskedAt);

    public bool IsPlaying => !IsStopped && (IsWaiting || _voice is { IsPlaying: true });

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    public void Stop()
    {
        IsStopped = true;
        IsWaiting = false;
        _voice?.Stop();
    }

    /// <summary>The device's voice takes over.</summary>
    public void Started(MonoGameVoice voice)
    {
        _voice = voice;
        IsWaiting = false;
    }

    /// <summary>Never played (skipped as too late, or its file could not be read).</summary>
    public void Dropped() => IsWaiting = false;
}
