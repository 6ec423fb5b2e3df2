/*
 * Plays sounds through the AudioManager into a fake output whose voices can be inspected and ended
 * by hand. Start builds the rig and initializes the manager; a test then plays, fades or stops
 * sounds, moves time on with Host.Step or Host.Advance, and reads the voices, the players or the
 * mixer. Players are freed and fades move during frames, so a check made without a step sees the
 * state before them. The manager is reached through its static Instance, so each test must dispose
 * its rig.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class AudioManagerTests
{
    /// <summary>
    /// The caller owns the rig and disposes it, hence the "using var _ = rig" in the tests. The
    /// manager is already initialized on return.
    /// </summary>
    private static (AudioRig rig, FakeAudioOutput output, AudioManager audio) Start()
    {
        var output = new FakeAudioOutput();
        var rig = new AudioRig(output);
        var audio = AudioManager.Instance!;
        audio.Init();
        return (rig, output, audio);
    }

    /// <summary>
    /// Reads the mixer through the channel's own parameter name, so it shows what was written
    /// there, in decibels, and not a linear value.
    /// </summary>
    private static float Decibels(AudioManager audio, string chanel)
    {
        var config = audio.audioManagerConfig;
        Assert.True(config.audioMixer.GetFloat(config.GetChanel(chanel)!.volumePropertyName, out var db));
        return db;
    }

    [Fact]
    public void TheCatalogueListsEverySoundFileAndEveryConfigurationPlays()
    {
        var (rig, output, audio) = Start();
        using var _ = rig;
        var config = audio.audioManagerConfig;

        // The list holds every path the code names, once each, in their order.
        var named = typeof(AudioItemList).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Without this, a reflection query that found no constants would match an empty list and
        // prove nothing.
        Assert.NotEmpty(named);
        Assert.Equal(named, AudioItemList.All);
        Assert.Equal(named.Count, named.Distinct().Count());
        foreach (var path in AudioItemList.All)
        {
            var item = config.GetAudioItem(path, AudioManagerConfig.search_mode.FULL_PATH);
            Assert.True(item?.clip != null, path + " has no sound file");
        }
        Assert.Equal(["Master", "SFX", "MUSIC"], config.GetChanelNames());

        string[] names = [AudioConfigList.CREDITS_DOWN, AudioConfigList.CREDITS_UP, AudioConfigList.KID_DRAG, AudioConfigList.KID_DROP,
            AudioConfigList.KID_HAPPY, AudioConfigList.KID_PRESENT, AudioConfigList.KID_RAISE, AudioConfigList.MUSIC_CALM,
            AudioConfigList.MUSIC_HAUNTED, AudioConfigList.MUSIC_NORMAL, AudioConfigList.MUSIC_REFLEXION, RadioConfigs.COMPTINE, RadioConfigs.FANFARE];
        foreach (var name in names)
        {
            var players = audio.PlayAudioConfig(name);
            Assert.True(players.Count > 0, name + " plays nothing");
            Assert.All(players, p => Assert.Same(config.GetAudioConfig(name), p.audioConfig));
        }
        // The comparison is exact, so a configuration added to the catalogue must be added to
        // names too. The order is that of the invariant culture, not of character codes.
        Assert.Equal(names.Order(StringComparer.InvariantCulture), config.GetAudioConfigNames());
        Assert.True(config.GetAudioConfig(AudioConfigList.MUSIC_NORMAL)!.loop);
        // This configuration picks one file out of a folder, so just the folder can be checked,
        // not the file.
        Assert.StartsWith("sounds/SFX/kid/drag/", audio.PlayAudioConfig(AudioConfigList.KID_DRAG).Single().audioItem!.clip!.Name);
        Assert.Equal(0, EngineLog.ErrorCount);
    }

    [Fact]
    public void TheFirstFreePlayerIsReusedOnceASoundHasEnded()
    {
        var (rig, output, audio) = Start();
        using var _ = rig;

        var a = audio.PlaySound(AudioItemList.SFX_UI_BTN_ACTION_CLICK, AudioChanelList.SFX)!;
        var b = audio.PlaySound(AudioItemList.SFX_MISC_LEVEL_UP, AudioChanelList.SFX)!;
        Assert.NotSame(a, b);
        Assert.Equal(2, audio.audioSourceItems.Count);

        // A frame has to run for the manager to look at its players; the first step shows that a
        // sound still playing keeps its own.
        rig.Host.Step();
        Assert.False(a.isFree); // still playing
        foreach (var v in output.Voices) v.End();
        rig.Host.Step();
        Assert.True(a.isFree && b.isFree);

        var c = audio.PlaySound(AudioItemList.SFX_MISC_BELL_RING_BELL, AudioChanelList.SFX);
        // Both players are free, and the earlier one is taken, so the list stays at two.
        Assert.Same(a, c);
        Assert.Equal(2, audio.audioSourceItems.Count);
    }

    [Fact]
    public void WithoutASoundDeviceEverySoundCountsAsEnded()
    {
        using var rig = new AudioRig(new SilentAudioOutput());
        var audio = AudioManager.Instance!;
        audio.Init();

        var players = audio.PlayAudioConfig(AudioConfigList.MUSIC_NORMAL);
        // Stopping a configuration that is not playing, even with a fade, must pass without an
        // error.
        audio.StopAudioConfig(AudioConfigList.KID_DROP, 1f);
        rig.Host.Step();
        // Even looping music counts as ended here, so players are given back and do not pile up on
        // a machine without sound.
        Assert.True(players.Single().isFree);
        Assert.Same(players[0], audio.PlaySound(AudioItemList.SFX_MISC_BELL_RING_BELL, AudioChanelList.SFX));
        Assert.Equal(0, EngineLog.ErrorCount);
    }

    [Fact]
    public void UnknownPathsConfigurationsAndChannelsPlayNothing()
    {
        var (rig, output, audio) = Start();
        using var _ = rig;
        using var log = new TestRuntime.LogCapture();

        Assert.Null(audio.PlaySound("SFX/none.ogg", AudioChanelList.SFX));
        Assert.Null(audio.PlaySound(AudioItemList.SFX_MISC_BELL_RING_BELL, "VOICES"));
        Assert.Null(audio.PlayRandomSound("SFX/none", AudioChanelList.SFX));
        // The folder exists here and the channel does not, so it is the channel that stops the
        // sounds.
        Assert.Empty(audio.PlayFolder("SFX/kid/drop", "VOICES"));
        Assert.Empty(audio.PlayAudioConfig("NOT/A/CONFIG"));
        audio.SetChanelVolume("VOICES", 0.5f, 0f);

        Assert.Empty(output.Voices);
        Assert.Contains("Null", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void UsingTheManagerBeforeInitReportsItAndLoadsTheCatalogue()
    {
        using var rig = new AudioRig(new FakeAudioOutput());
        using var log = new TestRuntime.LogCapture();

        // Init is left out on purpose: the call must report the mistake, load the catalogue itself
        // and still play the sound.
        Assert.NotNull(AudioManager.Instance!.PlaySound(AudioItemList.SFX_MISC_BELL_RING_BELL, AudioChanelList.SFX));
        Assert.Single(log.Messages(LogLevel.Error), m => m == "AudioManager pas initialisé !");
        Assert.True(AudioManager.Instance!.IsInitialized);
    }

    /// <summary>
    /// Decibels are 20 × log10 of the linear volume: 0.1 gives -20. Zero has no finite logarithm,
    /// so the scale ends at -80, and values outside 0 to 1 are clamped first.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(-3f, -80f)]
    public void ChannelVolumesAreClampedAndWrittenInDecibels(float linear, float expectedDb)
    {
        var (rig, output, audio) = Start();
        using var _ = rig;
        // The channel is first moved to 0.5, so the cases that expect 0 dB cannot pass on an
        // untouched channel.
        audio.SetChanelVolume(AudioChanelList.SFX, 0.5f, 0f);

        audio.SetChanelVolume(AudioChanelList.SFX, linear, 0f);

        Assert.Equal(expectedDb, Decibels(audio, AudioChanelList.SFX), 3);
    }

    [Fact]
    public void AVoiceIsHeardAtItsVolumeTimesItsChannelTimesTheMaster()
    {
        var (rig, output, audio) = Start();
        using var _ = rig;
        audio.PlaySound(AudioItemList.SFX_MISC_BELL_RING_BELL, AudioChanelList.SFX, volume: 0.5f);
        audio.PlaySound(AudioItemList.MUSIC_TOVANA_MUSIC_LOOP_MAIN_V01, AudioChanelList.MUSIC, loop: true, volume: 0.8f);
        var (bell, music) = (output.Voices[0], output.Voices[1]);
        Assert.Equal(0.5f, bell.Volume, 4);
        Assert.True(music.Loop);

        audio.SetChanelVolume(AudioChanelList.SFX, 0.5f, 0f);
        // 0.5 for the sound times 0.5 for its channel gives 0.25, on a voice that is already
        // playing. The music is on another channel and stays at 0.8.
        Assert.Equal(0.25f, bell.Volume, 4);
        Assert.Equal(0.8f, music.Volume, 4);

        audio.SetMainVolume(0.5f);
        // The master multiplies what is there: 0.25 × 0.5 = 0.125 for the bell and 0.8 × 0.5 = 0.4
        // for the music.
        Assert.Equal(0.125f, bell.Volume, 4);
        Assert.Equal(0.4f, music.Volume, 4);

        audio.SetChanelVolume(AudioChanelList.MUSIC, 0f, 0f);
        // Compared to three decimals, because -80 dB is a factor of 0.0001 and not an exact zero.
        Assert.Equal(0f, music.Volume, 3);
    }

    [Fact]
    public void FadesRunOverTheirDurationAndTheLatestVolumeRequestWins()
    {
        var (rig, output, audio) = Start();
        using var _ = rig;

        audio.PlaySound(AudioItemList.MUSIC_CALME_ENSOLEILLÉ, AudioChanelList.MUSIC, loop: true, volume: 0.6f, fadeDuration: 1f);
        var voice = output.Voices.Single();
        Assert.Equal(0f, voice.Volume);
        rig.Host.Advance(0.5f);
        // The range is wide because the test asks for a volume on its way up to 0.6, not for a
        // particular curve.
        Assert.InRange(voice.Volume, 0.1f, 0.5f);
        // 0.5 and 0.6 seconds together pass the one-second fade, so the volume must have arrived.
        rig.Host.Advance(0.6f);
        Assert.Equal(0.6f, voice.Volume, 4);

        // a slow fade-down overtaken by an immediate change must not pull the channel down afterwards
        audio.SetChanelVolume(AudioChanelList.MUSIC, 0f, 2f);
        rig.Host.Advance(0.5f);
        Assert.InRange(Decibels(audio, AudioChanelList.MUSIC), -79f, -0.5f);
        audio.SetChanelVolume(AudioChanelList.MUSIC, 1f, 0f);
        // The slow fade had 1.5 seconds left, so two more seconds would show it if it were still
        // running.
        rig.Host.Advance(2f);
        Assert.Equal(0f, Decibels(audio, AudioChanelList.MUSIC), 3);
    }

    [Fact]
    public void StoppingAFolderConfigurationStopsEveryFileItStarted()
    {
        var (rig, output, audio) = Start();
        using var _ = rig;
        var folder = audio.audioManagerConfig.AddAudioConfig("TEST/DROPS");
        folder.playMode = AudioConfig.play_mode.FOLDER;
        folder.path = "SFX/kid/drop";
        folder.chanel = AudioChanelList.SFX;

        var drops = audio.PlayAudioConfig("TEST/DROPS");
        var music = audio.PlayAudioConfig(AudioConfigList.MUSIC_NORMAL).Single();
        // The number of files in the SFX/kid/drop folder; adding or removing one there changes
        // this count and the one below.
        Assert.Equal(4, drops.Count);
        Assert.All(drops, p => Assert.Equal(AudioManager.FolderPriority, p.audioSource.priority));

        // With a fade of zero the players are free at once, so no frame is run before the checks.
        audio.StopAudioConfig("TEST/DROPS", 0f);

        Assert.All(drops, p => Assert.True(p.isFree));
        Assert.Equal(4, output.Voices.Count(v => v.WasStopped));
        Assert.True(music.audioSource.isPlaying);
    }

    [Fact]
    public void AFadeOutStopsItsSoundButNeverTheNextSoundOfTheSamePlayer()
    {
        var (rig, output, audio) = Start();
        using var _ = rig;
        // The player is kept to show later that the next sound really gets the same one; otherwise
        // the old fade could not touch it.
        var player = audio.PlaySound(AudioItemList.SFX_MISC_BELL_RING_BELL, AudioChanelList.SFX)!;
        audio.StopSound(AudioItemList.SFX_MISC_BELL_RING_BELL, 1f);
        rig.Host.Advance(0.5f);
        Assert.InRange(output.Voices[0].Volume, 0.05f, 0.95f);

        // the bell ends on its own during the fade; the freed player takes the next sound
        output.Voices[0].End();
        rig.Host.Step();
        var next = audio.PlaySound(AudioItemList.SFX_MISC_LEVEL_UP, AudioChanelList.SFX)!;
        Assert.Same(player, next);
        // The fade had about half a second left, so this second passes the moment at which it
        // would have silenced and stopped its sound.
        rig.Host.Advance(1f);

        Assert.True(output.Voices[1].IsPlaying);
        Assert.Equal(1f, output.Voices[1].Volume, 4);
    }

    [Fact]
    public void WhilePausedEndedSoundsKeepTheirPlayers()
    {
        var (rig, output, audio) = Start();
        using var _ = rig;
        var player = audio.PlaySound(AudioItemList.SFX_MISC_BELL_RING_BELL, AudioChanelList.SFX)!;
        rig.Runtime.NotifyPause(true);
        // A paused sound may look ended to the manager, so no player may be freed until the pause
        // is over, even if its voice has really ended.
        output.Voices[0].End();
        rig.Host.Step();
        Assert.False(player.isFree);

        rig.Runtime.NotifyPause(false);
        rig.Host.Step();
        Assert.True(player.isFree);
    }

    /// <summary>
    /// With radii 2 and 10 the volume falls evenly between the circles: at distance 6 it is (10 -
    /// 6) / 8 = 0.5. Inside the inner circle it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(6f, 0.5f)]
    [InlineData(10f, 0f)]
    public void ADistanceRuleSetsItsChannelFromTheDistance(float distance, float expected)
    {
        var (rig, output, audio) = Start();
        using var _ = rig;
        var target = rig.Scene.CreateObject("listener");
        var rule = rig.Scene.CreateObject("rabbit").AddComponent<AudioChanelRangedVolumeCondition>();
        rule.audioChanel = AudioChanelList.SFX;
        rule.target = target;
        rule.innerCircleRadius = 2f;
        rule.outterCircleRadius = 10f;
        target.WorldPosition = new System.Numerics.Vector2(distance, 0);

        // The frames let the rule register itself and the manager apply it before the volume is
        // read.
        rig.Host.Step(2);

        Assert.Contains(rule, audio.audioChanelRangedVolumeConditions);
        Assert.Equal(8f, rule.deltaCircleRadius);
        Assert.Equal(expected, audio.GetChanelVolume(AudioChanelList.SFX), 3);
    }

    [Fact]
    public void BeyondTheOuterCircleTheChannelKeepsItsLastVolumeAndBadRulesAreNeverRegistered()
    {
        var (rig, output, audio) = Start();
        using var _ = rig;
        var target = rig.Scene.CreateObject("listener");
        var rule = rig.Scene.CreateObject("rabbit").AddComponent<AudioChanelRangedVolumeCondition>();
        // Radii and channel are left at their defaults, which the result of 0.5 on SFX at distance
        // 6 depends on.
        rule.target = target;
        target.WorldPosition = new System.Numerics.Vector2(6, 0);
        rig.Host.Step(2);
        target.WorldPosition = new System.Numerics.Vector2(50, 0);
        rig.Host.Step(2);
        // At distance 50 the rule no longer acts, so the channel keeps the 0.5 from distance 6 and
        // does not drop to 0.
        Assert.Equal(0.5f, audio.GetChanelVolume(AudioChanelList.SFX), 3);

        // Removing the rule also sets its channel to the given volume, here 1 with no fade, so the
        // channel is not left at 0.5.
        audio.RemoveAudioChanelRangedVolumeCondition(rule, 1f, 0f);
        Assert.Equal(1f, audio.GetChanelVolume(AudioChanelList.SFX), 3);

        var innerOne = rig.Scene.CreateObject("a").AddComponent<AudioChanelRangedVolumeCondition>();
        innerOne.target = target;
        innerOne.innerCircleRadius = 1f;
        var noTarget = rig.Scene.CreateObject("b").AddComponent<AudioChanelRangedVolumeCondition>();
        rig.Host.Step(2);
        // Empty proves two things: the removed rule has not come back, and neither the rule with
        // an inner radius of 1 nor the one without a target was registered.
        Assert.Empty(audio.audioChanelRangedVolumeConditions);
    }
}
