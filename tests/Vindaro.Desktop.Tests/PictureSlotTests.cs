using Vindaro.Desktop.Rendering;
using Vindaro.Engine;

namespace Vindaro.Desktop.Tests;

/// <summary>
/// A remembered lookup must give what a fresh lookup gives after anything that moves, re-makes or
/// drops the picture's texture.
/// </summary>
public class PictureSlotTests
{
    [SkippableFact]
    public void A_remembered_picture_is_looked_up_again_after_the_cache_changes()
    {
        Needs.Display("the graphics device");
        GraphicsThread.Run(Check);
    }

    private static void Check()
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = TestContent.DataRoot });
        using var canvas = OffscreenCanvas.Create(64, 64);
        using var cache = new TextureCache(canvas.Device);
        var star = host.Runtime.Content.GetPicture("art/ui/icon_star")!;
        var other = host.Runtime.Content.GetPicture("art/ui/icon_back")!;
        var slot = new PictureSlot(star);
        float size = 60;

        void Frame() { cache.BeginFrame(); cache.Picture(slot, size, size); }
        void Settle() { for (int i = 0; i < 3; i++) { cache.WaitForPending(TimeSpan.FromSeconds(30)); Frame(); } }

        var cases = new (string What, Action Change)[]
        {
            ("prepared on a page", () => cache.Prepare([(star, size, size)])),
            ("re-made bigger", () => { size = 200; Settle(); }),
            ("moved to a newer scene's page", () => { cache.Prepare([(other, 60, 60)]); Settle(); }),
            ("prepared again with the next scene", () => cache.Prepare([(star, size, size), (other, 60, 60)])),
            ("evicted", () => { cache.BudgetBytes = 1; for (int i = 0; i < 3; i++) cache.BeginFrame(); }),
            ("made again after eviction", () => { cache.BudgetBytes = TextureCache.DefaultBudgetBytes; Settle(); }),
        };
        var wrong = new List<string>();
        foreach (var (what, change) in cases)
        {
            Frame(); // remembers the state before the change
            change();
            cache.BeginFrame();
            var remembered = cache.Picture(slot, size, size);
            var fresh = cache.Picture(star, size, size);
            if (remembered != fresh) wrong.Add($"{what}: remembered {Describe(remembered)}, fresh {Describe(fresh)}");
            if (remembered is { Texture.IsDisposed: true }) wrong.Add($"{what}: a disposed texture");
        }
        Assert.Empty(wrong);
    }

    private static string Describe(PictureTexture? t) => t is { } p ? $"{p.Texture.GetHashCode()}@{p.Source}" : "none";
}
