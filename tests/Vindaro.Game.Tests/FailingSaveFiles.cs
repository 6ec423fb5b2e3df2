namespace Vindaro.Game.Tests;

/// <summary>The disk as the store sees it, with writes that fail like a full disk while <see cref="Full"/> is set.</summary>
internal sealed class FailingSaveFiles : ISaveFileSystem
{
    private readonly ISaveFileSystem _disk = DiskSaveFileSystem.Instance;

    public volatile bool Full = true;

    public int FailedWrites;

    public bool Exists(string path) => _disk.Exists(path);
    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);
    public void Move(string from, string to) => _disk.Move(from, to);
    public void Delete(string path) => _disk.Delete(path);
    public void CreateFolder(string path) => _disk.CreateFolder(path);
    public IReadOnlyList<string> Files(string folder, string pattern) => _disk.Files(folder, pattern);

    public void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        if (Full)
        {
            Interlocked.Increment(ref FailedWrites);
            throw new IOException("No space left on device");
        }
        _disk.WriteAtomic(path, bytes);
    }
}
