namespace Vindaro.Engine;

/// <summary>
/// One game per data folder: a lock file held open and locked for the whole run. Two games writing
/// the same save would each replace the other's profiles.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vindaro.lock";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, DataFolderLock> HeldHere = new(StringComparer.Ordinal);

    private readonly FileStream? _stream;
    private readonly string _folder;

    public enum Outcome { Held, HeldByAnotherGame, FolderNotWritable }

    private DataFolderLock(string folder, FileStream? stream)
    {
        _folder = folder;
        _stream = stream;
    }

    /// <summary>Takes the lock of the folder; null with the outcome and reason when it cannot.</summary>
    public static DataFolderLock? TryAcquire(string folder, out Outcome outcome, out string? reason)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        reason = null;
        try
        {
            var stream = new FileStream(path, PrivateFiles.NewFile(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            var held = new DataFolderLock(folder, stream);
            lock (Gate) HeldHere[folder] = held;
            outcome = Outcome.Held;
            return held;
        }
        catch (IOException e) when (IsLockedByOther(path))
        {
            outcome = Outcome.HeldByAnotherGame;
            reason = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = Outcome.FolderNotWritable;
            reason = e.Message;
            return null;
        }
    }

    /// <summary>True when no other game uses the folder (this process holding its lock counts as none).</summary>
    public static bool NoOtherGameHolds(string folder)
    {
        folder = Path.GetFullPath(folder);
        lock (Gate)
            if (HeldHere.ContainsKey(folder)) return true;
        return !IsLockedByOther(Path.Combine(folder, FileName));
    }

    private static bool IsLockedByOther(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        lock (Gate)
            if (HeldHere.TryGetValue(_folder, out var held) && held == this) HeldHere.Remove(_folder);
        _stream?.Dispose();
    }
}
