using NVorbis;

namespace Vindaro.Desktop.Audio;

/// <summary>16-bit little-endian interleaved PCM of a sound file.</summary>
public sealed record PcmData(byte[] Bytes, int SampleRate, int Channels);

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
}
