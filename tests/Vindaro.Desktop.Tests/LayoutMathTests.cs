using System.Numerics;
using Vindaro.Desktop.Rendering;
using Vindaro.Desktop.Window;

namespace Vindaro.Desktop.Tests;

public class LayoutMathTests
{
    private static readonly Vector2 Virtual = new(1280, 720);

    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(2560, 720, 1f, 640f, 0f)]      // wide window: bars left and right
    [InlineData(1280, 1000, 1f, 0f, 140f)]     // tall window: bars top and bottom
    [InlineData(640, 480, 0.5f, 0f, 60f)]
    public void Letterbox_fits_and_centres_the_virtual_screen(int w, int h, float scale, float offX, float offY)
    {
        var box = Letterbox.Fit(Virtual, w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offX, box.OffsetX, 3);
        Assert.Equal(offY, box.OffsetY, 3);
        Assert.True(box.OffsetX + box.Width <= w + 0.01f && box.OffsetY + box.Height <= h + 0.01f);
    }

    [Theory]
    [InlineData(2560, 720)]
    [InlineData(1000, 1000)]
    [InlineData(801, 599)]
    public void Window_pixels_map_to_virtual_pixels_and_back(int w, int h)
    {
        var box = Letterbox.Fit(Virtual, w, h);
        Assert.Equal(Vector2.Zero, box.WindowToVirtual(new Vector2(box.OffsetX, box.OffsetY)));
        var corner = box.WindowToVirtual(new Vector2(box.OffsetX + box.Width, box.OffsetY + box.Height));
        Assert.Equal(1280f, corner.X, 2);
        Assert.Equal(720f, corner.Y, 2);
        var p = new Vector2(317, 411);
        var back = box.WindowToVirtual(box.VirtualToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        // The bars are outside the virtual screen.
        Assert.True(box.WindowToVirtual(new Vector2(0, 0)) is { X: <= 0f, Y: <= 0f });
    }

    [Fact]
    public void A_minimised_window_does_not_divide_by_zero()
    {
        var box = Letterbox.Fit(Virtual, 0, 0);
        Assert.True(float.IsFinite(box.WindowToVirtual(new Vector2(10, 10)).X));
    }

    [Theory]
    [InlineData(0.5f, 1f)]      // small windows are downsampled from the full virtual size
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(10f, 3.2f)]     // capped: 1280 × 3.2 = 4096
    [InlineData(float.NaN, 1f)]
    public void Render_scale_follows_the_window_within_limits(float windowScale, float expected)
    {
        Assert.Equal(expected, RenderScale.For(Virtual, windowScale), 3);
    }

    [Fact]
    public void Size_buckets_cover_the_wanted_size_in_few_steps()
    {
        int previous = 0;
        for (float px = 1; px < 3000; px += 0.37f)
        {
            int bucket = SizeBucket.RoundUp(px);
            Assert.True(bucket >= px, $"{px} → {bucket}");
            Assert.True(bucket >= previous, "buckets never shrink as the size grows");
            if (px > 40) Assert.True(bucket <= px * SizeBucket.Step + 1, $"{px} → {bucket} wastes too much");
            previous = bucket;
        }
        // A tween from 100 to 200 pixels rasterises only a few times.
        var distinct = Enumerable.Range(100, 101).Select(px => SizeBucket.RoundUp(px)).Distinct().Count();
        Assert.InRange(distinct, 2, 5);
        Assert.Equal(SizeBucket.MaxPixels, SizeBucket.RoundUp(100_000));
    }

    [Theory]
    [InlineData(0f, 1f, 1f, false)]
    [InlineData(90f, 2f, 2f, false)]
    [InlineData(30f, 1f, 3f, false)]
    [InlineData(0f, 1f, -1f, true)]    // mirrored vertically
    [InlineData(45f, -2f, 1f, true)]   // a mirrored X is a mirrored Y turned half a circle
    public void Transforms_split_into_position_rotation_and_scale(float degrees, float sx, float sy, bool mirrored)
    {
        float radians = degrees * MathF.PI / 180f;
        var m = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(100, 50);
        var local = new Vector2(10, 20);
        var t = SpriteTransform.Decompose(m, local);

        Assert.Equal(Vector2.Transform(local, m).X, t.Position.X, 3);
        Assert.Equal(Vector2.Transform(local, m).Y, t.Position.Y, 3);
        Assert.Equal(mirrored, t.MirrorY);
        Assert.Equal(MathF.Abs(sx), t.Scale.X, 3);
        Assert.Equal(MathF.Abs(sy), t.Scale.Y, 3);
        // Rebuilding the transform from the parts maps the unit axes where the original does.
        var rebuilt = Matrix3x2.CreateScale(t.Scale.X, t.MirrorY ? -t.Scale.Y : t.Scale.Y) * Matrix3x2.CreateRotation(t.Rotation);
        foreach (var axis in new[] { Vector2.UnitX, Vector2.UnitY })
        {
            var expected = Vector2.TransformNormal(axis, m);
            var actual = Vector2.TransformNormal(axis, rebuilt);
            Assert.Equal(expected.X, actual.X, 3);
            Assert.Equal(expected.Y, actual.Y, 3);
        }
    }
}
