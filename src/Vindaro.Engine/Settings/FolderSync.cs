using System.Runtime.InteropServices;

namespace Vindaro.Engine;

/// <summary>
/// Makes a rename in a folder durable: the folder itself is flushed to disk (opened read-only,
/// fsync, closed, through the C library), so a power cut after a save cannot bring back the old
/// file name. Where the system has no such call (Windows) renames are durable by other means.
/// </summary>
public static partial class FolderSync
{
    private const int ReadOnly = 0; // O_RDONLY
    // Linux values (x86-64 and arm64); elsewhere the folder is opened read-only with no flags
    private const int Directory = 0x10000; // O_DIRECTORY
    private const int CloseOnExec = 0x80000; // O_CLOEXEC

    /// <summary>Flushes the folder; a failure is logged, never thrown (the file itself is already on disk).</summary>
    public static void Sync(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS()) return;
        int flags = OperatingSystem.IsLinux() ? ReadOnly | CloseOnExec | Directory : ReadOnly;
        int fd = Open(folder, flags);
        if (fd < 0)
        {
            EngineLog.Warning($"[Files] the folder could not be opened to flush it (error {Marshal.GetLastPInvokeError()})");
            return;
        }
        try
        {
            if (Fsync(fd) != 0) EngineLog.Warning($"[Files] the folder could not be flushed (error {Marshal.GetLastPInvokeError()})");
        }
        finally { _ = Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
