using Vindaro.Engine;

/// <summary>Every scene of the game, by name.</summary>
public static class SceneCatalog
{
    public static string FirstScene => SplashSceneBuilder.SceneName;

    public static void RegisterAll(SceneManager scenes, GameStartOptions? options = null)
    {
        scenes.Register(VindaroApp.DemoScene, DemoSceneBuilder.Build);
        GalleryScene.Register(scenes);
        var lang = options?.Lang;
        var device = options?.DeviceLanguage ?? SystemLanguage.Unknown;
        scenes.Register(AccountSceneBuilder.SceneName, s => AccountSceneBuilder.Build(s, lang, device));
        scenes.Register(AccountSceneBuilder.RoomSceneName, s => AccountSceneBuilder.Build(s, lang, device));
        scenes.Register(SplashSceneBuilder.SceneName, SplashSceneBuilder.Build);
        scenes.Register(FolderInUseSceneBuilder.SceneName, s => FolderInUseSceneBuilder.Build(s, lang, device));
        scenes.Register(SceneLoader.LoadingScene, LoadingSceneBuilder.Build);
        scenes.Register(ClassroomSceneBuilder.SceneName, ClassroomSceneBuilder.Build);
        scenes.Register(TeacherRoomSceneBuilder.SceneName, TeacherRoomSceneBuilder.Build);
    }
}
