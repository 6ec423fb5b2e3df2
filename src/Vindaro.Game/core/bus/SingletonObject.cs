using Vindaro.Engine;

namespace quenta;

/// <summary>
/// A scene controller placed in the loaded scene: only ever looked up, never created.
/// Callers that can run outside its scene must accept null.
/// </summary>
public abstract class SingletonObject<T> : Component where T : SingletonObject<T>
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed || _instance.GameObject.IsDestroyed || !BelongsToCurrentRuntime(_instance))
                _instance = Find();
            return _instance;
        }
    }

    private static T? Find()
    {
        var runtime = Runtime.Current;
        var found = runtime == null ? [] : runtime.Scenes.FindObjectsOfType<T>(includeInactive: true).ToList();
        if (found.Count > 1)
            Log.Error("[SingletonObject] Something went really wrong  - there should never be more than 1 singleton! " + typeof(T).FullName);
        else if (found.Count == 0)
            EngineLog.Warning("[SingletonObject] An instance of " + typeof(T).FullName + " is needed in the scene !");
        return found.FirstOrDefault();
    }

    // A cached controller from an earlier runtime (tests, restarts) is stale even if never destroyed.
    private static bool BelongsToCurrentRuntime(T instance)
    {
        var scene = instance.GameObject.Scene;
        var runtime = Runtime.Current;
        return scene != null && runtime != null && runtime.Scenes.AllScenes.Contains(scene);
    }
}
