namespace Vindaro.Desktop.Audio;

/// <summary>A sound file made ready for the device off the main thread: PCM samples, or the bytes of a WAV file for the device to read.</summary>
public sealed class DecodedClip
{
    private DecodedClip(PcmData? pcm, byte[]? wave, TimeSpan duration)
    {
        Pcm = pcm;
        Wave = wave;
        Duration = duration;
    }

    /// <summary>The decoded samples of an OGG file; null for a WAV file.</summary>
    public PcmData? Pcm { get; }

    /// <summary>The whole WAV file; null for an OGG file.</summary>
    public byte[]? Wave { get; }

    /// <summary>How long the sound lasts (zero when the file does not say).</summary>
    public TimeSpan Duration { get; }

    /// <summary>Reads and decodes the file at <paramref name="path"/> (on a worker: this is the slow part).</summary>
    public static DecodedClip Decode(string path)
    {
        if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            using var stream = File.OpenRead(path);
            var pcm = PcmDecoder.DecodeOgg(stream);
            return new DecodedClip(pcm, null, pcm.Duration);
        }
        var wave = File.ReadAllBytes(path);
        return new DecodedClip(null, wave, PcmDecoder.WaveDuration(wave));
    }
}
