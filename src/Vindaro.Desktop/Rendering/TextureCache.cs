using Microsoft.Xna.Framework.Graphics;
using Vindaro.Engine;

namespace Vindaro.Desktop.Rendering;

/// <summary>
/// Textures for the renderer: pictures (SVG rasterised once per size bucket, PNG loaded once),
/// discs for ellipses and rounded corners (one per size bucket) and a white pixel for rectangles.
/// A picture that cannot be loaded is logged once and then skipped.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, SvgRasterizer?> _svgs = new();
    private readonly Dictionary<(string Path, int W, int H), Texture2D> _svgTextures = new();
    private readonly Dictionary<string, Texture2D?> _bitmaps = new();
    private readonly Dictionary<int, Texture2D> _discs = new();
    private readonly HashSet<string> _failed = new();

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    public Texture2D White { get; }

    /// <summary>Number of SVG rasterisations so far (a cache that works keeps this flat).</summary>
    public int RasterizeCount { get; private set; }

    /// <summary>The picture's texture for drawing at about <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/>, or null.</summary>
    public Texture2D? Picture(Picture picture, float pixelWidth, float pixelHeight)
    {
        if (_failed.Contains(picture.FilePath)) return null;
        try
        {
            return picture.IsVector ? Vector(picture.FilePath, pixelWidth, pixelHeight) : Bitmap(picture.FilePath);
        }
        catch (Exception e)
        {
            _failed.Add(picture.FilePath);
            EngineLog.Error($"[Renderer] cannot draw picture '{picture.Name}': {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private Texture2D? Vector(string path, float pixelWidth, float pixelHeight)
    {
        var key = (path, SizeBucket.RoundUp(pixelWidth), SizeBucket.RoundUp(pixelHeight));
        if (_svgTextures.TryGetValue(key, out var cached)) return cached;
        if (!_svgs.TryGetValue(path, out var svg))
        {
            svg = SvgRasterizer.Open(path);
            _svgs[path] = svg;
            if (svg == null) EngineLog.Error($"[Renderer] '{Path.GetFileName(path)}' has no drawable content");
        }
        if (svg == null) return null;
        var texture = new Texture2D(_device, key.Item2, key.Item3);
        texture.SetData(svg.Rasterize(key.Item2, key.Item3));
        RasterizeCount++;
        _svgTextures[key] = texture;
        return texture;
    }

    private Texture2D? Bitmap(string path)
    {
        if (_bitmaps.TryGetValue(path, out var cached)) return cached;
        using var stream = File.OpenRead(path);
        // Sprite batches blend premultiplied colour.
        var texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        _bitmaps[path] = texture;
        return texture;
    }

    /// <summary>A white disc at least <paramref name="pixelDiameter"/> pixels across.</summary>
    public Texture2D Disc(float pixelDiameter)
    {
        int size = SizeBucket.RoundUp(MathF.Min(pixelDiameter, 1024f));
        size += size & 1; // even, so rounded corners take exact quarters
        if (_discs.TryGetValue(size, out var cached)) return cached;
        var texture = new Texture2D(_device, size, size);
        texture.SetData(ShapeMasks.Disc(size));
        _discs[size] = texture;
        return texture;
    }

    public void Dispose()
    {
        White.Dispose();
        foreach (var t in _svgTextures.Values) t.Dispose();
        foreach (var t in _bitmaps.Values) t?.Dispose();
        foreach (var t in _discs.Values) t.Dispose();
        foreach (var s in _svgs.Values) s?.Dispose();
        _svgTextures.Clear(); _bitmaps.Clear(); _discs.Clear(); _svgs.Clear();
    }
}
