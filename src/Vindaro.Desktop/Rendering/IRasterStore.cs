using Vindaro.Engine;

namespace Vindaro.Desktop.Rendering;

/// <summary>
/// Rasters of vector pictures kept from an earlier run, so that a picture can be drawn without the
/// vector library (its native start alone costs most of a second). Called from worker threads.
/// </summary>
public interface IRasterStore
{
    /// <summary>The kept pixels (premultiplied RGBA) of the picture at exactly this size, or null.</summary>
    byte[]? TryGet(Picture picture, int width, int height);

    /// <summary>Told of every vector raster the cache takes, kept or newly made.</summary>
    void Used(Picture picture, int width, int height, byte[] pixels);
}
