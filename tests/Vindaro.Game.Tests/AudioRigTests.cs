/*
 * Replaces the sound and speech devices so that tests can run the game headless and inspect what
 * would have been heard. A test hands a fake to the rig, which builds a host over the repository's
 * data with one scene; the fakes then record every voice or text in call order. The rig clears the
 * static message bus on creation and on disposal, so two rigs must not be alive together.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>A sound output whose voices play until the test ends them.</summary>
public sealed class FakeAudioOutput : IAudioOutput
{
    public sealed class Voice : IAudioVoice
    {
        public required string Name;
        public bool Loop;
        public bool IsPlaying { get; set; } = true;
        public float Volume { get; set; }
        /// <summary>
        /// Set only by Stop, so a test can tell a voice that was cut off from one that ran out
        /// through End; both leave IsPlaying false.
        /// </summary>
        public bool WasStopped { get; private set; }
        public void Stop() { IsPlaying = false; WasStopped = true; }
        public void End() => IsPlaying = false;
    }

    public List<Voice> Voices { get; } = new();
    public bool IsAvailable => true;

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop) =>
        Add(new Voice { Name = clip.Name, Volume = volume, Loop = loop });

    public IAudioVoice? PlayPcm(short[] samples, int sampleRate, float volume) =>
        Add(new Voice { Name = "pcm", Volume = volume });

    /// <summary>
    /// Evaluated anew on each enumeration, so a kept reference leaves out voices that ended later.
    /// </summary>
    public IEnumerable<Voice> Playing => Voices.Where(v => v.IsPlaying);

    private Voice Add(Voice v) { Voices.Add(v); return v; }
}

/// <summary>A speech engine that "speaks" every text and remembers what and in which culture.</summary>
public sealed class FakeSpeechEngine : ISpeechEngine
{
    public List<(string Text, string Culture)> Spoken { get; } = new();
    public bool IsAvailable => true;
    public bool HasVoice(string culture) => true;

    public short[]? Synthesize(string text, string culture, float rate, out int sampleRate)
    {
        sampleRate = 22050;
        Spoken.Add((text, culture));
        return [1, 2, 3];
    }
}

/// <summary>A headless engine over the game's data with chosen sound and speech devices.</summary>
public sealed class AudioRig : IDisposable
{
    public AudioRig(IAudioOutput? audio = null, ISpeechEngine? speech = null)
    {
        // Subscriptions are static and outlive a host. They go before the new host is built, since
        // clearing later would also drop its own.
        MessageBus.UnSubscribeAll();
        EngineLog.ResetCounters();
        Host = new HeadlessHost(new RuntimeOptions
        {
            ContentRoot = TestRuntime.RepositoryDataFolder(),
            Audio = audio ?? new SilentAudioOutput(),
            Speech = speech ?? new SilentSpeechEngine(),
        });
        Scene = Runtime.Scenes.CreateScene("test");
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public Scene Scene { get; }

    public void Dispose()
    {
        Runtime.Shutdown();
        MessageBus.UnSubscribeAll();
    }
}
