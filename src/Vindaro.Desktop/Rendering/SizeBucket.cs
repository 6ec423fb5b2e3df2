namespace Vindaro.Desktop.Rendering;

/// <summary>
/// Rounds pixel sizes up to steps of 1.25× so that a picture drawn at slowly changing sizes
/// (tweens, window resizes) is rasterised a handful of times, not every frame.
/// </summary>
public static class SizeBucket
{
    public const float Step = 1.25f;
    public const int MinPixels = 4;
    public const int MaxPixels = 4096;

    /// <summary>The bucket's index for a wanted size in pixels.</summary>
    public static int IndexFor(float pixels)
    {
        if (float.IsNaN(pixels) || pixels <= MinPixels) return 0;
        // The tiny epsilon keeps exact bucket sizes (e.g. 5, 6.25) in their own bucket despite rounding.
        return (int)MathF.Ceiling(MathF.Log(pixels / MinPixels, Step) - 1e-4f);
    }

    /// <summary>The raster size in whole pixels of a bucket, never below the wanted size it came from.</summary>
    public static int PixelsOf(int index)
    {
        double size = MinPixels * Math.Pow(Step, index);
        return (int)Math.Min(MaxPixels, Math.Ceiling(size - 1e-3));
    }

    public static int RoundUp(float pixels) => PixelsOf(IndexFor(pixels));
}
