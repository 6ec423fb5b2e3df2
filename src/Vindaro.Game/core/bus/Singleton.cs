using Vindaro.Engine;

namespace quenta;

/// <summary>
/// A service created on first use that lives for the whole run on its own object, which survives
/// scene changes. A new engine runtime counts as a new run: the cache and the quit flag start afresh.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;
    private static Runtime? _runtime;

    public static string ObjectName => "(singleton) " + typeof(T).FullName;

    public static T? Instance
    {
        get
        {
            // the common case, read many times a frame: the service of this run, alive
            var known = _instance;
            if (known != null && _runtime == Runtime.Current && !applicationIsQuitting && !known.IsDestroyed && !known.GameObject.IsDestroyed)
                return known;
            lock (_lock)
            {
                var runtime = Runtime.RequireCurrent;
                if (_runtime != runtime)
                {
                    _runtime = runtime;
                    _instance = null;
                    applicationIsQuitting = false;
                }
                if (applicationIsQuitting)
                {
                    EngineLog.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again - returning null.");
                    return null;
                }
                if (_instance == null || _instance.IsDestroyed || _instance.GameObject.IsDestroyed)
                    _instance = FindOrCreate(runtime);
                return _instance;
            }
        }
    }

    /// <summary>Whether the service exists now, without creating it.</summary>
    public static bool HasInstance => _instance != null && !_instance.IsDestroyed && _runtime == Runtime.Current;

    private static T FindOrCreate(Runtime runtime)
    {
        var found = runtime.Scenes.FindObjectsOfType<T>(includeInactive: true).ToList();
        if (found.Count > 1)
        {
            Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! " + typeof(T).FullName);
            return found[0];
        }
        if (found.Count == 1)
        {
            Log.Error("[Singleton] une instance de type '" + typeof(T).FullName + "' existe déjà : " + found[0].GameObject.Name);
            return found[0];
        }
        var go = runtime.Scenes.Persistent.CreateObject(ObjectName);
        var service = new T();
        // Cached before attaching so that a lookup from the service's own Awake finds it.
        _instance = service;
        go.AddComponent(service);
        return service;
    }

    /// <summary>Overrides call this first: it reports a service placed in a scene by hand.</summary>
    protected override void Start()
    {
        if (GameObject.Name != ObjectName)
            Log.Error("[Singleton] une instance de type '" + typeof(T).FullName + "' est sur objet de la scene : " + GameObject.Name + " Il faut le supprimer ou utiliser SingletonObject");
    }

    /// <summary>Marks the service gone for the rest of the run. A service with its own clean-up may replace this.</summary>
    protected override void OnDestroy()
    {
        if (_instance == this || _instance == null) applicationIsQuitting = true;
    }
}
