/*
 * Supplies the disposable helpers that the engine tests are built on: a temporary folder, a
 * recorder for log lines and a headless engine. TestWorld owns a TempFolder as its content root
 * and moves time forward only when Step is called. Dispose them with using, since they hold
 * folders on disk and a subscription to a static event.
 */
namespace Vindaro.Engine.Tests;

/// <summary>A folder under the system temp folder, deleted with its contents on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The GUID keeps tests that run at the same time apart. System.IO.Path is written in full
        // because this class has its own Path property.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vindaro-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string relativePath, string contents)
    {
        var full = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, contents);
        return full;
    }

    public void Dispose()
    {
        // A file that is still in use may block the deletion; the folder is then left behind
        // rather than failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects the engine log lines written while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public LogCapture() { EngineLog.Written += OnWritten; }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public int Count(LogLevel level) => _entries.Count(e => e.Level == level);

    public int Count(LogLevel level, string fragment) => _entries.Count(e => e.Level == level && e.Message.Contains(fragment));

    private void OnWritten(LogEntry e) => _entries.Add(e);

    /// <summary>
    /// The event is static, so without this the capture would stay alive and go on collecting.
    /// </summary>
    public void Dispose() => EngineLog.Written -= OnWritten;
}

/// <summary>A headless engine on an empty content folder, with one scene to build in.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly TempFolder _content = new();

    public TestWorld(float fixedStep = HeadlessHost.DefaultStep, string? persistentFolder = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { ContentRoot = _content.Path, PersistentDataFolder = persistentFolder }, fixedStep);
        // Runtime is read through Host, so the host must be assigned first.
        Scene = Runtime.Scenes.CreateScene("test");
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public Scene Scene { get; }
    public string ContentPath => _content.Path;

    public GameObject Create(string name = "object") => Scene.CreateObject(name);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => _content.Dispose();
}
