using System.Text.Json.Serialization;
using Vindaro.Engine;

namespace quenta;

/// <summary>One sound file of the catalogue, e.g. "SFX/kid/drop/KID_DROP_01.ogg" in the sub path "SFX/kid/drop".</summary>
public sealed class AudioItem
{
    public string rootPath = "";
    public string subPath = "";
    public string fullPath = "";
    public string fileName = "";

    /// <summary>Authored for reference; playing uses the caller's or the configuration's volume.</summary>
    public float volume = 1f;

    /// <summary>The sound file, resolved when the catalogue is loaded; null when it is missing.</summary>
    [JsonIgnore]
    public AudioClip? clip;

    /// <summary>An item for a full path: the sub path is its folder, the file name its last part.</summary>
    public static AudioItem FromFullPath(string rootPath, string fullPath)
    {
        int slash = fullPath.LastIndexOf('/');
        return new AudioItem
        {
            rootPath = rootPath,
            fullPath = fullPath,
            subPath = slash < 0 ? "" : fullPath[..slash],
            fileName = slash < 0 ? fullPath : fullPath[(slash + 1)..],
        };
    }

    public override string ToString() => fullPath;
}
