using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>
/// A headless engine over the repository's data folder with a temporary persistent data folder.
/// The message bus is emptied on creation and on disposal so tests never hear each other.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(string? contentRoot = null, IClock? clock = null, IAudioOutput? audio = null)
    {
        MessageBus.UnSubscribeAll();
        EngineLog.ResetCounters();
        DataFolder = Path.Combine(Path.GetTempPath(), "vindaro-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(new RuntimeOptions { ContentRoot = contentRoot ?? RepositoryDataFolder(), PersistentDataFolder = DataFolder, Clock = clock, Audio = audio });
        Scene = Runtime.Scenes.CreateScene("test");
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public Scene Scene { get; }
    public string DataFolder { get; }

    /// <summary>The repository's "data" folder (the one holding content.marker).</summary>
    public static string RepositoryDataFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data");
            if (File.Exists(Path.Combine(candidate, "content.marker"))) return candidate;
        }
        return ContentStore.LocateDataFolder();
    }

    /// <summary>Collects engine log lines while alive.</summary>
    public sealed class LogCapture : IDisposable
    {
        public LogCapture() => EngineLog.Written += OnWritten;

        public List<LogEntry> Entries { get; } = new();

        public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

        private void OnWritten(LogEntry e) => Entries.Add(e);

        public void Dispose() => EngineLog.Written -= OnWritten;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        MessageBus.UnSubscribeAll();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
