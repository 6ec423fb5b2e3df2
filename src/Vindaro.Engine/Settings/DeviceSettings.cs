using System.Globalization;
using System.Text.Json;

namespace Vindaro.Engine;

/// <summary>
/// Device-wide stored settings (int, float, string) shared by all profiles, kept in one JSON file
/// of the data folder. Writes are atomic (temporary file, flush, rename), so a crash never leaves a
/// torn file. The file holds per-profile progress, so it has a backup like the save: the file as it
/// was read at start, copied before this run's first write. An unreadable file is set aside and the
/// backup is read instead. With <see cref="WriteBehind"/> (the game's hosts) a change is written by a
/// background task, the latest values winning, so no frame waits for the disk; <see cref="Save"/>
/// waits for that writer and writes what is left.
/// </summary>
public sealed class DeviceSettings
{
    public const string FileName = "settings.json";
    public const string BackupFileName = "settingsBackup.json";
    public const string UnreadableSuffix = ".unreadable-";

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly string? _backupPath;
    private bool _dirty;
    // The file read at start is copied over the backup once, before this run first replaces it.
    private bool _backupDue;
    // A full disk fails every write; saying it once until a write succeeds again is enough.
    private bool _failureTold;
    // Write-behind: the text waiting for the writer, whether a writer task runs, what it met.
    private readonly object _writeGate = new();
    private string? _queued;
    private bool _writing;
    private string? _writeProblem;
    private bool _writeRecovered;
    private bool _failedBehind;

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
    }

    public bool AutoSave { get; set; } = true;

    /// <summary>Auto-saves go to a background writer instead of being written inside the change.</summary>
    public bool WriteBehind { get; set; }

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
        if (!AutoSave) return;
        if (WriteBehind && _path != null) Queue();
        else Save();
    }

    /// <summary>
    /// Writes pending changes, after any write still running behind; a failed write is logged and
    /// retried by the next save, never thrown.
    /// </summary>
    public void Save()
    {
        WaitForWriter();
        TellWriteOutcome();
        if (_path == null || !_dirty) return;
        var problem = Write(JsonSerializer.Serialize(_values, JsonUtil.IndentedOptions));
        if (problem == null) _dirty = false;
        Tell(problem);
    }

    // The values as they are now go to the writer; the frame goes on at once.
    private void Queue()
    {
        TellWriteOutcome();
        var json = JsonSerializer.Serialize(_values, JsonUtil.IndentedOptions);
        _dirty = false;
        lock (_writeGate)
        {
            _queued = json;
            if (_writing) return;
            _writing = true;
        }
        Task.Run(WriteQueued);
    }

    private void WriteQueued()
    {
        while (true)
        {
            string? json;
            lock (_writeGate)
            {
                json = _queued;
                _queued = null;
                if (json == null)
                {
                    _writing = false;
                    Monitor.PulseAll(_writeGate);
                    return;
                }
            }
            var problem = Write(json);
            lock (_writeGate)
            {
                if (problem != null) { _writeProblem = problem; _writeRecovered = false; }
                else if (_writeProblem != null || _failedBehind) { _writeProblem = null; _writeRecovered = true; }
                _failedBehind = problem != null;
            }
        }
    }

    private void WaitForWriter()
    {
        lock (_writeGate)
            while (_writing) Monitor.Wait(_writeGate);
    }

    // What the writer met goes to the log from the game's own thread, at the next change or save.
    private void TellWriteOutcome()
    {
        string? problem;
        bool recovered;
        lock (_writeGate)
        {
            problem = _writeProblem;
            recovered = _writeRecovered;
            _writeProblem = null;
            _writeRecovered = false;
        }
        if (problem != null)
        {
            _dirty = true; // the values it could not write go again with the next change or save
            Tell(problem);
        }
        else if (recovered) Tell(null);
    }

    private void Tell(string? problem)
    {
        if (problem == null)
        {
            if (_failureTold) EngineLog.Info($"[Settings] {FileName} is written again");
            _failureTold = false;
            return;
        }
        if (!_failureTold) EngineLog.Error($"[Settings] cannot write {FileName}: {problem} (tried again at each change)");
        _failureTold = true;
    }

    /// <summary>Writes the text (the file as read at start copied to the backup first, once); the problem met, or null.</summary>
    private string? Write(string json)
    {
        try
        {
            if (_backupDue && File.Exists(_path))
            {
                AtomicFile.WriteAllBytes(_backupPath!, File.ReadAllBytes(_path!));
                _backupDue = false;
            }
            AtomicFile.WriteAllText(_path!, json);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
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
