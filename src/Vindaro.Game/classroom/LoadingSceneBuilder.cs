/*
 * Assembles the loading cover under one root object that holds the canvas, the CanvasGroup and the
 * SceneLoader, with the visuals as its children. The loader gets its references here: the group at
 * once, the bell picture's object only after that picture has been created.
 */
using System.Numerics;
using Vindaro.Engine;

/// <summary>The "Loading" scene: a cream cover over everything, with the emblem and a swinging bell.</summary>
public static class LoadingSceneBuilder
{
    public const int CoverSortOrder = 1000;

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Loading");
        root.AddComponent(new Canvas { SortOrder = CoverSortOrder });
        var cover = root.AddComponent<CanvasGroup>();
        // The cover starts fully transparent, so building the scene hides nothing until the
        // group's alpha is raised.
        cover.Alpha = 0f;
        var loader = root.AddComponent<SceneLoader>();
        loader.canvasGroup = cover;

        var back = UIBuild.Stretch(root, "cover");
        back.AddComponent(new Image { Color = RoomBuild.Cream });
        // The cover takes every touch while the scenes change behind it.
        back.AddComponent<ClickSwallower>();

        UIBuild.Picture(root, "logo", "art/ui/logo", new Vector2(600, 220), new Vector2(0, -90), keepAspect: true);
        // The translation is looked up once, during the build, and the label receives the finished
        // string.
        var title = UIBuild.Text(root, "title", L.T("APP/TITLE"), new Vector2(480, 90), new Vector2(0, -36), 64, "title", TextAlignment.Center, RoomBuild.Cream);
        title.OutlineWidth = 0;
        var spinner = UIBuild.Picture(root, "spinner", BellButton.RestPicture, new Vector2(110, 110), new Vector2(0, 140), keepAspect: true);
        loader.loadingImage = spinner.GameObject;
        UIBuild.Text(root, "loading", L.T("COMMON/LOADING"), new Vector2(500, 60), new Vector2(0, 230), 34, "title", TextAlignment.Center, RoomBuild.Navy);
    }
}
