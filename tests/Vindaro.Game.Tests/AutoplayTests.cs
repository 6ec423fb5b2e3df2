using System.Text.Json;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The self-playing check run over the real game and content, the way the executable runs it.</summary>
public sealed class AutoplayTests : IDisposable
{
    // A day takes a few thousand frames; this is far beyond what a working game needs for two.
    private const int FrameLimit = 60 * 60 * 15;

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "vindaro-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayTests()
    {
        Directory.CreateDirectory(_dataFolder);
        SystemLanguages.DeviceLanguageOverride = () => SystemLanguage.English;
    }

    public void Dispose()
    {
        SystemLanguages.DeviceLanguageOverride = null;
        MessageBus.UnSubscribeAll();
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private sealed record Run(int? ExitCode, JsonElement Summary, string Output, List<string> Errors);

    /// <summary>Boots the game with --autoplay on the shared data folder and steps it until it quits.</summary>
    private Run Play(int days, Action<Runtime>? breakGame = null, long seed = 7)
    {
        MessageBus.UnSubscribeAll();
        EngineLog.ResetCounters();
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = TestRuntime.RepositoryDataFolder(), PersistentDataFolder = _dataFolder });
        var runtime = host.Runtime;
        var output = new StringWriter();
        using var log = new TestRuntime.LogCapture();
        try
        {
            var options = new LaunchOptions { AutoplayDays = days, Seed = seed, Headless = true, Scene = SplashSceneBuilder.SceneName };
            VindaroApp.Boot(runtime, options);
            var driver = runtime.Scenes.FindObjectOfType<AutoplayDriver>()!;
            driver.output = output;
            bool broken = false;
            for (int frame = 0; frame < FrameLimit && runtime.RequestedExitCode == null; frame++)
            {
                if (!broken && breakGame != null && runtime.Scenes.FindObjectOfType<Classroom>() is { isInitialized: true })
                {
                    breakGame(runtime);
                    broken = true;
                }
                host.Step();
            }
        }
        finally
        {
            runtime.Shutdown();
        }
        var text = output.ToString();
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "expected one summary line, got: " + text + "\nerrors: " + string.Join("\n", log.Messages(LogLevel.Error)));
        return new Run(runtime.RequestedExitCode, JsonDocument.Parse(lines[0]).RootElement.Clone(), text, log.Messages(LogLevel.Error).ToList());
    }

    private static int Int(Run r, string name) => r.Summary.GetProperty(name).GetInt32();

    [Fact]
    public void TwoDaysOnAFreshDeviceCreateAProfileAndPlayCleanly()
    {
        var run = Play(days: 2);

        Assert.True(run.ExitCode == 0, run.Output + string.Join("\n", run.Errors));
        Assert.Equal(2, Int(run, "days"));
        Assert.Equal(0, Int(run, "errors"));
        Assert.True(run.Summary.GetProperty("profileCreated").GetBoolean());
        Assert.Equal(AutoplayDriver.ProfileName, run.Summary.GetProperty("profile").GetString());
        Assert.Equal(2, Int(run, "registersCompleted"));
        // The new class has two pupils, never absent; both are seated each morning.
        Assert.Equal(4, Int(run, "pupilsSeated"));
        Assert.True(Int(run, "credits") > 0);
        Assert.True(Int(run, "level") >= 1);
    }

    [Fact]
    public void ASecondRunOnTheSameDeviceGoesOnWithTheSameProfile()
    {
        var first = Play(days: 1);
        var second = Play(days: 1, seed: 8);

        Assert.True(first.Summary.GetProperty("profileCreated").GetBoolean());
        Assert.False(second.Summary.GetProperty("profileCreated").GetBoolean());
        Assert.Equal(AutoplayDriver.ProfileName, second.Summary.GetProperty("profile").GetString());
        Assert.True(Int(second, "days") == 1, second.Output + string.Join("\n", second.Errors));
        // The second day's earnings come on top of the first day's credits, read back from the save.
        Assert.True(Int(second, "credits") > Int(first, "credits"), first.Output + second.Output);
        Assert.Equal(Int(first, "daysTotal") + 1, Int(second, "daysTotal"));
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataFolder, "saveData.json")));
        var players = save.RootElement.GetProperty("playersList");
        Assert.Equal(1, players.GetArrayLength());
        Assert.Equal(Int(second, "credits"), players[0].GetProperty("Credits").GetInt32());
    }

    [Fact]
    public void ABellThatDoesNotRingMakesTheRunFailAsStuck()
    {
        var run = Play(days: 1, breakGame: r => r.Scenes.FindObjectOfType<BellButton>()!.Enabled = false);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(1, Int(run, "exitCode"));
        Assert.Equal(0, Int(run, "days"));
        Assert.Equal("the bell to start the day", run.Summary.GetProperty("stuck").GetString());
        Assert.Contains("[Autoplay] stuck: the bell to start the day", run.Errors);
        Assert.True(Int(run, "errors") >= 1);
    }
}
