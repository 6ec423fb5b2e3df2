using Vindaro.Engine;

namespace Vindaro.Desktop.Rendering;

/// <summary>
/// What <see cref="TextureCache"/> last found for one picture, kept by the renderer between frames
/// so that a steady frame does not look the picture up again; good while the cache's
/// <see cref="TextureCache.Version"/> is the one it was found at.
/// </summary>
public sealed class PictureSlot(Picture picture)
{
    public Picture Picture { get; } = picture;

    internal int Version = -1;
    internal object? Entry;
    internal bool Failed;
    internal bool WantsMove;
    // the last drawn size and its size buckets, so an unchanged size skips the rounding
    internal float PixelWidth = float.NaN, PixelHeight = float.NaN;
    internal int BucketWidth, BucketHeight;
}
