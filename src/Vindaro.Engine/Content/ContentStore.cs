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
    private Task<Dictionary<string, PictureFile>>? _pictureIndex;
    private int _pictureFileReads;
    private string? _indexFailure; // set by the index's worker, logged by the main loop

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

    /// <summary>
    /// Starts reading the size of every picture under the data folder on a worker, so that no frame
    /// opens a picture file to learn its size; <see cref="GetPicture"/> waits for it the first time.
    /// </summary>
    public void StartPictureIndex() => _pictureIndex ??= Task.Run(BuildPictureIndex);

    /// <summary>Picture files opened to read a size so far (by the index's worker or, for a picture it did not hold, by <see cref="GetPicture"/>).</summary>
    public int PictureFileReads => Volatile.Read(ref _pictureFileReads);

    /// <summary>A picture by path ("art/classroom/board"); null (logged once) when missing.</summary>
    public Picture? GetPicture(string name)
    {
        if (_pictures.TryGetValue(name, out var cached)) return cached;
        StartPictureIndex();
        Picture? pic = null;
        var index = _pictureIndex!.Result;
        if (_indexFailure is { } failure)
        {
            _indexFailure = null;
            EngineLog.Warning($"[Content] the pictures' sizes could not all be read ahead: {failure}");
        }
        var file = FindIndexed(index, name) ?? ReadPictureFile(name);
        if (file == null) ReportMissing("picture", name);
        else if (file.Error != null) EngineLog.Error($"[Content] picture '{name}' is unreadable: {file.Error}");
        else pic = new Picture(name, file.Path, file.Width, file.Height, file.IsSvg);
        _pictures[name] = pic;
        return pic;
    }

    /// <summary>A picture file's size as read once, or why it could not be.</summary>
    private sealed record PictureFile(string Path, float Width, float Height, bool IsSvg, string? Error);

    private PictureFile? FindIndexed(Dictionary<string, PictureFile> index, string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var full = Path.GetFullPath(Path.Combine(Root, name.Replace('\\', '/').TrimStart('/')));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        var relative = Path.GetRelativePath(Root, full).Replace('\\', '/');
        if (PictureExtensions.Contains(Path.GetExtension(relative).ToLowerInvariant()) && index.TryGetValue(relative, out var exact)) return exact;
        foreach (var ext in PictureExtensions)
            if (index.TryGetValue(relative + ext, out var found)) return found;
        return null;
    }

    private Dictionary<string, PictureFile> BuildPictureIndex()
    {
        var index = new Dictionary<string, PictureFile>(StringComparer.Ordinal);
        if (!Directory.Exists(Root)) return index;
        try
        {
            foreach (var path in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
            {
                if (!PictureExtensions.Contains(Path.GetExtension(path).ToLowerInvariant())) continue;
                index[Path.GetRelativePath(Root, path).Replace('\\', '/')] = ReadSize(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What could not be listed is read on demand instead.
            _indexFailure = e.Message;
        }
        return index;
    }

    // A picture the index did not hold (added after it was built): read here, once.
    private PictureFile? ReadPictureFile(string name)
    {
        var path = Resolve(name, PictureExtensions);
        return path == null ? null : ReadSize(path);
    }

    private PictureFile ReadSize(string path)
    {
        Interlocked.Increment(ref _pictureFileReads);
        bool isSvg = path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);
        try
        {
            var size = isSvg ? ReadSvgSize(path) : ReadPngSize(path);
            return new PictureFile(path, size.w, size.h, isSvg, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or FormatException or InvalidDataException)
        {
            return new PictureFile(path, 0, 0, isSvg, e.Message);
        }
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
