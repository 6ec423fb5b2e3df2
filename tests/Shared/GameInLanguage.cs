/*
 * Starts a headless game in a chosen language and tears it down again. The constructor builds the
 * host, stores and applies the language, and registers the scenes; a test then calls Load for a
 * screen, after CreatePlayer if the screen needs a current player. The message bus is shared by
 * the process, so it is cleared at both ends and two instances should not overlap.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Tests.Shared;

/// <summary>The game in one language over a temporary data folder, for tests that build every screen.</summary>
internal sealed class GameInLanguage : IDisposable
{
    private readonly string _data;

    public GameInLanguage(string code, string contentRoot, string dataFolder, ITextMeasurer? measurer = null)
    {
        _data = dataFolder;
        MessageBus.UnSubscribeAll();
        Directory.CreateDirectory(_data);
        Host = new HeadlessHost(new RuntimeOptions { ContentRoot = contentRoot, PersistentDataFolder = _data, TextMeasurer = measurer });
        Runtime.Settings.SetInt(UIS_LanguageSelection.LanguageIdKey, (int)SystemLanguages.FromCode(code));
        Runtime.Localization.SetLanguage(code);
        SceneCatalog.RegisterAll(Runtime.Scenes, new GameStartOptions { Lang = code });
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    public void Load(string scene)
    {
        Runtime.Scenes.Load(scene);
        Host.Step(5);
    }

    public void CreatePlayer()
    {
        var save = SaveManager.Instance!;
        if (!save.IsInitialized) save.Init();
        var player = save.Create("Maximilienne", 9, Model.player_gender.SHE, 4)!;
        foreach (var id in Model.StartingKidIds) player.Kids2[id] = new KidData(id, _ => 0.5f);
        save.setCurrentPlayer(player.Id);
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        MessageBus.UnSubscribeAll();
        // Deletes the whole folder the test passed in, so it must hold nothing worth keeping. An
        // IOException, for example from a file still open, is ignored so that clean-up does not
        // fail the test.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }
}
