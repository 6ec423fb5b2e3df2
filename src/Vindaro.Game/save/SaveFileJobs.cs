using System.Globalization;

/// <summary>
/// The store's file work, run on the writer thread: the save file written and read back, the
/// backup refreshed, one dated copy a day in "backups/", files kept aside. Every name it reports is
/// relative to the data folder.
/// </summary>
public sealed class SaveFileJobs
{
    public const string BackupsFolderName = "backups";
    public const int DatedCopiesKept = 7;
    public const string DatedCopyPrefix = "saveData-";
    /// <summary>A backup that held profiles the save no longer has, kept before it is refreshed.</summary>
    public const string KeptBackupPrefix = "saveDataBackup-";

    private readonly ISaveFileSystem _files;
    private readonly Action<SaveFileReport> _report;

    public SaveFileJobs(ISaveFileSystem files, string folder, string main, string backup, Action<SaveFileReport> report)
    {
        _files = files;
        _report = report;
        Folder = folder;
        Main = main;
        Backup = backup;
        BackupsFolder = Path.Combine(folder, BackupsFolderName);
    }

    public string Folder { get; }
    public string Main { get; }
    public string Backup { get; }
    public string BackupsFolder { get; }

    public static string DatedCopyName(DateTime day) => DatedCopyPrefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".json";

    public static string Stamp(DateTime now) => now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>The dated copies, newest first, then the kept backups, newest first.</summary>
    public IReadOnlyList<string> CopiesNewestFirst() =>
        _files.Files(BackupsFolder, DatedCopyPrefix + "*.json").OrderByDescending(Path.GetFileName, StringComparer.Ordinal)
            .Concat(_files.Files(BackupsFolder, KeptBackupPrefix + "*.json").OrderByDescending(Path.GetFileName, StringComparer.Ordinal))
            .ToList();

    public string Relative(string path) => Path.GetRelativePath(Folder, path).Replace('\\', '/');

    /// <summary>
    /// Writes the save's UTF-8 bytes and makes the day's dated copy once the file reads back as
    /// written. The bytes are a whole save by construction (the record is checked before it is
    /// written, the JSON writer refuses a malformed text), so the file is compared with them byte
    /// for byte instead of being parsed again.
    /// </summary>
    public void WriteSave(ReadOnlySpan<byte> bytes, DateTime now)
    {
        bool readsBack;
        try
        {
            _files.WriteAtomic(Main, bytes);
            readsBack = _files.ReadsBackAs(Main, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report(new(SaveFileReport.Kinds.WriteFailed, "[SaveManager] " + Relative(Main) + " could not be written (" + e.Message.TrimEnd('.') + "): the previous file is kept and the next save tries again"));
            return;
        }
        if (!readsBack)
        {
            _report(new(SaveFileReport.Kinds.WriteFailed, "[SaveManager] " + Relative(Main) + " did not read back as written: the next save tries again"));
            return;
        }
        _report(new(SaveFileReport.Kinds.Written, ""));
        MakeDatedCopy(bytes, now);
    }

    /// <summary>
    /// Copies the save file over the backup when it reads back whole. A backup holding profiles the
    /// save no longer has is kept in "backups/" first, so one bad save can never empty both files.
    /// </summary>
    public void RefreshBackup(DateTime now)
    {
        if (!_files.Exists(Main)) return;
        byte[] main;
        try { main = _files.ReadAllBytes(Main); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report(new(SaveFileReport.Kinds.Warning, "[SaveManager] the backup is kept as it is: " + Relative(Main) + " could not be read (" + e.Message + ")"));
            return;
        }
        var verdict = SaveFileCheck.Check(main);
        if (verdict.Kind != SaveFileVerdict.Kinds.Valid)
        {
            _report(new(SaveFileReport.Kinds.Warning, "[SaveManager] the save file does not read as valid: the backup is kept as it is"));
            return;
        }
        try
        {
            var missing = ProfilesOnlyIn(Backup, verdict.Data!);
            if (missing > 0)
            {
                var kept = Path.Combine(BackupsFolder, KeptBackupPrefix + Stamp(now) + ".json");
                _files.CreateFolder(BackupsFolder);
                _files.WriteAtomic(kept, _files.ReadAllBytes(Backup));
                Prune(KeptBackupPrefix);
                _report(new(SaveFileReport.Kinds.Info, "[SaveManager] the backup held " + missing + " profile(s) the save no longer has: kept as " + Relative(kept)));
            }
            _files.WriteAtomic(Backup, main);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report(new(SaveFileReport.Kinds.Warning, "[SaveManager] the backup could not be refreshed (" + e.Message + ")"));
        }
    }

    /// <summary>Removes temporary files of writes a crash interrupted, unless another game uses the folder.</summary>
    public void DeleteLeftovers(IEnumerable<string> fileNames) =>
        Vindaro.Engine.AtomicFile.DeleteLeftovers(Folder, fileNames,
            problem => _report(new(SaveFileReport.Kinds.Warning, "[SaveManager] leftover temporary files could not be removed: " + problem)));

    /// <summary>Replaces <paramref name="to"/> with the content of <paramref name="from"/>.</summary>
    public void CopyOver(string from, string to)
    {
        try
        {
            _files.WriteAtomic(to, _files.ReadAllBytes(from));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report(new(SaveFileReport.Kinds.Warning, "[SaveManager] copy of " + Relative(from) + " to " + Relative(to) + " failed: " + e.Message));
        }
    }

    /// <summary>Writes the original text of a file about to be migrated beside it, under a free name.</summary>
    public void KeepOriginal(string path, byte[] original, int version, DateTime now)
    {
        var aside = FreeName(path + ".v" + version.ToString(CultureInfo.InvariantCulture) + "-" + Stamp(now));
        try
        {
            _files.WriteAtomic(aside, original);
            _report(new(SaveFileReport.Kinds.Info, "[SaveManager] the version " + version + " file is kept as " + Relative(aside) + " before its migration"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report(new(SaveFileReport.Kinds.Warning, "[SaveManager] the original of " + Relative(path) + " could not be kept before its migration: " + e.Message));
        }
    }

    /// <summary>
    /// Removes every copy that may still hold the profiles of an account leaving the device: the backup,
    /// the dated copies and kept backups, files set aside or kept before a migration, and the waiting
    /// statistics of <paramref name="profileIds"/>.
    /// </summary>
    public void ForgetKeptCopies(IReadOnlyList<string> profileIds)
    {
        var doomed = new List<string> { Backup };
        doomed.AddRange(_files.Files(BackupsFolder, "*"));
        // Names are compared here: a folder pattern like "name.*" also matches "name" itself, the fresh save.
        var prefixes = new List<string> { Path.GetFileName(Main) + ".", Path.GetFileName(Backup) + "." };
        foreach (var id in profileIds)
        {
            prefixes.Add("saveStats-" + id + ".");
            prefixes.Add("saveStats-" + id + "-");
            prefixes.Add(ProgressHistory.FilePrefix + id + ".");
        }
        doomed.AddRange(_files.Files(Folder, "*").Where(f => prefixes.Any(p => Path.GetFileName(f).StartsWith(p, StringComparison.Ordinal))));
        foreach (var path in doomed.Distinct())
        {
            try
            {
                if (_files.Exists(path)) _files.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _report(new(SaveFileReport.Kinds.Warning, "[SaveManager] " + Relative(path) + " could not be removed: " + e.Message));
            }
        }
    }

    /// <summary>Renames a file that failed to load so that no save writes over it.</summary>
    public void SetAside(string path, DateTime now)
    {
        if (!_files.Exists(path)) return;
        var aside = FreeName(path + SaveManager.UnreadableSuffix + Stamp(now));
        try
        {
            _files.Move(path, aside);
            _report(new(SaveFileReport.Kinds.Problem, "[SaveManager] unreadable save file kept aside as " + Relative(aside)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report(new(SaveFileReport.Kinds.Warning, "[SaveManager] unreadable save file " + Relative(path) + " could not be kept aside: " + e.Message));
        }
    }

    private string FreeName(string wanted)
    {
        var name = wanted;
        for (int n = 1; _files.Exists(name); n++) name = wanted + "-" + n;
        return name;
    }

    private void MakeDatedCopy(ReadOnlySpan<byte> bytes, DateTime now)
    {
        var copy = Path.Combine(BackupsFolder, DatedCopyName(now));
        try
        {
            // The first whole save of a day stays that day's copy: a later bad one cannot reach it.
            if (_files.Exists(copy)) return;
            _files.CreateFolder(BackupsFolder);
            _files.WriteAtomic(copy, bytes);
            Prune(DatedCopyPrefix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report(new(SaveFileReport.Kinds.Warning, "[SaveManager] the dated copy " + Relative(copy) + " could not be written: " + e.Message));
        }
    }

    private void Prune(string prefix)
    {
        var copies = _files.Files(BackupsFolder, prefix + "*.json").OrderByDescending(Path.GetFileName, StringComparer.Ordinal).ToList();
        foreach (var old in copies.Skip(DatedCopiesKept)) _files.Delete(old);
    }

    /// <summary>How many profiles of the file at <paramref name="path"/> are missing from <paramref name="data"/>.</summary>
    private int ProfilesOnlyIn(string path, SaveManager.SaveData data)
    {
        if (!_files.Exists(path)) return 0;
        var old = SaveFileCheck.Check(_files.ReadAllBytes(path));
        if (old.Data == null) return 0;
        var ids = data.playersList.Select(p => p.Id).ToHashSet();
        return old.Data.playersList.Count(p => !ids.Contains(p.Id));
    }
}
