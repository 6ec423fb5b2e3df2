using System.Text;

namespace Vindaro.Engine;

/// <summary>Writes that leave either the old or the new file, never a torn one.</summary>
public static class AtomicFile
{
    /// <summary>Temporary files of interrupted writes of <paramref name="fileName"/> in its folder.</summary>
    public static string TemporaryPattern(string fileName) => "." + fileName + ".*.tmp";

    public static void WriteAllText(string path, string contents) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(contents));

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes.AsSpan());

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        PrivateFiles.CreateFolder(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, PrivateFiles.NewFile(FileMode.CreateNew)))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            FolderSync.Sync(dir);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Removes leftovers of interrupted writes of these files, unless another game uses the folder.</summary>
    public static void DeleteLeftovers(string folder, IEnumerable<string> fileNames, Action<string> onProblem)
    {
        if (!Directory.Exists(folder) || !DataFolderLock.NoOtherGameHolds(folder)) return;
        try
        {
            foreach (var name in fileNames)
                foreach (var tmp in Directory.EnumerateFiles(folder, TemporaryPattern(name)))
                    File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            onProblem(e.Message);
        }
    }
}
