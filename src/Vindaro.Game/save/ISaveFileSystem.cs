/// <summary>The file operations of the save store, so that tests can make them fail like a full or read-only disk.</summary>
public interface ISaveFileSystem
{
    bool Exists(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>Replaces the file whole (temporary file, flush to disk, rename), readable by its owner only.</summary>
    void WriteAtomic(string path, ReadOnlySpan<byte> bytes);

    /// <summary>True when the file holds exactly <paramref name="expected"/>, byte for byte.</summary>
    bool ReadsBackAs(string path, ReadOnlySpan<byte> expected) => ReadAllBytes(path).AsSpan().SequenceEqual(expected);

    /// <summary>Renames a file; fails when <paramref name="to"/> exists.</summary>
    void Move(string from, string to);

    void Delete(string path);

    void CreateFolder(string path);

    /// <summary>Files of a folder whose names match a pattern with '*'; none when the folder does not exist.</summary>
    IReadOnlyList<string> Files(string folder, string pattern);
}
