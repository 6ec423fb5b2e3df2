using Vindaro.Engine;

namespace quenta;

/// <summary>
/// A scene controller placed in the loaded scene: only ever looked up, never created.
/// Callers that can run outside its scene must accept null.
/// </summary>
public abstract class SingletonObject<T> : Component where T : SingletonObject<T>
{
    private static T? _instance;
    // A miss is kept until the scene tree changes: callers ask every frame, and a search walks every object.
    private static Runtime? _missRuntime;
    private static long _missTreeVersion;
    private static Runtime? _warnedRuntime;

    public static T? Instance
    {
        get
        {
            if (_instance != null && !_instance.IsDestroyed && !_instance.GameObject.IsDestroyed && BelongsToCurrentRuntime(_instance))
                return _instance;
            var runtime = Runtime.Current;
            if (runtime != null && _missRuntime == runtime && _missTreeVersion == runtime.Scenes.TreeVersion) return null;
            _instance = Find(runtime);
            if (_instance == null && runtime != null)
            {
                _missRuntime = runtime;
                _missTreeVersion = runtime.Scenes.TreeVersion;
            }
            return _instance;
        }
    }

    private static T? Find(Runtime? runtime)
    {
        var found = runtime == null ? [] : runtime.Scenes.FindObjectsOfType<T>(includeInactive: true).ToList();
        if (found.Count > 1)
            Log.Error("[SingletonObject] Something went really wrong  - there should never be more than 1 singleton! " + typeof(T).FullName);
        else if (found.Count == 0 && _warnedRuntime != runtime)
        {
            // once a run per type: its stack trace is costly, and the callers that may miss ask every frame
            _warnedRuntime = runtime;
            EngineLog.Warning("[SingletonObject] An instance of " + typeof(T).FullName + " is needed in the scene !");
        }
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
