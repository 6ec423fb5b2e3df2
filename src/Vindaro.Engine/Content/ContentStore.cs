using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Xml;

namespace Vindaro.Engine;

/// <summary>
/// Authored content under the data folder, by name or path (no extension needed):
/// catalogue records ("catalogues/{Name}.json"), text assets, pictures (.svg, .png), audio (.ogg, .wav).
/// A missing or unreadable asset is logged with its name and yields null, never an exception.
/// </summary>
public sealed class ContentStore
{
    private static readonly string[] PictureExtensions = [".svg", ".png"];
    private static readonly string[] AudioExtensions = [".ogg", ".wav"];
    private readonly Dictionary<string, Picture?> _pictures = new();
    private readonly HashSet<string> _reportedMissing = new();

    public ContentStore(string root) { Root = Path.GetFullPath(root); }

    public string Root { get; }

    /// <summary>Finds the data folder: an explicit path, VINDARO_DATA, or a "data" folder beside or above the executable or working folder.</summary>
    public static string LocateDataFolder(string? explicitPath = null)
    {
        if (!string.IsNullOrEmpty(explicitPath)) return explicitPath;
        var env = Environment.GetEnvironmentVariable("VINDARO_DATA");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "data");
                if (File.Exists(Path.Combine(candidate, "content.marker"))) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "data");
    }

    /// <summary>Full path of a content file, or null when it does not exist or leaves the data folder.</summary>
    public string? Resolve(string relativePath, params string[] extensions)
    {
        if (string.IsNullOrWhiteSpace(relativePath)) return null;
        var clean = relativePath.Replace('\\', '/').TrimStart('/');
        var full = Path.GetFullPath(Path.Combine(Root, clean));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (File.Exists(full) && (extensions.Length == 0 || extensions.Contains(Path.GetExtension(full).ToLowerInvariant()))) return full;
        foreach (var ext in extensions)
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }

    public bool Exists(string relativePath, params string[] extensions) => Resolve(relativePath, extensions) != null;

    /// <summary>Text of a content file; null (logged once) when missing.</summary>
    public string? LoadText(string relativePath)
    {
        var path = Resolve(relativePath, ".json", ".txt");
        if (path == null) { ReportMissing("text", relativePath); return null; }
        try { return File.ReadAllText(path); }
        catch (IOException e) { EngineLog.Error($"[Content] cannot read '{relativePath}': {e.Message}"); return null; }
    }

    /// <summary>A catalogue record by name ("GameEventManager" → catalogues/GameEventManager.json).</summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    public T? LoadRecord<T>(string name) where T : class => LoadJson<T>("catalogues/" + name);

    /// <summary>A JSON content file read into T; null (logged with its name) when missing or malformed.</summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    public T? LoadJson<T>(string relativePath) where T : class
    {
        var text = LoadText(relativePath);
        if (text == null) return null;
        var value = JsonUtil.FromJson<T>(text, out var error);
        if (value == null) EngineLog.Error($"[Content] '{relativePath}' is not a valid {typeof(T).Name}: {error ?? "empty"}");
        return value;
    }

    /// <summary>A picture by path ("art/classroom/board"); null (logged once) when missing.</summary>
    public Picture? GetPicture(string name)
    {
        if (_pictures.TryGetValue(name, out var cached)) return cached;
        Picture? pic = null;
        var path = Resolve(name, PictureExtensions);
        if (path == null) ReportMissing("picture", name);
        else
        {
            try
            {
                var size = path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) ? ReadSvgSize(path) : ReadPngSize(path);
                pic = new Picture(name, path, size.w, size.h, path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase));
            }
            catch (Exception e) when (e is IOException or XmlException or FormatException or InvalidDataException)
            {
                EngineLog.Error($"[Content] picture '{name}' is unreadable: {e.Message}");
            }
        }
        _pictures[name] = pic;
        return pic;
    }

    public AudioClip? GetAudioClip(string name)
    {
        var path = Resolve(name, AudioExtensions);
        if (path == null) { ReportMissing("audio clip", name); return null; }
        return new AudioClip(name, path);
    }

    /// <summary>Relative paths (without extension) of the files under a content folder.</summary>
    public IEnumerable<string> List(string folder, string extension)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Select(f => f[..^extension.Length])
            .OrderBy(f => f, StringComparer.Ordinal);
    }

    private void ReportMissing(string kind, string name)
    {
        if (_reportedMissing.Add(kind + ":" + name))
            EngineLog.Error($"[Content] missing {kind} '{name}'");
    }

    private static (float w, float h) ReadSvgSize(string path)
    {
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "svg") continue;
            var viewBox = reader.GetAttribute("viewBox");
            if (viewBox != null)
            {
                var parts = viewBox.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 4)
                    return (float.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture));
            }
            return (ParseLength(reader.GetAttribute("width")), ParseLength(reader.GetAttribute("height")));
        }
        throw new FormatException("no svg element");
    }

    private static float ParseLength(string? s)
    {
        if (string.IsNullOrEmpty(s)) return 100;
        var digits = new string(s.TakeWhile(c => char.IsDigit(c) || c == '.').ToArray());
        return float.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 100;
    }

    private static (float w, float h) ReadPngSize(string path)
    {
        using var fs = File.OpenRead(path);
        Span<byte> header = stackalloc byte[24];
        if (fs.Read(header) < 24) throw new InvalidDataException("short png");
        int w = (header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19];
        int h = (header[20] << 24) | (header[21] << 16) | (header[22] << 8) | header[23];
        return (w, h);
    }
}
