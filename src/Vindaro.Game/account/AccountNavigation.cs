using Vindaro.Engine;

/// <summary>Where the account pages lead out of the scene, and the robot's voice.</summary>
public static class AccountNavigation
{
    public const string ClassroomScene = "_Scenes/Classroom";

    /// <summary>The last scene the account pages asked for (diagnostics and tests).</summary>
    public static string? LastRequestedScene { get; private set; }

    public static void LoadClassroom()
    {
        LastRequestedScene = ClassroomScene;
        var scenes = Runtime.RequireCurrent.Scenes;
        if (scenes.IsRegistered(ClassroomScene)) scenes.LoadAsync(ClassroomScene);
        else Log.Error("[AccountNavigation] scene not available: " + ClassroomScene);
    }

    /// <summary>The parameter the account scene was opened with ("parent" asks for the parent area).</summary>
    public static string SceneParameter => "";

    /// <summary>Speaks a text after silencing everything said or queued before.</summary>
    public static void Say(string text) => TTS.Instance?.SpeakText(text, TTS.SPEAK_OPTION.DISABLE_ALL_PREVIOUS);

    public static void StopSpeech() => TTS.Instance?.Stop();
}
