namespace Vindaro.Desktop.Rendering;

/// <summary>
/// The mipmap levels of a premultiplied RGBA image, each half the size of the one before (2×2 box
/// average, odd edges clamped) down to 1×1, so shrunk pictures sample smoothly without re-rasterising.
/// </summary>
public static class MipChain
{
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); levels++; }
        return levels;
    }

    /// <summary>Levels 1..n (level 0 is <paramref name="rgba"/> itself).</summary>
    public static List<(byte[] Pixels, int Width, int Height)> Below(byte[] rgba, int width, int height)
    {
        var levels = new List<(byte[], int, int)>();
        var source = rgba;
        int w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new byte[nw * nh * 4];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1) * w, y1 = Math.Min(2 * y + 1, h - 1) * w;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = (y0 + x0) * 4, b = (y0 + x1) * 4, c = (y1 + x0) * 4, d = (y1 + x1) * 4, o = (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        next[o + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
                }
            }
            levels.Add((next, nw, nh));
            source = next; w = nw; h = nh;
        }
        return levels;
    }
}
