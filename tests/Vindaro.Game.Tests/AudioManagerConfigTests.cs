/*
 * Tests the audio catalogue on its own, without playing a sound: items found by path, named
 * configurations kept in order, and channels matched to the mixer's groups. Each test builds its
 * own AudioManagerConfig in memory, so they share no state.
 */
using quenta;

namespace Vindaro.Game.Tests;

public class AudioManagerConfigTests
{
    /// <summary>
    /// Three files under "sounds" and one under "extra". C.ogg has the same sub-path as A.ogg and
    /// B.ogg but another root, which tells the search modes apart.
    /// </summary>
    private static AudioManagerConfig Sample()
    {
        var config = new AudioManagerConfig();
        config.AddRootPath("sounds");
        config.AddRootPath("extra");
        foreach (var p in new[] { "SFX/kid/drop/A.ogg", "SFX/kid/drop/B.ogg", "Music/M.ogg" })
            config.AddAudioItem(AudioItem.FromFullPath("sounds", p));
        config.AddAudioItem(AudioItem.FromFullPath("extra", "SFX/kid/drop/C.ogg"));
        return config;
    }

    [Fact]
    public void ItemsAreFoundByEachFieldAndRemovedByRootPath()
    {
        var config = Sample();
        Assert.False(config.AddRootPath("sounds"));
        // The sub-path leaves out the root, so the files of both roots come back, in the order
        // they were added.
        Assert.Equal(["A.ogg", "B.ogg", "C.ogg"], config.GetAudioItems("SFX/kid/drop", AudioManagerConfig.search_mode.SUB_PATH).Select(i => i.fileName));
        Assert.Equal("Music", config.GetAudioItem("M.ogg", AudioManagerConfig.search_mode.FILE_NAME)!.subPath);
        // A full path must name a file; a folder finds nothing.
        Assert.Null(config.GetAudioItem("SFX/kid/drop", AudioManagerConfig.search_mode.FULL_PATH));
        Assert.Null(config.GetRandomItem("SFX/none"));
        Assert.Equal("SFX/kid/drop", config.GetRandomItem("SFX/kid/drop")!.subPath);
        Assert.False(config.RemoveAudioItem(9));

        // Returns how many items went, here C.ogg alone, and keeps the root itself in the list.
        // RemoveAll then counts the three items left and clears the roots as well.
        Assert.Equal(1, config.RemoveRootPath("extra"));
        Assert.Contains("extra", config.GetRootPaths());
        Assert.Equal(3, config.RemoveAll());
        Assert.Empty(config.GetRootPaths());
    }

    [Fact]
    public void ConfigurationsStaySortedAndPositionsAreClamped()
    {
        var config = new AudioManagerConfig();
        // With no configuration there is nothing to clamp to, so the result is null.
        Assert.Null(config.GetAudioConfig(0));
        var kid = config.AddAudioConfig("KID/DROP");
        config.AddAudioConfig("CREDITS/UP");
        config.AddAudioConfig("MUSIC/CALM");

        // Adding a name again returns the existing configuration, so its settings are not lost.
        Assert.Same(kid, config.AddAudioConfig("KID/DROP"));
        Assert.Equal(1f, kid.volume);
        Assert.Equal(["CREDITS/UP", "KID/DROP", "MUSIC/CALM"], config.GetAudioConfigNames());
        // A position outside the list gives the nearest end: -4 the first entry, 17 the last.
        Assert.Equal("CREDITS/UP", config.GetAudioConfig(-4)!.name);
        Assert.Equal("MUSIC/CALM", config.GetAudioConfig(17)!.name);
        Assert.Equal(1, config.GetAudioConfigIndex("KID/DROP"));
        Assert.True(config.RemoveAudioConfig("KID/DROP"));
        Assert.Equal(-1, config.GetAudioConfigIndex("KID/DROP"));
    }

    [Fact]
    public void ChannelsFollowTheMixerGroupsAndKeepTheirParameterNames()
    {
        var config = new AudioManagerConfig();
        config.audioMixer.groups = ["Master", "SFX", "MUSIC"];
        Assert.Equal("SFX.volume", config.AddChanel("SFX")!.volumePropertyName);
        Assert.Null(config.AddChanel("SFX"));
        config.GetChanel("SFX")!.volumePropertyName = "EffectsVolume";

        // The update adds the missing groups and follows the mixer's order, but must leave the
        // renamed SFX parameter alone.
        config.UpdateChanels();

        Assert.Equal(["Master", "SFX", "MUSIC"], config.GetChanelNames());
        Assert.Equal(["Master.volume", "EffectsVolume", "MUSIC.volume"], config.GetChanels().Select(c => c.volumePropertyName));
        Assert.True(config.HasChanel("MUSIC"));
        Assert.False(config.HasChanel("VOICES"));
    }
}
