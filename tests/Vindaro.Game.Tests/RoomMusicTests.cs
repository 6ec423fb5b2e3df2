using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>What the classroom's music channel plays through the day and as the radio is tapped, read from the audio layer itself.</summary>
public class RoomMusicTests
{
    private const string Calm = "Music/Calme ensoleillé.ogg";
    private const string Lesson = "Music/Tovana_Music_Loop_Reflexion_V01.ogg";
    private const string Exit = "Music/Tovana_Music_Loop_Main_V01.ogg";
    private const string Fanfare = "Music/Radio_Fanfare.ogg";

    /// <summary>Every file the music channel is playing, with its volume, and what reached the sound device.</summary>
    private static List<string> MusicChannel(FakeAudioOutput output)
    {
        var audio = AudioManager.Instance!;
        var playing = audio.audioSourceItems
            .Where(i => !i.isFree && i.audioSource.isPlaying && i.audioSource.outputAudioMixerGroup == AudioChanelList.MUSIC)
            .Select(i => i.audioItem!.fullPath + " @" + i.audioSource.volume.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        // the device plays the same files, no more
        Assert.Equal(
            playing.Select(p => "sounds/" + p[..p.LastIndexOf(" @", StringComparison.Ordinal)]).Order(),
            output.Playing.Where(v => v.Name.StartsWith("sounds/Music/", StringComparison.Ordinal)).Select(v => v.Name).Order());
        return playing;
    }

    [Fact]
    public void TheRoomPlaysCalmMusicThenTheLessonTuneThenTheExitTune()
    {
        var output = new FakeAudioOutput();
        using var room = new DayTestClassroom(output);
        room.LoadClassroom();
        room.Host.Advance(2f);
        Assert.Equal([Calm + " @0.6"], MusicChannel(output));
        Assert.Equal(1f, AudioManager.Instance!.GetChanelVolume(AudioChanelList.MUSIC), 3);

        foreach (var (state, file) in new[] { (Model.class_state.ACTIVITY, Lesson), (Model.class_state.WAIT, Calm), (Model.class_state.KID_EXIT, Exit) })
        {
            room.Model.SetClassState(state);
            room.Host.Advance(2f); // the previous tune fades out, the new one fades in
            Assert.Equal([file + " @0.6"], MusicChannel(output));
        }
    }

    [Fact]
    public void TappingTheRadioGoesThroughTheBoughtStationsAndOffAndTheStationIsRemembered()
    {
        var output = new FakeAudioOutput();
        using var room = new DayTestClassroom(output);
        room.Player.Shop.Buy("RADIO_2");
        room.LoadClassroom();
        var settings = room.Rt.Runtime.Settings;
        var radio = Radio.Instance!;
        CameraController.Instance!.SetCameraPosition(CameraPosition.spot_types.RABBIT, 0f);
        room.Host.Advance(0.5f);

        // station 0 (the room's music) → 2 (station 1 not bought) → off → 0
        foreach (var (station, music) in new[] { (2, new[] { Fanfare + " @0.7" }), (-1, new string[0]), (0, new[] { Calm + " @0.6" }) })
        {
            room.Host.TapWorld(radio.GameObject.WorldPosition + new System.Numerics.Vector2(0, -50));
            room.Host.Advance(2f);
            Assert.Equal(station, radio.currentStation);
            Assert.Equal(station, settings.GetInt(Radio.StationKey));
            Assert.Equal(music, MusicChannel(output));
        }
    }

    [Theory]
    [InlineData(2, true, 2)]    // a bought station comes back after a restart
    [InlineData(-1, false, -1)] // so does the radio switched off
    [InlineData(1, false, 0)]   // a station this profile never bought (another child's) is not played
    [InlineData(7, false, 0)]   // nor one that does not exist
    public void TheStoredStationIsPlayedOnlyWhenThisProfileBoughtIt(int stored, bool bought, int expected)
    {
        var output = new FakeAudioOutput();
        using var room = new DayTestClassroom(output);
        if (bought) room.Player.Shop.Buy("RADIO_" + stored);
        room.Rt.Runtime.Settings.SetInt(Radio.StationKey, stored);
        room.LoadClassroom();
        room.Host.Advance(2f);
        Assert.Equal(expected, Radio.Instance!.currentStation);
        Assert.Equal(expected switch { 2 => [Fanfare + " @0.7"], 0 => [Calm + " @0.6"], _ => new string[0] }, MusicChannel(output));
    }
}
