using System.Globalization;
using System.Text.Json;

namespace Vindaro.Engine;

/// <summary>
/// Device-wide stored settings (int, float, string) shared by all profiles, kept in one JSON file
/// of the data folder. Writes are atomic (temporary file, flush, rename), so a crash never leaves a
/// torn file; an unreadable file is set aside and the settings start empty.
/// </summary>
public sealed class DeviceSettings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private bool _dirty;

    /// <summary>In-memory settings (headless tests).</summary>
    public DeviceSettings() { }

    public DeviceSettings(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        _path = Path.Combine(dataFolder, FileName);
        Load();
    }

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

    /// <summary>Writes pending changes; a failed write is logged and retried by the next save, never thrown.</summary>
    public void Save()
    {
        if (_path == null || !_dirty) return;
        var json = JsonSerializer.Serialize(_values, JsonUtil.IndentedOptions);
        try
        {
            AtomicFile.WriteAllText(_path, json);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[Settings] cannot write {FileName}: {e.Message}");
        }
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            var aside = _path + ".unreadable-" + WallClock.Instance.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(_path, aside); } catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { }
            EngineLog.Error($"[Settings] unreadable settings file set aside as {Path.GetFileName(aside)}: {e.Message}");
            _values.Clear();
        }
    }
}
