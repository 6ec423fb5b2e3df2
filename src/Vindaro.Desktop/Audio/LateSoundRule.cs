namespace Vindaro.Desktop.Audio;

/// <summary>
/// Whether a sound whose file was still being decoded when it was asked for is played once it is
/// ready: a short effect heard late no longer matches what caused it (a click, a chime) and is
/// skipped; music, loops and long sounds start late rather than not at all.
/// </summary>
public static class LateSoundRule
{
    /// <summary>How late a short sound may still start.</summary>
    public static readonly TimeSpan MaxLateness = TimeSpan.FromMilliseconds(150);

    /// <summary>Sounds up to this length count as short.</summary>
    public static readonly TimeSpan ShortSound = TimeSpan.FromSeconds(3);

    public static bool Plays(TimeSpan late, TimeSpan duration, bool loop) =>
        loop || duration > ShortSound || late <= MaxLateness;
}
