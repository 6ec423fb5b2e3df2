/*
 * Walks through the gallery scenes, which put the game's pictures and posed puppets on numbered
 * pages, and checks that nothing is missing, moving or misnamed. The tests register the pages
 * first, since a page can only be loaded by name after that. The first test gathers what the pages
 * draw and compares the total with the content folders, the second checks stillness and the
 * arrows, and the third the page names.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class GalleryTests
{
    [Fact]
    public void EveryPageDrawsOnlyExistingPicturesAndLogsNoError()
    {
        using var rt = new TestRuntime();
        GalleryScene.Register(rt.Runtime.Scenes);
        int pages = GalleryScene.PageCount(rt.Runtime.Content);
        // Sets, so a pose or picture shown on several pages counts once and the totals below can
        // be compared exactly.
        var posed = new HashSet<(string Skin, string Animation)>();
        var pictures = new HashSet<string>();

        for (int page = 1; page <= pages; page++)
        {
            Assert.NotNull(rt.Runtime.Scenes.Load(GalleryScene.PageName(page)));
            rt.Host.Step(3);
            foreach (var item in rt.Runtime.CollectDrawList().Items.Where(i => i.Kind == DrawKind.Picture))
            {
                // Draw items name a picture without its extension, so it exists if either an svg
                // or a png is found.
                Assert.True(rt.Runtime.Content.Exists(item.Asset!, ".svg", ".png"), item.Asset + " does not exist");
                pictures.Add(item.Asset!);
            }
            // Only puppets built from the "kid" data are counted; track 0 holds the animation each
            // one is posed in.
            foreach (var puppet in rt.Runtime.Scenes.FindObjectsOfType<Puppet>())
                if (puppet.Data!.Name == "kid")
                    posed.Add((puppet.SkinName, puppet.AnimationState!.GetCurrent(0)!.Animation.Name));
        }

        Assert.Equal(0, EngineLog.ErrorCount);
        var skins = PuppetData.Load(rt.Runtime.Content, "kid")!.Skins.Keys.Where(k => k != PuppetData.DefaultSkinName).ToList();
        // Every pupil of the catalogue has its own look among them.
        var pupils = rt.Runtime.Content.LoadRecord<KidConfigManager>("KidConfigManager")!.kidConfigs;
        Assert.NotEmpty(pupils);
        Assert.All(pupils, k => Assert.Contains(k.spineSkin, skins));
        // Each pupil skin must appear in each pose: 10 skins and 4 poses would need 40 different
        // pairs, and one missing pair lowers the count.
        Assert.Equal(skins.Count * GalleryScene.PupilPoses.Length, posed.Count);
        // Works the other way round from the check in the loop: an svg in these folders that no
        // page has drawn fails the test, so a new picture also needs a place in the gallery.
        foreach (var folder in new[] { "art/classroom", "art/teacherroom", "art/plants", "art/ui" })
            Assert.Empty(rt.Runtime.Content.List(folder, ".svg").Except(pictures));
    }

    [Fact]
    public void PosedPuppetsHoldStillAndTheArrowsTurnThePages()
    {
        using var rt = new TestRuntime();
        GalleryScene.Register(rt.Runtime.Scenes);
        rt.Runtime.Scenes.Load(GalleryScene.PageName(3));
        rt.Host.Step();
        // The transforms are copied into a list before time passes; two seconds later the same
        // sequence must come back, in the same order.
        var before = rt.Runtime.CollectDrawList().Items.Select(i => i.Transform).ToList();
        rt.Host.Advance(2f);
        Assert.Equal(before, rt.Runtime.CollectDrawList().Items.Select(i => i.Transform));

        Assert.True(rt.Host.TapButton(L.T("GALLERY/NEXT")));
        rt.Host.Step();
        Assert.Equal(GalleryScene.PageName(4), rt.Runtime.Scenes.ActiveScene!.Name);
        Assert.True(rt.Host.TapButton(L.T("GALLERY/PREVIOUS")));
        rt.Host.Step();
        Assert.Equal(GalleryScene.PageName(3), rt.Runtime.Scenes.ActiveScene!.Name);

        rt.Runtime.Scenes.Load(GalleryScene.FirstPageName);
        rt.Host.Step();
        // The first page has nothing before it, so the button must be absent altogether.
        Assert.Null(rt.Host.FindButton(L.T("GALLERY/PREVIOUS")));
    }

    /// <summary>
    /// The first page is called plain "gallery", so "gallery-1" is not a second name for it. Signs
    /// are refused as well, although ordinary integer parsing would accept "-3" and "+3".
    /// </summary>
    [Theory]
    [InlineData("gallery", 1)]
    [InlineData("gallery-2", 2)]
    [InlineData("gallery-12", 12)]
    [InlineData("gallery-1", null)]
    [InlineData("gallery-x", null)]
    [InlineData("gallery--3", null)]
    [InlineData("gallery-+3", null)]
    [InlineData("galleryx", null)]
    [InlineData("Account", null)]
    public void Page_names_are_read_back_and_only_the_pages_the_content_has_are_registered(string name, int? page)
    {
        Assert.Equal(page, GalleryScene.PageNumber(name));
        using var rt = new TestRuntime();
        GalleryScene.Register(rt.Runtime.Scenes);
        int pages = GalleryScene.PageCount(rt.Runtime.Content);
        // A well-formed name is registered only if the content fills that many pages, so
        // "gallery-12" is read as 12 in any case but expected in the catalogue only when there are
        // at least 12.
        Assert.Equal(page is { } p && p <= pages, rt.Runtime.Scenes.IsRegistered(name));
        Assert.True(rt.Runtime.Scenes.IsRegistered(GalleryScene.PageName(pages)));
        Assert.False(rt.Runtime.Scenes.IsRegistered(GalleryScene.PageName(pages + 1)));
    }
}
