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
    public void A_file_is_decoded_on_the_worker_as_the_main_thread_would_decode_it()
    {
        var threads = new List<int>();
        using var worker = new ClipDecodeWorker(path =>
        {
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            return DecodedClip.Decode(path);
        });
        var broken = Path.Combine(TestContent.NewTempFolder(), "broken.ogg");
        File.WriteAllText(broken, "not a sound");

        worker.Request(MusicClip, urgent: false);
        worker.Request(broken, urgent: false);
        Assert.True(worker.WaitUntilIdle(TimeSpan.FromSeconds(30)));

        Assert.Equal(ClipDecodeWorker.State.Ready, worker.TryTake(MusicClip, out var clip, out _));
        using var stream = File.OpenRead(MusicClip);
        var direct = PcmDecoder.DecodeOgg(stream);
        Assert.Equal(direct.Bytes, clip!.Pcm!.Bytes);
        Assert.Equal(direct.Duration, clip.Duration);
        Assert.Equal(ClipDecodeWorker.State.Failed, worker.TryTake(broken, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Equal(2, threads.Count);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
    }

    [Fact]
    public void A_sound_asked_for_now_is_decoded_before_those_prepared_while_loading_and_asking_never_waits()
    {
        using var gate = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        var order = new List<string>();
        using var worker = new ClipDecodeWorker(path =>
        {
            started.Set();
            gate.Wait();
            lock (order) order.Add(path);
            return DecodedClip.Decode(MusicClip);
        });

        foreach (var name in new[] { "a", "b", "c" }) worker.Request(name, urgent: false);
        Assert.True(started.Wait(TimeSpan.FromSeconds(30))); // "a" is taken and held in its decode
        worker.Request("now", urgent: true);
        worker.Request("b", urgent: false); // asked again: keeps its place
        Assert.Equal(ClipDecodeWorker.State.Pending, worker.TryTake("now", out _, out _));
        gate.Set();

        Assert.True(worker.WaitUntilIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal(["a", "now", "b", "c"], order);
    }

    [Theory]
    [InlineData(100, 500, false, true)]    // a click a little late still plays
    [InlineData(150, 500, false, true)]
    [InlineData(151, 500, false, false)]   // later than that it no longer matches what caused it
    [InlineData(900, 2900, false, false)]
    [InlineData(900, 3100, false, true)]   // long sounds and music start late rather than never
    [InlineData(2000, 500, true, true)]    // so do loops
    public void A_late_sound_plays_only_when_it_still_makes_sense(int lateMs, int lengthMs, bool loop, bool plays) =>
        Assert.Equal(plays, LateSoundRule.Plays(TimeSpan.FromMilliseconds(lateMs), TimeSpan.FromMilliseconds(lengthMs), loop));

    [SkippableFact]
    public void Without_a_device_the_game_stays_silent_and_says_so()
    {
        var messages = new List<string>();
        void Listen(LogEntry e) => messages.Add(e.Message);
        EngineLog.Written += Listen;
        try
        {
            using var audio = MonoGameAudioOutput.Open();
            Skip.If(audio.IsAvailable, "this machine has a sound device: the device test covers it");
            Assert.Contains(MonoGameAudioOutput.NoDeviceMessage, messages);
            var clip = new AudioClip("music", MusicClip);
            audio.Prepare(clip);
            Assert.Null(audio.Play(clip, 1f, 1f, loop: true));
            Assert.Null(audio.PlayPcm(new short[2205], 22050, 1f));
            Assert.Equal(0, audio.VoiceCount);
        }
        finally { EngineLog.Written -= Listen; }
    }

    [SkippableFact]
    public void With_a_device_a_clip_plays_once_its_file_is_decoded_on_the_worker()
    {
        using var audio = MonoGameAudioOutput.Open();
        Skip.IfNot(audio.IsAvailable, "no sound device on this machine");
        var clip = new AudioClip("music", MusicClip);
        var broken = Path.Combine(TestContent.NewTempFolder(), "broken.ogg");
        File.WriteAllText(broken, "not a sound");

        var music = audio.Play(clip, 0.5f, 1f, loop: true);
        Assert.NotNull(music);
        Assert.True(music!.IsPlaying); // waiting for its file counts as playing
        music.Volume = 2f;
        Assert.Equal(1f, music.Volume);
        UpdateUntilNothingWaits(audio);
        Assert.True(music.IsPlaying);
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
        var first = audio.Play(new AudioClip("broken", broken), 1f, 1f, false);
        UpdateUntilNothingWaits(audio);
        Assert.False(first?.IsPlaying ?? false);
        Assert.Null(audio.Play(new AudioClip("broken", broken), 1f, 1f, false));
        Assert.Equal(before + 1, EngineLog.ErrorCount);
    }

    /// <summary>Frames go by until every sound asked for has its file (or a minute has passed).</summary>
    private static void UpdateUntilNothingWaits(MonoGameAudioOutput audio)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (audio.WaitingCount > 0 && DateTime.UtcNow < until)
        {
            audio.Update();
            Thread.Sleep(5);
        }
        Assert.Equal(0, audio.WaitingCount);
    }
}
