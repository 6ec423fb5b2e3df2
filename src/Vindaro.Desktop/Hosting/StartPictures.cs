using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Vindaro.Desktop.Rendering;
using Vindaro.Engine;

namespace Vindaro.Desktop.Hosting;

/// <summary>
/// The rasters of the pictures shown from launch to the start screen, kept in the data folder
/// ("cache/start-pictures") from the last run, so that the splash and the start screen are drawn
/// without starting the vector library. The game also ships the rasters of a first and a second
/// start in a window of the usual size (content folder "start-pictures"), for the very first
/// starts; the data folder's own take precedence. They are read on workers while the window
/// opens; each file carries its picture's path and size, the fingerprint of the SVG it was made
/// from and a checksum, so a file that is damaged, of another version or of a changed picture is
/// ignored (the picture is then rasterised as usual). What this start used is written back to the
/// data folder once the start screen is shown, on a worker, when it differs from what it kept.
/// </summary>
public sealed class StartPictures : IRasterStore
{
    public const string FolderName = "start-pictures";
    public const string Extension = ".raster";
    public const string KeptLine = "[StartPictures] kept";
    private const uint Magic = 0x31505356; // "VSP1"
    private const int FormatVersion = 2;

    private readonly string _folder;
    private readonly string? _shipped;
    private readonly string _contentRoot;
    // the keys read from the data folder's own files (the shipped ones are not written back)
    private HashSet<Key> _ownKeys = new();
    private readonly Task _loading;
    // what was read back, until the start is over (then let go: it is only read, never changed)
    private volatile Dictionary<Key, byte[]>? _kept;
    private int _keptCount;
    private readonly ConcurrentDictionary<Key, byte[]> _used = new();
    private volatile bool _recording = true;
    private Task? _keeping;

    private readonly record struct Key(string RelativePath, int Width, int Height);

    private StartPictures(string folder, string contentRoot, string? shipped)
    {
        _folder = folder;
        _shipped = shipped;
        _contentRoot = Path.GetFullPath(contentRoot);
        _loading = Task.Run(() =>
        {
            var read = _shipped != null ? ReadAll(_shipped) : new Dictionary<Key, byte[]>();
            var own = ReadAll(_folder);
            _ownKeys = own.Keys.ToHashSet();
            foreach (var (key, pixels) in own) read[key] = pixels;
            _keptCount = read.Count;
            BootTimeline.Mark($"kept start pictures read ({read.Count})");
            if (_recording) _kept = read;
        });
    }

    /// <summary>The folder in a data folder that holds them.</summary>
    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, "cache", FolderName);

    /// <summary>The folder of the content that holds the shipped ones.</summary>
    public static string ShippedIn(string contentRoot) => Path.Combine(contentRoot, FolderName);

    /// <summary>Starts reading what the last run kept, and what the game ships (on workers; nothing blocks here).</summary>
    public static StartPictures Open(string dataFolder, string contentRoot, bool withShipped = true) =>
        new(FolderIn(dataFolder), contentRoot, withShipped ? ShippedIn(contentRoot) : null);

    /// <summary>Waits (at most <paramref name="timeout"/>) until the kept rasters are read; false when they are not yet.</summary>
    public bool WaitLoaded(TimeSpan timeout) => _loading.Wait(timeout);

    /// <summary>Number of rasters read back (0 until loaded).</summary>
    public int LoadedCount => Volatile.Read(ref _keptCount);

    public byte[]? TryGet(Picture picture, int width, int height)
    {
        var kept = _kept;
        if (kept == null || Relative(picture.FilePath) is not { } relative) return null;
        return kept.GetValueOrDefault(new Key(relative, width, height));
    }

    public void Used(Picture picture, int width, int height, byte[] pixels)
    {
        if (_recording && Relative(picture.FilePath) is { } relative) _used[new Key(relative, width, height)] = pixels;
    }

    /// <summary>
    /// The start is over: stops recording and writes what it used on a worker when that differs
    /// from what was kept. The returned task ends when the folder is written (or left as it was).
    /// </summary>
    public Task KeepAsync()
    {
        if (_keeping != null) return _keeping;
        _recording = false;
        var used = new Dictionary<Key, byte[]>(_used);
        _used.Clear();
        // the rasters served their start; they need not stay in memory
        var kept = _loading.IsCompleted ? _ownKeys : new HashSet<Key>();
        _kept = null;
        return _keeping = Task.Run(() =>
        {
            bool same = kept.Count == used.Count && used.Keys.All(kept.Contains);
            if (EngineLog.DebugEnabled)
                foreach (var key in used.Keys.Where(k => !kept.Contains(k)))
                    EngineLog.Debug($"[StartPictures] new to this data folder: {key.RelativePath} {key.Width}x{key.Height}");
            if (!same) Write(used);
            EngineLog.Info($"{KeptLine} {used.Count} pictures" + (same ? " (unchanged)" : ""));
        });
    }

    /// <summary>Lets a keeping under way finish (at most <paramref name="timeout"/>) before the game ends.</summary>
    public void FinishKeeping(TimeSpan timeout) => _keeping?.Wait(timeout);

    private string? Relative(string fullPath)
    {
        var full = Path.GetFullPath(fullPath);
        if (!full.StartsWith(_contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return full[(_contentRoot.Length + 1)..].Replace('\\', '/');
    }

    private Dictionary<Key, byte[]> ReadAll(string folder)
    {
        var found = new ConcurrentDictionary<Key, byte[]>();
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + Extension) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(); }
        Parallel.ForEach(files, file =>
        {
            if (Read(file, _contentRoot, out var problem) is { } raster) found[raster.Key] = raster.Pixels;
            else EngineLog.Info($"[StartPictures] '{Path.GetFileName(file)}' not used: {problem}");
        });
        return new Dictionary<Key, byte[]>(found);
    }

    /// <summary>One kept raster, checked against its picture as it is now; null and why when it cannot serve.</summary>
    private static (Key Key, byte[] Pixels)? Read(string file, string contentRoot, out string problem)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != FormatVersion) { problem = "not a raster of this version"; return null; }
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            var relative = reader.ReadString();
            var fingerprint = reader.ReadBytes(32);
            if (width is <= 0 or > SizeBucket.MaxPixels || height is <= 0 or > SizeBucket.MaxPixels) { problem = "impossible size"; return null; }
            var source = Path.GetFullPath(Path.Combine(contentRoot, relative));
            if (!source.StartsWith(contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(source)) { problem = "its picture is gone"; return null; }
            if (!Fingerprint(source).AsSpan().SequenceEqual(fingerprint)) { problem = "its picture has changed"; return null; }
            // a cut file is told by its length; the compressed stream carries a checksum of the rest
            long packed = reader.ReadInt64();
            if (packed != stream.Length - stream.Position) { problem = "cut short or too long"; return null; }
            var pixels = new byte[width * height * 4];
            using (var inflate = new ZLibStream(stream, CompressionMode.Decompress, leaveOpen: true))
            {
                inflate.ReadExactly(pixels);
                if (inflate.ReadByte() != -1) { problem = "longer than its size"; return null; }
            }
            problem = "";
            return (new Key(relative, width, height), pixels);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or EndOfStreamException)
        {
            problem = "damaged (" + e.GetType().Name + ")";
            return null;
        }
    }

    private void Write(Dictionary<Key, byte[]> used)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            var names = new HashSet<string>();
            foreach (var (key, pixels) in used)
            {
                var name = FileName(key);
                names.Add(name);
                var path = Path.Combine(_folder, name);
                var temp = path + ".tmp";
                using (var stream = File.Create(temp))
                {
                    WriteRaster(stream, key, pixels, Fingerprint(Path.Combine(_contentRoot, key.RelativePath)));
                }
                File.Move(temp, path, overwrite: true);
            }
            foreach (var old in Directory.GetFiles(_folder))
                if (!names.Contains(Path.GetFileName(old))) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only a slower next start: the pictures are rasterised again
            EngineLog.Info("[StartPictures] cannot keep the start's pictures: " + e.Message);
        }
    }

    private static void WriteRaster(Stream stream, Key key, byte[] pixels, byte[] fingerprint)
    {
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(key.Width);
            writer.Write(key.Height);
            writer.Write(key.RelativePath);
            writer.Write(fingerprint);
            var packed = new MemoryStream();
            using (var deflate = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(pixels);
            writer.Write(packed.Length);
            writer.Write(packed.GetBuffer(), 0, (int)packed.Length);
        }
    }

    /// <summary>A file name per picture and size (the path itself is inside the file).</summary>
    private static string FileName(Key key)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{key.RelativePath}|{key.Width}|{key.Height}"));
        return Convert.ToHexString(hash, 0, 12).ToLowerInvariant() + Extension;
    }

    /// <summary>What a raster depends on: the SVG's bytes and the version of the library that drew it.</summary>
    private static byte[] Fingerprint(string svgPath)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(File.ReadAllBytes(svgPath));
        sha.AppendData(Encoding.UTF8.GetBytes(typeof(SkiaSharp.SKCanvas).Assembly.GetName().Version?.ToString() ?? ""));
        return sha.GetHashAndReset();
    }
}
