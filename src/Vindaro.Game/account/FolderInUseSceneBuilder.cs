using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// What a second game on a data folder another game holds shows in its window: one friendly card
/// and a button that closes it. Nothing of the folder is read or written.
/// </summary>
public static class FolderInUseSceneBuilder
{
    public const string SceneName = "FolderInUse";

    /// <summary>The exit code of a game that found its data folder held by another one.</summary>
    public const int ExitCode = 3;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <param name="requestedLanguage">The language asked for on the command line; else the device's.</param>
    /// <param name="deviceLanguage">The device's language, as the host read it.</param>
    public static void Build(Scene scene, string? requestedLanguage, SystemLanguage deviceLanguage)
    {
        var runtime = Runtime.RequireCurrent;
        if (requestedLanguage == null && SystemLanguages.InterfaceCode(deviceLanguage) is { } code)
            runtime.Localization.SetLanguage(code);

        var canvas = scene.CreateObject("FolderInUse");
        canvas.AddComponent<Canvas>();
        UIBuild.Stretch(canvas, "background").AddComponent(new Image { Picture = "art/ui/splash_bg" });
        var card = AccountUi.Picture(scene, canvas, "card", "art/ui/small_dialog", Centre, new Vector2(820, 360), Vector2.Zero);
        card.PreserveAspect = false;
        var text = AccountUi.Term(scene, card.GameObject, "text", "SAVES/ALREADY_OPEN", Centre, new Vector2(700, 190), new Vector2(0, -40), 30);
        text.WordWrap = true;
        AccountUi.PillButton(scene, card.GameObject, "close", AccountUi.ButtonGreen, "COMMON/CLOSE", "", Centre,
            new Vector2(220, 64), new Vector2(0, 88), () => runtime.Quit(ExitCode));
    }
}
