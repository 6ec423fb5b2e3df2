using System.Buffers;
using Vindaro.Engine;

/// <summary>The save store's files on the real disk.</summary>
public sealed class DiskSaveFileSystem : ISaveFileSystem
{
    public static readonly DiskSaveFileSystem Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAtomic(string path, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>Reads the file into a pooled buffer and compares it with what was written, with no new array per save.</summary>
    public bool ReadsBackAs(string path, ReadOnlySpan<byte> expected)
    {
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // No separate look at the length: the reads below catch a shorter or a longer file by themselves.
        var buffer = ArrayPool<byte>.Shared.Rent(expected.Length + 1);
        try
        {
            int total = 0, read;
            // One byte more than expected is asked for, so a file that grew meanwhile is caught too.
            while (total <= expected.Length && (read = RandomAccess.Read(file, buffer.AsSpan(total, expected.Length + 1 - total), total)) > 0) total += read;
            return total == expected.Length && buffer.AsSpan(0, total).SequenceEqual(expected);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    public void CreateFolder(string path) => PrivateFiles.CreateFolder(path);

    public IReadOnlyList<string> Files(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];
}
