using SkiaSharp;
using Svg.Skia;

namespace Vindaro.Desktop.Rendering;

/// <summary>Parses an SVG file once and rasterises it at any pixel size into premultiplied RGBA.</summary>
public sealed class SvgRasterizer : IDisposable
{
    private readonly SKSvg _svg;
    private readonly SKPicture _picture;

    private SvgRasterizer(SKSvg svg, SKPicture picture) { _svg = svg; _picture = picture; }

    /// <summary>The parsed file, or null when it holds no drawable picture.</summary>
    public static SvgRasterizer? Open(string path)
    {
        var svg = SKSvg.CreateFromFile(path);
        if (svg.Picture is not { } picture || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            svg.Dispose();
            return null;
        }
        return new SvgRasterizer(svg, picture);
    }

    /// <summary>Starts the vector library (its native part and parser) with a tiny picture, off the main thread.</summary>
    public static void WarmUp()
    {
        try
        {
            using var svg = new SKSvg();
            svg.FromSvg("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"2\" height=\"2\"><rect width=\"2\" height=\"2\"/></svg>");
            if (svg.Picture is { } picture) new SvgRasterizer(svg, picture).Rasterize(2, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            // the first real picture reports it
        }
    }

    /// <summary>RGBA bytes (premultiplied, row-major) of the picture stretched to width × height.</summary>
    public byte[] Rasterize(int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var cull = _picture.CullRect;
            canvas.Scale(width / cull.Width, height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(_picture);
            canvas.Flush();
        }
        return bitmap.Bytes;
    }

    public void Dispose() => _svg.Dispose();
}
