using System.Runtime.CompilerServices;

namespace Vindaro.Engine;

/// <summary>
/// A puppet file ("puppets/{name}.json"): bones (parents first), slots in drawing order, skins and
/// animations. Parsed once per path and content store; a missing or malformed file is logged and
/// yields null.
/// </summary>
public sealed class PuppetData
{
    public const string DefaultSkinName = "default";

    private static readonly ConditionalWeakTable<ContentStore, Dictionary<string, PuppetData?>> Cache = new();

    private readonly Dictionary<string, int> _boneIndex;
    private readonly Dictionary<string, int> _slotIndex;

    internal PuppetData(string name, List<PuppetBoneData> bones, List<PuppetSlotData> slots,
        Dictionary<string, PuppetSkin> skins, Dictionary<string, PuppetAnimation> animations)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Skins = skins;
        Animations = animations;
        _boneIndex = bones.ToDictionary(b => b.Name, b => b.Index);
        _slotIndex = slots.ToDictionary(s => s.Name, s => s.Index);
    }

    public string Name { get; }
    public IReadOnlyList<PuppetBoneData> Bones { get; }
    public IReadOnlyList<PuppetSlotData> Slots { get; }
    public IReadOnlyDictionary<string, PuppetSkin> Skins { get; }
    public IReadOnlyDictionary<string, PuppetAnimation> Animations { get; }

    public PuppetSkin? DefaultSkin => Skins.GetValueOrDefault(DefaultSkinName);

    public int FindBoneIndex(string name) => _boneIndex.TryGetValue(name, out var i) ? i : -1;
    public int FindSlotIndex(string name) => _slotIndex.TryGetValue(name, out var i) ? i : -1;
    public PuppetAnimation? FindAnimation(string name) => Animations.GetValueOrDefault(name);
    public bool HasAnimation(string name) => Animations.ContainsKey(name);

    /// <summary>
    /// The puppet at a content path ("kid" is read as "puppets/kid"), parsed on first use and then
    /// shared; null (logged once) when missing or malformed.
    /// </summary>
    public static PuppetData? Load(ContentStore content, string path)
    {
        var key = NormalizePath(path);
        var perStore = Cache.GetOrCreateValue(content);
        lock (perStore)
        {
            if (perStore.TryGetValue(key, out var cached)) return cached;
            PuppetData? data = null;
            var text = content.LoadText(key);
            if (text != null)
            {
                data = PuppetDataReader.Parse(text, Path.GetFileName(key), out var error);
                if (data == null) EngineLog.Error($"[Puppet] '{key}' is not a valid puppet: {error}");
            }
            perStore[key] = data;
            return data;
        }
    }

    /// <summary>Parses puppet JSON; null with the reason in <paramref name="error"/> when malformed.</summary>
    public static PuppetData? Parse(string json, string name, out string? error) => PuppetDataReader.Parse(json, name, out error);

    private static string NormalizePath(string path)
    {
        var p = path.Replace('\\', '/').TrimStart('/');
        if (p.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) p = p[..^5];
        return p.Contains('/') ? p : "puppets/" + p;
    }
}
