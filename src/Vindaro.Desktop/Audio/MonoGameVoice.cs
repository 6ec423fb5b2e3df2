using Microsoft.Xna.Framework.Audio;
using Vindaro.Engine;

namespace Vindaro.Desktop.Audio;

/// <summary>One playing sound on the device; owns its sound effect when it was made for this voice only (speech).</summary>
internal sealed class MonoGameVoice : IAudioVoice
{
    private readonly SoundEffectInstance _instance;
    private readonly SoundEffect? _ownedEffect;
    private float _volume;

    public MonoGameVoice(SoundEffectInstance instance, float volume, SoundEffect? ownedEffect)
    {
        _instance = instance;
        _ownedEffect = ownedEffect;
        _volume = Math.Clamp(volume, 0f, 1f);
        _instance.Volume = _volume;
    }

    public bool IsDisposed { get; private set; }

    public bool IsPlaying => !IsDisposed && Safe(() => _instance.State == SoundState.Playing);

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (!IsDisposed) Safe(() => { _instance.Volume = _volume; return true; });
        }
    }

    public void Stop()
    {
        if (IsDisposed) return;
        Safe(() => { _instance.Stop(); return true; });
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Safe(() => { _instance.Dispose(); _ownedEffect?.Dispose(); return true; });
    }

    private static bool Safe(Func<bool> action)
    {
        try { return action(); }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException) { return false; }
    }
}
