using Vindaro.Engine;

/// <summary>Where the account pages lead out of the scene, and the robot's voice.</summary>
public static class AccountNavigation
{
    public const string ClassroomScene = "_Scenes/Classroom";
    public const string ParentParameter = "parent";

    /// <summary>The last scene the account pages asked for (diagnostics and drivers).</summary>
    public static string? LastRequestedScene { get; private set; }

    public static void LoadClassroom()
    {
        LastRequestedScene = ClassroomScene;
        SceneLoader.Load(ClassroomScene, "");
    }

    /// <summary>
    /// The parameter the scene was opened with; only a request for this very scene counts, since the
    /// splash opens the account scene without going through the loader.
    /// </summary>
    public static string SceneParameter(Scene? scene) =>
        scene != null && SceneLoader.NextSceneName == scene.Name ? SceneLoader.NextSceneParam ?? "" : "";

    /// <summary>Speaks a text after silencing everything said or queued before.</summary>
    public static void Say(string text) => TTS.Instance?.SpeakText(text, TTS.SPEAK_OPTION.DISABLE_ALL_PREVIOUS);

    public static void StopSpeech() => TTS.Instance?.Stop();
}
