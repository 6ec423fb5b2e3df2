using System.Diagnostics;
using System.Text.Json;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Cloud.Tests;

/// <summary>One "device": a data folder of its own with cloud.json pointing at the test server, on which the real game runs headless.</summary>
public sealed class GameDevice : IDisposable
{
    // Headless frames take microseconds while the driver's server waits run on the wall clock, so a run is
    // bounded by wall time, not by a frame count.
    private static readonly TimeSpan PlayLimit = TimeSpan.FromMinutes(3);

    public GameDevice(string name, string serverUrl, string? storeLink = null)
    {
        Name = name;
        DataFolder = Directory.CreateTempSubdirectory("vindaro-device-" + name + "-").FullName;
        File.WriteAllText(Path.Combine(DataFolder, CloudSettings.FileName), JsonSerializer.Serialize(new { server = serverUrl, storeLink }));
    }

    public string Name { get; }
    public string DataFolder { get; }

    public sealed record Run(int? ExitCode, JsonElement Summary, string Output);

    /// <summary>Plays <paramref name="days"/> days with the autoplay, signing in with the parent's account.</summary>
    public Run Play(int days, string email, string password, long seed)
    {
        var output = new StringWriter();
        int? exit = WithGame(new GameStartOptions { AutoplayDays = days, Seed = seed, Scene = SplashSceneBuilder.SceneName }, (runtime, step) =>
        {
            var driver = runtime.Scenes.FindObjectOfType<AutoplayDriver>()!;
            driver.output = output;
            driver.cloudEmail = email;
            driver.cloudPassword = password;
            var clock = Stopwatch.StartNew();
            while (runtime.RequestedExitCode == null && clock.Elapsed < PlayLimit) step();
        });
        var text = output.ToString();
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, Name + ": expected one summary line, got: " + text);
        return new Run(exit, JsonDocument.Parse(lines[0]).RootElement.Clone(), text);
    }

    /// <summary>Opens the game on its front page, lets the start-up refresh run to its end, then does <paramref name="then"/>.</summary>
    public void OpenAndSync(Action<SaveManager>? then = null, Func<SaveManager, bool>? until = null)
    {
        WithGame(new GameStartOptions { Seed = 1, Scene = SplashSceneBuilder.SceneName }, (runtime, step) =>
        {
            SaveManager? saves = null;
            StepUntil(step, () => (saves = SaveManager.HasInstance ? SaveManager.Instance : null) is { IsInitialized: true }
                && FirebaseInit.isConnected && !saves.CloudRefreshDue && !saves.CloudBusy, "the start-up refresh");
            if (then == null) return;
            then(saves!);
            StepUntil(step, () => !saves!.CloudBusy && (until?.Invoke(saves) ?? true), "the cloud work after the test's step");
        });
    }

    /// <summary>A running game on the front page after its start-up refresh, for a test to drive.</summary>
    public sealed class Session(Runtime runtime, Action step, SaveManager saves)
    {
        public Runtime Runtime { get; } = runtime;
        public SaveManager Saves { get; } = saves;
        public void StepUntil(Func<bool> done, string what) => GameDevice.StepUntil(step, done, what);
        public T Screen<T>() where T : UIScreen => UIScreensManager.Instance!.Screens.OfType<T>().Single();
        public void Show(string id) => UIScreensManager.Instance!.Show(id);
        public CloudClient Cloud => FirebaseInit.Instance!.Client!;

        /// <summary>Steps the game until the task is done (its continuations run on the game's loop).</summary>
        public T Await<T>(Task<T> task, string what)
        {
            StepUntil(() => task.IsCompleted, what);
            return task.Result;
        }

        public void Await(Task task, string what)
        {
            StepUntil(() => task.IsCompleted, what);
            task.GetAwaiter().GetResult();
        }

        /// <summary>A parent signs up here and the device's profiles join the account.</summary>
        public void SignUp(string email)
        {
            var r = Await(Cloud.SignUp(email, "tulipes-2024"), "the sign-up");
            Assert.True(r.Ok, r.ToString());
            Saves.CreateParentalAccount(Cloud.User!.Uid, email, false);
            StepUntil(() => !Saves.CloudBusy, "the account's uploads");
        }
    }

    public void Open(Action<Session> body)
    {
        WithGame(new GameStartOptions { Seed = 1, Scene = SplashSceneBuilder.SceneName }, (runtime, step) =>
        {
            SaveManager? saves = null;
            StepUntil(step, () => (saves = SaveManager.HasInstance ? SaveManager.Instance : null) is { IsInitialized: true }
                && UIScreensManager.Instance?.CurrentScreen != null && FirebaseInit.isConnected && !saves.CloudRefreshDue && !saves.CloudBusy, "the front page");
            body(new Session(runtime, step, saves!));
        });
    }

    private static void StepUntil(Action step, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 30, "timed out waiting for " + what);
            step();
        }
    }

    private int? WithGame(GameStartOptions options, Action<Runtime, Action> body)
    {
        MessageBus.UnSubscribeAll();
        EngineLog.ResetCounters();
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = RepositoryDataFolder(), PersistentDataFolder = DataFolder });
        var runtime = host.Runtime;
        try
        {
            VindaroApp.Boot(runtime, options with { DeviceLanguage = SystemLanguage.English });
            body(runtime, host.Step);
        }
        finally
        {
            runtime.Shutdown();
        }
        return runtime.RequestedExitCode;
    }

    /// <summary>The profiles in the device's save file.</summary>
    public List<PlayerData> SavedProfiles() =>
        SaveJsonReader.ReadSave(File.ReadAllText(Path.Combine(DataFolder, SaveManager.SaveFileName.TrimStart('/')))).playersList;

    public static string RepositoryDataFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var data = Path.Combine(dir.FullName, "data");
            if (File.Exists(Path.Combine(data, "content.marker"))) return data;
        }
        throw new DirectoryNotFoundException("no data/content.marker above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
