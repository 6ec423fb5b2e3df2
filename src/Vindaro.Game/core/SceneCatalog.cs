using Vindaro.Engine;

/// <summary>Every scene of the game, by name.</summary>
public static class SceneCatalog
{
    public static string FirstScene => SplashSceneBuilder.SceneName;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(VindaroApp.DemoScene, DemoSceneBuilder.Build);
        GalleryScene.Register(scenes);
        scenes.Register(AccountSceneBuilder.SceneName, AccountSceneBuilder.Build);
        scenes.Register(AccountSceneBuilder.RoomSceneName, AccountSceneBuilder.Build);
        scenes.Register(SplashSceneBuilder.SceneName, SplashSceneBuilder.Build);
        scenes.Register(SceneLoader.LoadingScene, LoadingSceneBuilder.Build);
        scenes.Register(ClassroomSceneBuilder.SceneName, ClassroomSceneBuilder.Build);
        scenes.Register(TeacherRoomSceneBuilder.SceneName, TeacherRoomSceneBuilder.Build);
    }
}
