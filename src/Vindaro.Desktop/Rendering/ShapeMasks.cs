namespace Vindaro.Desktop.Rendering;

/// <summary>Antialiased coverage masks for generated shapes, as premultiplied white RGBA.</summary>
public static class ShapeMasks
{
    /// <summary>A filled disc touching the edges of a <paramref name="size"/>² square.</summary>
    public static byte[] Disc(int size)
    {
        var pixels = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            // Signed distance to the rim gives a one-pixel soft edge at every size.
            float coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            byte a = (byte)MathF.Round(coverage * 255f);
            int i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = a;
        }
        return pixels;
    }
}
