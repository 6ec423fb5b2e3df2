using System.Globalization;
using System.Text.Json;

namespace Vindaro.Engine;

/// <summary>
/// Device-wide stored settings (int, float, string) shared by all profiles, kept in one JSON file
/// of the data folder. A change takes a snapshot of the values on the main loop; the file is written
/// on a background writer (the newest snapshot wins, a failed write is logged and tried again, the
/// end of the run waits for it: <see cref="Flush"/>). Writes are atomic (temporary file, flush,
/// rename), so a crash never leaves a torn file. The file holds per-profile progress, so it has a
/// backup like the save: the file as it was read at start, copied before this run's first write.
/// An unreadable file is set aside and the backup is read instead.
/// </summary>
public sealed class DeviceSettings
{
    public const string FileName = "settings.json";
    public const string BackupFileName = "settingsBackup.json";
    public const string UnreadableSuffix = ".unreadable-";

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly string? _backupPath;
    private readonly BackgroundFileWriter? _writer;
    private bool _dirty;
    // The file read at start is copied over the backup once, before this run first replaces it (writer thread only).
    private bool _backupDue;

    /// <summary>In-memory settings (headless tests).</summary>
    public DeviceSettings() { }

    public DeviceSettings(string dataFolder)
    {
        PrivateFiles.CreateFolder(dataFolder);
        _path = Path.Combine(dataFolder, FileName);
        _backupPath = Path.Combine(dataFolder, BackupFileName);
        AtomicFile.DeleteLeftovers(dataFolder, [FileName, BackupFileName],
            problem => EngineLog.Warning("[Settings] leftover temporary files could not be removed: " + problem));
        Load();
        _writer = new BackgroundFileWriter(FileName, WriteFile);
    }

    /// <summary>How long the end of the run waits for the last settings to reach the disk.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(5);

    public bool AutoSave { get; set; } = true;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) ? (float)d : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));

    /// <summary>Stores a float; NaN and infinities have no JSON form and are refused (logged), keeping the old value.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            EngineLog.Warning($"[Settings] '{key}' not stored: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number");
            return;
        }
        Set(key, JsonDocument.Parse(value.ToString("R", CultureInfo.InvariantCulture)).RootElement.Clone());
    }

    public void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Changed();
    }

    private void Set(string key, JsonElement value)
    {
        _values[key] = value;
        Changed();
    }

    private void Changed()
    {
        _dirty = true;
        if (AutoSave) Save();
    }

    /// <summary>
    /// Hands the values as they are now to the background writer; never waits for the disk. A failed
    /// write is logged (by <see cref="TakeReports"/>) and tried again, never thrown.
    /// </summary>
    public void Save()
    {
        if (_writer == null || !_dirty) return;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(_values, JsonUtil.IndentedOptions);
        _dirty = false;
        _writer.Submit(bytes);
    }

    /// <summary>
    /// Saves pending changes and waits until the file holds them (the end of the run calls it).
    /// False when the write failed again or the time ran out: the failure is logged, nothing is lost
    /// silently.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        Save();
        bool written = _writer == null || _writer.Flush(timeout ?? QuitWait);
        TakeReports();
        return written;
    }

    /// <summary>Logs what the writer reported; the main loop calls it once a frame.</summary>
    public void TakeReports() => _writer?.TakeReports(entry => EngineLog.Write(entry.Level, entry.Message, null));

    /// <summary>The last write failed and waits to be tried again.</summary>
    public bool WriteIsFailing => _writer?.IsFailing ?? false;

    // On the writer's thread.
    private void WriteFile(byte[] bytes)
    {
        if (_backupDue && File.Exists(_path))
        {
            AtomicFile.WriteAllBytes(_backupPath!, File.ReadAllBytes(_path!));
            _backupDue = false;
        }
        AtomicFile.WriteAllBytes(_path!, bytes);
    }

    private void Load()
    {
        if (_path == null) return;
        if (TryRead(_path, out var problem))
        {
            _backupDue = true;
            return;
        }
        if (problem == null && !File.Exists(_backupPath)) return;
        if (problem != null)
        {
            var aside = SetAside(_path);
            EngineLog.Error($"[Settings] unreadable settings file set aside as {aside ?? "(could not be moved)"}: {problem}");
        }
        if (TryRead(_backupPath!, out var backupProblem))
        {
            EngineLog.Warning($"[Settings] the settings were read from {BackupFileName}");
            return;
        }
        if (backupProblem != null)
        {
            var aside = SetAside(_backupPath!);
            EngineLog.Error($"[Settings] unreadable settings backup set aside as {aside ?? "(could not be moved)"}: {backupProblem}");
        }
    }

    /// <summary>True when the file was read; false with no problem when it does not exist.</summary>
    private bool TryRead(string path, out string? problem)
    {
        problem = null;
        _values.Clear();
        if (!File.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the file does not hold a table of settings but " + doc.RootElement.ValueKind;
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            _values.Clear();
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Moves the file to a free ".unreadable-" name; the name it got, or null when it could not be moved.</summary>
    private static string? SetAside(string path)
    {
        var stamp = WallClock.Instance.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = path + UnreadableSuffix + stamp;
        // A second failure within the same second must not lose the first file kept aside.
        for (int n = 1; File.Exists(aside); n++) aside = path + UnreadableSuffix + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
