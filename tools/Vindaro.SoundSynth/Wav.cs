/*
 * Writes a 44-byte header and then the samples, with sizes computed up front from the sample
 * count.
 */
namespace Vindaro.SoundSynth;

public static class Wav
{
    /// <summary>Writes 16-bit mono PCM WAV, clipping to the sample range.</summary>
    public static void Write(string path, float[] samples, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Clamping comes before the cast, since a sample beyond full scale would not fit a short.
        foreach (var s in samples) w.Write((short)Math.Clamp(s * 32767f, -32768f, 32767f));
    }
}
