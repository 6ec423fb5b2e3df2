/*
 * Loads the demo scene in a headless runtime, drags the desk and taps the button, then checks the
 * desk's position and the texts on screen.
 */
using System.Numerics;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The demo scene answers the player through the real input routes.</summary>
public class DemoSceneTests
{
    [Fact]
    public void DeskFollowsADragAndTheButtonCountsTaps()
    {
        using var t = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        // The language is chosen before the scene loads, since the button and the pupil text are
        // looked up by their French wording.
        t.Runtime.Localization.SetLanguage("fr");
        SceneCatalog.RegisterAll(t.Runtime.Scenes);
        t.Runtime.Scenes.Load(VindaroApp.DemoScene);
        t.Host.Step(2);

        var desk = t.Runtime.Scenes.FindObject("desk")!;
        var before = desk.WorldPosition;
        // The drag is given in screen coordinates while the result is checked in world
        // coordinates. Expecting the same (200, -60) in both means the camera must show the scene
        // at scale 1 with the axes pointing the same way.
        var from = t.Runtime.Camera.WorldToScreen(before);
        t.Host.Drag(from, from + new Vector2(200, -60), 10);
        t.Host.Step();
        Assert.Equal(before + new Vector2(200, -60), desk.WorldPosition);

        t.Host.TapButton("Jouer");
        t.Host.Step();
        Assert.Contains("Jouer ×1", t.Host.VisibleTexts());
        Assert.Contains(t.Host.VisibleTexts(), s => s.Contains("Élèves"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
