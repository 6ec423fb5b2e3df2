using System.Globalization;
using Vindaro.Engine;

/// <summary>File care: the backup copy, unreadable files kept aside, leftovers of interrupted writes.</summary>
public sealed partial class SaveManager
{
    public const string UnreadableSuffix = ".unreadable-";

    /// <summary>Copies the save file over the backup, only when it reads as a valid save. True when done.</summary>
    private bool RefreshBackup()
    {
        if (!HasDataFolder || !File.Exists(SaveName)) return false;
        if (!IsValidSaveFile(SaveName))
        {
            Log.Warning("[SaveManager] the save file does not read as valid: the backup is kept as it is");
            return false;
        }
        return CopyOver(SaveName, SaveNameBackup);
    }

    private static bool IsValidSaveFile(string path)
    {
        try
        {
            return SaveJsonReader.ReadSave(File.ReadAllText(path)).IsValid;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Replaces <paramref name="to"/> with the content of <paramref name="from"/> (atomically).</summary>
    private static bool CopyOver(string from, string to)
    {
        try
        {
            AtomicFile.WriteAllBytes(to, File.ReadAllBytes(from));
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e, "[SaveManager] copy of " + from + " to " + to + " failed: " + e.Message);
            return false;
        }
    }

    /// <summary>Renames a file that failed to load so that no save writes over it.</summary>
    private static void SetAside(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
        string stamp = GameNow.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + UnreadableSuffix + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = path + UnreadableSuffix + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            Log.Error("[SaveManager] unreadable save file kept aside as " + Path.GetFileName(aside));
        }
        catch (Exception e)
        {
            Log.Error(e, "[SaveManager] unreadable save file " + path + " could not be kept aside: " + e.Message);
        }
    }

    /// <summary>Removes temporary files left by a write that a crash interrupted (the file itself is intact).</summary>
    private void DeleteStaleTemporaryFiles()
    {
        if (!HasDataFolder) return;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(SaveName))!;
            if (!Directory.Exists(folder)) return;
            foreach (var name in new[] { SaveName, SaveNameBackup })
                foreach (var tmp in Directory.EnumerateFiles(folder, "." + Path.GetFileName(name) + ".*.tmp"))
                    File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SaveManager] leftover temporary files could not be removed: " + e.Message);
        }
    }
}
