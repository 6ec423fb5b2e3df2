using Vindaro.Desktop.Audio;
using Vindaro.Engine;

namespace Vindaro.Desktop.Tests;

public class AudioOutputTests
{
    private static string MusicClip => Directory.EnumerateFiles(Path.Combine(TestContent.DataRoot, "sounds"), "*.ogg", SearchOption.AllDirectories).OrderBy(f => f).First();

    [Fact]
    public void Ogg_clips_decode_to_pcm_of_their_length()
    {
        using var stream = File.OpenRead(MusicClip);
        var pcm = PcmDecoder.DecodeOgg(stream);
        Assert.InRange(pcm.Channels, 1, 2);
        Assert.InRange(pcm.SampleRate, 8000, 48000);
        Assert.Equal(0, pcm.Bytes.Length % (2 * pcm.Channels));
        using var again = File.OpenRead(MusicClip);
        using var reader = new NVorbis.VorbisReader(again);
        Assert.Equal(reader.TotalSamples * reader.Channels * 2, pcm.Bytes.Length);
        Assert.Contains(pcm.Bytes, b => b != 0);
    }

    [Theory]
    [InlineData(1.5f, 32767)]   // clipped, not wrapped round to negative
    [InlineData(1f, 32767)]
    [InlineData(0f, 0)]
    [InlineData(-1f, -32767)]
    [InlineData(-3f, -32768)]
    public void Samples_convert_to_16_bits_with_clipping(float sample, short expected) => Assert.Equal(expected, PcmDecoder.ToShort(sample));

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(8f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Pitch_factors_become_octaves_the_device_accepts(float pitch, float octaves) =>
        Assert.Equal(octaves, MonoGameAudioOutput.PitchToOctaves(pitch), 4);

    [Fact]
    public void Plays_clips_and_speech_or_stays_silent_without_a_device()
    {
        var messages = new List<string>();
        void Listen(LogEntry e) => messages.Add(e.Message);
        EngineLog.Written += Listen;
        try
        {
            using var audio = MonoGameAudioOutput.Open();
            var clip = new AudioClip("music", MusicClip);
            var broken = Path.Combine(TestContent.NewTempFolder(), "broken.ogg");
            File.WriteAllText(broken, "not a sound");
            if (!audio.IsAvailable)
            {
                Assert.Contains(MonoGameAudioOutput.NoDeviceMessage, messages);
                Assert.Null(audio.Play(clip, 1f, 1f, loop: true));
                Assert.Null(audio.PlayPcm(new short[2205], 22050, 1f));
                return;
            }
            var music = audio.Play(clip, 0.5f, 1f, loop: true);
            Assert.NotNull(music);
            Assert.True(music!.IsPlaying);
            music.Volume = 2f;
            Assert.Equal(1f, music.Volume);
            var speech = audio.PlayPcm(new short[22050], 22050, 1f);
            Assert.NotNull(speech);
            Assert.Equal(2, audio.VoiceCount);
            music.Stop();
            speech!.Stop();
            audio.Update();
            Assert.False(music.IsPlaying);
            Assert.Equal(0, audio.VoiceCount);

            // A broken file is reported once and then skipped.
            int before = EngineLog.ErrorCount;
            Assert.Null(audio.Play(new AudioClip("broken", broken), 1f, 1f, false));
            Assert.Null(audio.Play(new AudioClip("broken", broken), 1f, 1f, false));
            Assert.Equal(before + 1, EngineLog.ErrorCount);
        }
        finally { EngineLog.Written -= Listen; }
    }
}
