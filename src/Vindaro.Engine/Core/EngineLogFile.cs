using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Vindaro.Engine;

/// <summary>
/// The log file of the data folder ("logs/vindaro.log"): every line of the engine log, info lines
/// included, with the time of day. The last <see cref="RunsKept"/> runs are kept (vindaro.1.log is
/// the run before). Paths are written relative to the data folder and e-mail addresses are masked,
/// so the file can be sent to us as it is. Warnings and errors reach the disk at once; info lines
/// are written in batches, at most <see cref="InfoFlushSeconds"/> late (a busy frame logs many).
/// </summary>
public sealed partial class EngineLogFile : IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "vindaro.log";
    public const int RunsKept = 5;
    public const double InfoFlushSeconds = 0.5;

    private readonly object _gate = new();
    private readonly string _dataFolder;
    private StreamWriter? _writer;
    private bool _unflushed;
    private readonly Timer _flusher;

    private EngineLogFile(string dataFolder, StreamWriter writer)
    {
        _dataFolder = dataFolder.TrimEnd('/', '\\');
        _writer = writer;
        _flusher = new Timer(_ => FlushInfo(), null, TimeSpan.FromSeconds(InfoFlushSeconds), TimeSpan.FromSeconds(InfoFlushSeconds));
        EngineLog.Written += OnWritten;
    }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FolderName, FileName);

    /// <summary>Starts this run's file after moving the older runs along; null (and the reason) when the folder cannot take it.</summary>
    public static EngineLogFile? Open(string dataFolder, out string? problem)
    {
        problem = null;
        try
        {
            var folder = Path.Combine(dataFolder, FolderName);
            PrivateFiles.CreateFolder(folder);
            Rotate(folder);
            var stream = new FileStream(Path.Combine(folder, FileName), PrivateFiles.NewFile(FileMode.Create, FileAccess.Write, FileShare.Read));
            var writer = new StreamWriter(stream, new UTF8Encoding(false));
            return new EngineLogFile(Path.GetFullPath(dataFolder), writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The file name of the run <paramref name="back"/> runs ago (0 is this run).</summary>
    public static string RunFileName(int back) => back == 0 ? FileName : "vindaro." + back + ".log";

    private static void Rotate(string folder)
    {
        var oldest = Path.Combine(folder, RunFileName(RunsKept - 1));
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int back = RunsKept - 2; back >= 0; back--)
        {
            var from = Path.Combine(folder, RunFileName(back));
            if (File.Exists(from)) File.Move(from, Path.Combine(folder, RunFileName(back + 1)));
        }
    }

    /// <summary>A line as it goes to the file: no absolute path of the data folder, no e-mail address.</summary>
    public string Clean(string message)
    {
        // most lines name no path and no address: one scan each instead of four rewrites
        var text = message.Contains(_dataFolder, StringComparison.Ordinal)
            ? message.Replace(_dataFolder + "/", "").Replace(_dataFolder + "\\", "").Replace(_dataFolder, ".")
            : message;
        return text.Contains('@') ? EmailPattern().Replace(text, "<e-mail>") : text;
    }

    private void OnWritten(LogEntry entry)
    {
        var line = WallClock.Instance.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" +
                   entry.Level.ToString().ToLowerInvariant() + "] " + Clean(entry.Message);
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                _writer.WriteLine(line);
                _unflushed = entry.Level == LogLevel.Info;
                if (!_unflushed) _writer.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the file simply ends here.
                _writer = null;
            }
        }
    }

    private void FlushInfo()
    {
        lock (_gate)
        {
            if (_writer == null || !_unflushed) return;
            _unflushed = false;
            try { _writer.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { _writer = null; }
        }
    }

    public void Dispose()
    {
        EngineLog.Written -= OnWritten;
        _flusher.Dispose();
        lock (_gate)
        {
            try { _writer?.Dispose(); }
            catch (IOException) { }
            _writer = null;
        }
    }

    [GeneratedRegex(@"[A-Za-z0-9._%+\-]+@[A-Za-z0-9.\-]+\.[A-Za-z]{2,}")]
    private static partial Regex EmailPattern();
}
