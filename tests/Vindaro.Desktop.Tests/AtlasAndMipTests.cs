using System.Numerics;
using Vindaro.Desktop.Rendering;
using Vindaro.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Vindaro.Desktop.Tests;

public class AtlasAndMipTests
{
    [Theory]
    [InlineData(7, 0)]
    [InlineData(8, 48)]
    public void Packed_rectangles_stay_on_their_page_apart_by_the_gutter(int seed, int reserve)
    {
        const int page = 512, gutter = 4;
        var random = new Random(seed);
        var sizes = Enumerable.Range(0, 120).Select(_ => (random.Next(1, 160), random.Next(1, 160))).ToList();
        sizes.Add((600, 20)); // too wide for a page: left for a texture of its own

        var placements = AtlasPacker.Pack(sizes, page, gutter, out int pages, reserve, reserve / 2);

        Assert.Equal(sizes.Count - 1, placements.Count);
        Assert.DoesNotContain(placements, p => p.Index == sizes.Count - 1);
        Assert.True(pages >= 2, "120 rectangles need several pages");
        foreach (var p in placements)
        {
            var (w, h) = sizes[p.Index];
            Assert.InRange(p.Page, 0, pages - 1);
            Assert.True(p.X >= gutter && p.Y >= gutter && p.X + w + gutter <= page && p.Y + h + gutter <= page, $"{p} leaves the page");
            if (reserve > 0) Assert.False(p.X < reserve && p.Y < reserve / 2, $"{p} covers the reserved block");
        }
        foreach (var a in placements)
        foreach (var b in placements)
        {
            if (a.Index >= b.Index || a.Page != b.Page) continue;
            var (aw, ah) = sizes[a.Index];
            var (bw, bh) = sizes[b.Index];
            bool apart = a.X + aw + 2 * gutter <= b.X || b.X + bw + 2 * gutter <= a.X || a.Y + ah + 2 * gutter <= b.Y || b.Y + bh + 2 * gutter <= a.Y;
            Assert.True(apart, $"{a} and {b} are closer than two gutters");
        }
    }

    [Fact]
    public void Mip_levels_halve_down_to_one_pixel_and_average_their_pixels()
    {
        // 3×2: the odd column is clamped into the last pixel of level 1
        byte[] pixels =
        [
            255, 0, 0, 255,   0, 0, 0, 0,   0, 0, 255, 255,
            255, 0, 0, 255,   0, 0, 0, 0,   0, 0, 255, 255,
        ];
        var levels = MipChain.Below(pixels, 3, 2);

        Assert.Equal(MipChain.LevelCount(3, 2) - 1, levels.Count);
        Assert.Equal([(1, 1)], levels.Select(l => (l.Width, l.Height)));
        Assert.Equal(new byte[] { 128, 0, 0, 128 }, levels[0].Pixels); // red and clear, averaged
        Assert.Equal(12, MipChain.LevelCount(2048, 1024));
    }
}
