using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The child's ways of playing: stored for the device and each profile, set from the panel with keys alone, read aloud.</summary>
public sealed class AccessSettingsTests : IDisposable
{
    private readonly TestRuntime _t = new(TestRuntime.RepositoryDataFolder());

    public void Dispose() => _t.Dispose();

    private DeviceSettings Settings => _t.Runtime.Settings;

    [Theory]
    [InlineData(null, null, null, 100)]   // nothing chosen: as designed
    [InlineData(125, null, null, 125)]    // the device's default
    [InlineData(125, 150, "p1", 150)]     // the profile's own choice wins
    [InlineData(125, 150, "p2", 125)]     // another profile keeps the device's
    [InlineData(130, null, null, 100)]    // a size the game does not offer falls back
    public void A_profile_choice_wins_over_the_device_default(int? device, int? profile, string? asked, int expected)
    {
        if (device is { } d) Settings.SetInt(AccessChoices.DevicePrefix + "textSize", d);
        if (profile is { } p) Settings.SetInt(AccessChoices.ProfilePrefix("p1") + "textSize", p);
        Assert.Equal(expected, AccessChoices.For(Settings, asked).TextSize);
    }

    [Fact]
    public void Stored_volumes_and_rates_stay_in_their_range()
    {
        Settings.SetFloat(AccessChoices.DevicePrefix + "musicVolume", 3f);
        Settings.SetFloat(AccessChoices.DevicePrefix + "speechRate", 0.1f);
        var c = AccessChoices.For(Settings, null);
        Assert.Equal(1f, c.MusicVolume);
        Assert.Equal(AccessChoices.MinSpeechRate, c.SpeechRate);
    }

    [Fact]
    public void The_panel_is_worked_with_keys_alone_and_each_change_is_stored_and_in_force()
    {
        var keeper = AccessKeeper.Install(_t.Runtime);
        var panel = AccessPanel.Build(_t.Scene);
        var host = _t.Host;
        host.PressKey(Key.Tab); // the child is using the keyboard
        panel.Open(null);
        host.Step();
        Assert.Equal(panel.FirstControl!.GameObject, _t.Runtime.Input.Navigator.Current);

        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        host.PressKey(Key.Enter);         // 150 %
        host.PressKey(Key.Down);
        host.PressKey(Key.Enter);         // high contrast on
        Assert.Equal(1.5f, _t.Runtime.TextStyle.Scale);
        Assert.True(_t.Runtime.TextStyle.HighContrast);
        Assert.Equal(150, Settings.GetInt(AccessChoices.DevicePrefix + "textSize"));

        host.PressKey(Key.Escape);
        Assert.False(panel.IsOpen);

        // A profile's panel stores the profile's choice and leaves the device's alone.
        panel.Open("p1", "Lena");
        host.Step();
        host.PressKey(Key.Enter);         // the focus landed on 100 %: for this child only
        Assert.Equal(100, Settings.GetInt(AccessChoices.ProfilePrefix("p1") + "textSize"));
        Assert.Equal(150, Settings.GetInt(AccessChoices.DevicePrefix + "textSize"));
        Assert.Equal(1.5f, _t.Runtime.TextStyle.Scale); // nobody plays as p1 now
        Assert.Equal(100, AccessChoices.For(Settings, "p1").TextSize);
        Assert.NotNull(keeper);
    }

    [Fact]
    public void Read_everything_speaks_what_the_focus_reaches()
    {
        var keeper = AccessKeeper.Install(_t.Runtime);
        keeper.Apply(new AccessChoices { ReadEverything = true });
        var canvas = _t.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = UIBuild.Button(canvas, "play", UIBuild.ButtonOrange, new System.Numerics.Vector2(300, 90), default, "Spielen");
        _t.Host.Step();
        _t.Host.PressKey(Key.Tab);
        var reader = keeper.GameObject.GetComponent<ReadAloud>()!;
        Assert.Equal(button.GameObject, _t.Runtime.Input.Navigator.Current);
        Assert.Equal("Spielen", reader.LastSpoken);

        keeper.Apply(new AccessChoices());
        Assert.False(reader.Enabled);
    }
}
