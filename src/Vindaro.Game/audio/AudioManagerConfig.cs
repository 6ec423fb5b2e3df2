using Vindaro.Engine;

namespace quenta;

/// <summary>
/// The sound catalogue, loaded by name "AudioManagerConfig": every sound file, the mixer channels
/// with their volume parameters, and the named sound configurations (kept sorted by name).
/// </summary>
public sealed class AudioManagerConfig
{
    public const string RecordName = "AudioManagerConfig";

    /// <summary>Which item field a search compares, by exact text.</summary>
    public enum search_mode
    {
        ROOT_PATH = 0,
        SUB_PATH = 1,
        FULL_PATH = 2,
        FILE_NAME = 3,
    }

    public List<string> rootPaths = new();
    public List<AudioItem> audioItems = new();
    public AudioMixer audioMixer = new();

    /// <summary>The mixer's main volume parameter.</summary>
    public string volumePropertyName = "";

    public List<AudioChanel> audioChanels = new();
    public List<AudioConfig> audioConfigs = new();

    // ---------- items ----------

    /// <summary>Adds a root path unless it is listed; true when added.</summary>
    public bool AddRootPath(string rootPath)
    {
        if (rootPaths.Contains(rootPath)) return false;
        rootPaths.Add(rootPath);
        return true;
    }

    /// <summary>Removes every item of the root path (the root path itself stays listed); returns how many.</summary>
    public int RemoveRootPath(string rootPath) => audioItems.RemoveAll(i => i.rootPath == rootPath);

    /// <summary>Clears root paths and items; returns the number of items removed.</summary>
    public int RemoveAll()
    {
        int count = audioItems.Count;
        audioItems.Clear();
        rootPaths.Clear();
        return count;
    }

    public void AddAudioItem(AudioItem item) => audioItems.Add(item);

    public bool RemoveAudioItem(AudioItem item) => audioItems.Remove(item);

    public bool RemoveAudioItem(int index)
    {
        if (index < 0 || index >= audioItems.Count) return false;
        audioItems.RemoveAt(index);
        return true;
    }

    /// <summary>Every item whose field (by <paramref name="mode"/>) equals <paramref name="text"/>, in list order.</summary>
    public List<AudioItem> GetAudioItems(string text, search_mode mode) =>
        audioItems.Where(i => Field(i, mode) == text).ToList();

    public AudioItem? GetAudioItem(string text, search_mode mode) =>
        audioItems.FirstOrDefault(i => Field(i, mode) == text);

    /// <summary>A uniformly drawn item of the sub path, or null when it has none.</summary>
    public AudioItem? GetRandomItem(string subPath)
    {
        var items = GetAudioItems(subPath, search_mode.SUB_PATH);
        return items.Count == 0 ? null : items[SharedRandom.Range(0, items.Count)];
    }

    public List<string> GetFileNames() => audioItems.Select(i => i.fileName).ToList();

    /// <summary>The distinct sub paths, in the order of their first item.</summary>
    public List<string> GetSubPaths() => audioItems.Select(i => i.subPath).Distinct().ToList();

    public List<string> GetFullPaths() => audioItems.Select(i => i.fullPath).ToList();

    public List<string> GetRootPaths() => rootPaths.ToList();

    private static string Field(AudioItem item, search_mode mode) => mode switch
    {
        search_mode.ROOT_PATH => item.rootPath,
        search_mode.SUB_PATH => item.subPath,
        search_mode.FULL_PATH => item.fullPath,
        search_mode.FILE_NAME => item.fileName,
        _ => item.fullPath,
    };

    // ---------- channels ----------

    /// <summary>Adds a channel for a mixer group not yet listed; returns it, or null when the group already has one.</summary>
    public AudioChanel? AddChanel(string mixerGroup)
    {
        if (string.IsNullOrEmpty(mixerGroup) || audioChanels.Any(c => c.audioMixerGroup == mixerGroup)) return null;
        var chanel = AudioChanel.ForGroup(mixerGroup);
        audioChanels.Add(chanel);
        return chanel;
    }

    public bool RemoveChanel(int index)
    {
        if (index < 0 || index >= audioChanels.Count) return false;
        audioChanels.RemoveAt(index);
        return true;
    }

    /// <summary>Rebuilds the channels from the mixer's groups, keeping the parameter name of a channel that already existed.</summary>
    public void UpdateChanels()
    {
        var old = audioChanels;
        audioChanels = audioMixer.groups.Select(group =>
        {
            var existing = old.FirstOrDefault(c => c.name == group);
            return existing != null
                ? new AudioChanel { audioMixerGroup = group, volumePropertyName = existing.volumePropertyName }
                : AudioChanel.ForGroup(group);
        }).ToList();
    }

    public bool HasChanel(string name) => GetChanel(name) != null;

    public AudioChanel? GetChanel(string name) => audioChanels.FirstOrDefault(c => c.name == name);

    public List<AudioChanel> GetChanels() => audioChanels.ToList();

    public List<string> GetChanelNames() => audioChanels.Select(c => c.name).ToList();

    // ---------- configurations ----------

    /// <summary>The configuration of that name, created (volume 1) and the list re-sorted when there is none.</summary>
    public AudioConfig AddAudioConfig(string name)
    {
        var existing = GetAudioConfig(name);
        if (existing != null) return existing;
        var config = new AudioConfig { name = name, volume = 1f };
        audioConfigs.Add(config);
        audioConfigs.Sort((a, b) => string.Compare(a.name, b.name, StringComparison.InvariantCulture));
        return config;
    }

    public bool RemoveAudioConfig(AudioConfig config) => audioConfigs.Remove(config);

    public bool RemoveAudioConfig(int index)
    {
        if (index < 0 || index >= audioConfigs.Count) return false;
        audioConfigs.RemoveAt(index);
        return true;
    }

    public bool RemoveAudioConfig(string name)
    {
        var config = GetAudioConfig(name);
        return config != null && audioConfigs.Remove(config);
    }

    public AudioConfig? GetAudioConfig(string name) => audioConfigs.FirstOrDefault(c => c.name == name);

    /// <summary>The configuration at a position clamped into the list; null when the list is empty.</summary>
    public AudioConfig? GetAudioConfig(int index) =>
        audioConfigs.Count == 0 ? null : audioConfigs[Math.Clamp(index, 0, audioConfigs.Count - 1)];

    /// <summary>Position of the first configuration of that name, or −1.</summary>
    public int GetAudioConfigIndex(string name) => audioConfigs.FindIndex(c => c.name == name);

    public List<string> GetAudioConfigNames() => audioConfigs.Select(c => c.name).ToList();
}
