using System.Buffers.Binary;
using NVorbis;

namespace Vindaro.Desktop.Audio;

/// <summary>16-bit little-endian interleaved PCM of a sound file.</summary>
public sealed record PcmData(byte[] Bytes, int SampleRate, int Channels)
{
    public TimeSpan Duration => SampleRate <= 0 || Channels <= 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(Bytes.Length / 2.0 / Channels / SampleRate);
}

/// <summary>Decodes OGG Vorbis files to PCM (WAV files are read by the sound device directly).</summary>
public static class PcmDecoder
{
    public static PcmData DecodeOgg(Stream stream)
    {
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        if (reader.Channels is < 1 or > 2) throw new InvalidDataException($"{reader.Channels} channels are not supported");
        var samples = new List<short>((int)Math.Min(reader.TotalSamples * reader.Channels, 1 << 24));
        var buffer = new float[4096 * reader.Channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (int i = 0; i < read; i++) samples.Add(ToShort(buffer[i]));
        return new PcmData(ToBytes(samples.ToArray()), reader.SampleRate, reader.Channels);
    }

    public static short ToShort(float sample) => (short)Math.Clamp(MathF.Round(sample * 32767f), -32768f, 32767f);

    public static byte[] ToBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length); // the machine is little-endian like the device
        return bytes;
    }

    /// <summary>The length of a RIFF WAV file from its "fmt " and "data" chunks; zero when it cannot tell.</summary>
    public static TimeSpan WaveDuration(byte[] wave)
    {
        var span = wave.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8)) return TimeSpan.Zero;
        int bytesPerSecond = 0;
        for (int at = 12; at + 8 <= span.Length;)
        {
            var id = span.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(at + 4, 4));
            if (size < 0) return TimeSpan.Zero;
            if (id.SequenceEqual("fmt "u8) && size >= 12 && at + 20 <= span.Length) bytesPerSecond = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(at + 16, 4));
            if (id.SequenceEqual("data"u8)) return bytesPerSecond > 0 ? TimeSpan.FromSeconds((double)size / bytesPerSecond) : TimeSpan.Zero;
            at += 8 + size + (size & 1);
        }
        return TimeSpan.Zero;
    }
}
