namespace Vindaro.Server.Hosting;

/// <summary>Files only the server's own user may read (keys, mails with reset links).</summary>
internal static class PrivateFile
{
    public static FileStream Create(string path, FileMode mode)
    {
        var o = new FileStreamOptions { Mode = mode, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, o);
    }
}
