using quenta;
using Vindaro.Engine;

/// <summary>
/// The connectivity monitor: says when the cloud client is ready and whether the cloud can be reached,
/// and announces every change. There is no cloud client yet, so initialization completes at once and
/// the flag stays "not connected": start-up never waits for a network, and cloud work keeps waiting
/// for <see cref="OnConnected"/>.
/// </summary>
public sealed class FirebaseInit : Singleton<FirebaseInit>
{
    private static bool _isInitialized;
    private static bool _isConnected;

    /// <summary>Fired when the cloud services are ready (at once for a monitor already initialized).</summary>
    public event Action? OnInitialize;

    public event Action? OnConnected;
    public event Action? OnDisconnected;

    /// <summary>The cloud client is ready.</summary>
    public static bool isInitialized => _isInitialized && HasInstance;

    /// <summary>The cloud is reachable now.</summary>
    public static bool isConnected => _isConnected && HasInstance;

    // A new run starts disconnected and uninitialized, whatever an earlier run left in the statics.
    protected override void Awake()
    {
        _isInitialized = false;
        _isConnected = false;
    }

    public void Init()
    {
        if (_isInitialized)
        {
            Fire(OnInitialize);
            return;
        }
        _isInitialized = true;
        Fire(OnInitialize);
    }

    /// <summary>Records whether the cloud answers; a change fires <see cref="OnConnected"/> or <see cref="OnDisconnected"/>.</summary>
    public void SetConnected(bool connected)
    {
        if (_isConnected == connected) return;
        _isConnected = connected;
        Fire(connected ? OnConnected : OnDisconnected);
    }

    protected override void OnDestroy()
    {
        OnInitialize = null;
        OnConnected = null;
        OnDisconnected = null;
        base.OnDestroy();
    }

    // One failing listener must not keep the others (the save store, the scenes) from starting.
    private static void Fire(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList().Cast<Action>())
        {
            try { h(); }
            catch (Exception e) { Log.Error(e, "[FirebaseInit] " + e.Message); }
        }
    }
}
