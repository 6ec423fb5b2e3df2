/*
 * Loads scenes in a test host and checks what the player meets there: the classroom's contents,
 * the splash handing over to the account scene, and the choice of emblem. The first two tests load
 * a scene, drive it with taps or steps, then look objects up through the runtime. The third needs
 * only a settings object and a culture.
 */
using System.Numerics;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class SceneBuildTests
{
    [Fact]
    public void The_classroom_holds_its_door_slot_desks_spots_and_a_class_book_that_opens_the_register()
    {
        using var room = new DayTestClassroom();
        room.LoadClassroom();
        var scenes = room.Rt.Runtime.Scenes;

        Assert.Single(scenes.FindObjectsOfType<KidSlot>(true), s => s.slotType == KidSlotTypes.DOOR);
        // One desk at every place of the layout, none stacked on another.
        var desks = room.Model.deskManager.desks;
        Assert.Equal(ClassroomDesks.DeskCount, desks.Count);
        Assert.Equal(desks.Count, desks.Select(d => d.GameObject.WorldPosition).Distinct().Count());
        // Both lists are sorted, so they match only if each enum value has exactly one camera
        // spot; a missing or doubled one fails.
        Assert.Equal(
            Enum.GetValues<CameraPosition.spot_types>().OrderBy(v => v),
            scenes.FindObjectsOfType<CameraPosition>().Select(p => p.ID).OrderBy(v => v));
        Assert.Contains("x " + room.Player.Credits, room.Host.VisibleTexts());

        var book = scenes.FindObject("classBook")!;
        // The camera goes to the book's X first, so that the book is in view when it is tapped.
        room.Rt.Runtime.Camera.Position = new Vector2(book.WorldPosition.X, 360);
        room.Host.TapWorld(book.WorldPosition);
        Assert.True(UIPanelManager.Instance!.IsOpen(SchoolbookUIPanel.PanelId));
    }

    [Fact]
    public void The_splash_starts_the_save_store_and_opens_the_account_scene()
    {
        using var rt = new TestRuntime();
        SceneCatalog.RegisterAll(rt.Runtime.Scenes);
        rt.Runtime.Scenes.Load(SplashSceneBuilder.SceneName);
        var bar = rt.Runtime.Scenes.FindObjectOfType<FillBar>()!;
        rt.Host.Step(3);
        Assert.InRange(bar.Value, 0.1f, 0.7f);
        // The limit of 300 makes a splash that never hands over fail instead of running on.
        Assert.True(rt.Host.RunUntil(() => rt.Runtime.Scenes.ActiveScene?.Name == Splashscreen.FirstScene, 300));
        Assert.True(SaveManager.Instance!.IsInitialized);
        Assert.True(TTS.Instance!.initialized, "speech is started at the splash, not only when a profile is created");
    }

    /// <summary>
    /// Stored 14 wins over an English system and stored 10 over a French one; with null nothing is
    /// stored, so the culture decides.
    /// </summary>
    [Theory]
    [InlineData(14, "en", true)]
    [InlineData(10, "fr", false)]
    [InlineData(null, "fr", true)]
    [InlineData(null, "de", false)]
    public void The_french_emblem_follows_the_stored_language_else_the_system_one(int? stored, string system, bool french)
    {
        var settings = new DeviceSettings();
        if (stored is { } id) settings.SetInt(Splashscreen.LanguageSetting, id);
        Assert.Equal(french, Splashscreen.ShowsFrenchLogo(settings, new System.Globalization.CultureInfo(system)));
    }
}
