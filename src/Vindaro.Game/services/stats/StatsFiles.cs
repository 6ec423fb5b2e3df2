/*
 * Text goes to a temporary file beside the target and then replaces it by a move, so a write that
 * fails midway leaves the previous content in place. Disk, access and JSON errors end as a logged
 * warning, and a reader gets null for a missing and an unreadable file alike.
 */
using System.Text.Json;

/// <summary>Small JSON files of the statistics, written whole through a temporary file and readable by their owner only.</summary>
internal static class StatsFiles
{
    public static void Write(string path, string text)
    {
        var temp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            // Setting this option on Windows throws, hence the test.
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream)) writer.Write(text);
            // The stream is closed by now, so the text is complete.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[StatsManager] " + Path.GetFileName(path) + " could not be written: " + e.GetType().Name);
        }
    }

    public static List<T>? ReadList<T>(string path)
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<List<T>>(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("[StatsManager] " + Path.GetFileName(path) + " could not be read: " + e.GetType().Name);
            return null;
        }
    }
}
