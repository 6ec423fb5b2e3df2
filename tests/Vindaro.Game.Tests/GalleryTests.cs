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
        var posed = new HashSet<(string Skin, string Animation)>();
        var pictures = new HashSet<string>();

        for (int page = 1; page <= pages; page++)
        {
            Assert.NotNull(rt.Runtime.Scenes.Load(GalleryScene.PageName(page)));
            rt.Host.Step(3);
            foreach (var item in rt.Runtime.CollectDrawList().Items.Where(i => i.Kind == DrawKind.Picture))
            {
                Assert.True(rt.Runtime.Content.Exists(item.Asset!, ".svg", ".png"), item.Asset + " does not exist");
                pictures.Add(item.Asset!);
            }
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
        Assert.Equal(skins.Count * GalleryScene.PupilPoses.Length, posed.Count);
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
        Assert.Null(rt.Host.FindButton(L.T("GALLERY/PREVIOUS")));
    }
}
