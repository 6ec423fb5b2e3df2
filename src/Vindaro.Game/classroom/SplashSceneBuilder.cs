/*
 * Lays out the splash objects under one canvas and gives the Splashscreen component references to
 * those it drives. Build makes both emblems and the bar; Splashscreen then picks the emblem by
 * language and moves the bar as start-up advances.
 */
using System.Numerics;
using Vindaro.Engine;

/// <summary>The splash scene: sky and hills, the emblem with the game's name, and a progress bar.</summary>
public static class SplashSceneBuilder
{
    public const string SceneName = "Splash";

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Splash");
        root.AddComponent<Canvas>();
        var splash = root.AddComponent<Splashscreen>();
        UIBuild.Stretch(root, "background").AddComponent(new Image { Picture = "art/ui/splash_bg" });

        // Both emblems are left active here; Splashscreen.Start shows one and hides the other.
        splash.LogoFR = Logo(root, "LogoFR");
        splash.LogoEN = Logo(root, "LogoEN");

        var bar = UIBuild.Node(root, "progress", new Vector2(400, 40), new Vector2(0, 230));
        // Splashscreen fills it to 0.7 during start-up, and the scene load covers the rest: half
        // loaded gives 0.7 + 0.3 * 0.5 = 0.85.
        splash.progress = bar.AddComponent(new FillBar { BackgroundPicture = "art/ui/progress_bar_bg", FillPicture = "art/ui/progress_bar_fill", BackgroundColor = Color.White, FillColor = Color.White });
    }

    // The two emblems differ by the tagline, written in the player's language.
    private static GameObject Logo(GameObject root, string name)
    {
        var logo = UIBuild.Node(root, name, new Vector2(600, 220), new Vector2(0, -60));
        logo.AddComponent(new Image { Picture = "art/ui/logo", PreserveAspect = true });
        var title = UIBuild.Text(logo, "title", L.T("APP/TITLE"), new Vector2(500, 90), new Vector2(0, 37), 64, "title", TextAlignment.Center, RoomBuild.Cream);
        title.OutlineWidth = 0;
        UIBuild.Text(logo, "tagline", L.T("APP/TAGLINE"), new Vector2(700, 60), new Vector2(0, 150), 36, "title", TextAlignment.Center, RoomBuild.Navy)
            .OutlineWidth = 0;
        return logo;
    }
}
