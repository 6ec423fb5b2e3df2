/*
 * Runs the music preloading frame by frame and checks the progress values, the order of the tracks
 * and that the AudioManager is initialized at the end.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class AudioAmbianceManagerTests
{
    [Fact]
    public void PreloadingLoadsOneMusicPerFrameThenTheCatalogueAndEndsAtSevenTenths()
    {
        using var rig = new AudioRig();
        var go = rig.Scene.CreateObject("splash");
        var bar = go.AddComponent<FillBar>();
        var loader = go.AddComponent<AudioAmbianceManager>();
        loader.progress = bar;
        float? barWhenLoaded = null;
        // The bar is read inside the event, which shows its value at the moment loading is
        // announced.
        loader.OnLoaded += () => barWhenLoaded = bar.Value;

        var seen = new List<float>();
        loader.Load();
        seen.Add(loader.ProgressValue);
        // The limit of ten frames makes a loader that never finishes fail the checks instead of
        // hanging.
        for (int frame = 0; frame < 10 && barWhenLoaded == null; frame++)
        {
            rig.Host.Step();
            seen.Add(loader.ProgressValue);
        }

        // One value after Load and one for each of five frames, about 0.0833 apart.
        Assert.Equal([0.2833f, 0.3667f, 0.45f, 0.5333f, 0.6167f, 0.7f], seen.Select(v => MathF.Round(v, 4)));
        Assert.Equal(0.7f, barWhenLoaded);
        Assert.Equal(
            ["sounds/Music/Calme ensoleillé", "sounds/Music/Tovana_Music_Loop_Reflexion_V01", "sounds/Music/La Classe Hantée", "sounds/Music/Tovana_Music_Loop_Main_V01"],
            loader.Tracks.Select(t => t.Name));
        Assert.True(AudioManager.Instance!.IsInitialized);
        Assert.Equal(0, EngineLog.ErrorCount);
    }
}
