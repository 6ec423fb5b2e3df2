using quenta;
using Vindaro.Engine;

/// <summary>
/// Starts the account scene: once the cloud services are ready it opens the save, sets up the pages,
/// picks the interface language (asking for it on first launch when the device's language is not
/// one the game speaks) and shows the front page.
/// </summary>
public sealed class AccountController : Component
{
    /// <summary>Languages taken from the device at first launch without asking.</summary>
    private static readonly SystemLanguage[] AutomaticLanguages =
        [SystemLanguage.French, SystemLanguage.English, SystemLanguage.Spanish, SystemLanguage.Portuguese];

    /// <summary>Shown while the cloud cannot be reached.</summary>
    public GameObject? noInternetImg;

    /// <summary>Tells the player, once per run, what had to be done with the save at start.</summary>
    public SaveNoticeDialog? saveNotice;

    /// <summary>The language code asked for on the command line, or null.</summary>
    public string? requestedLanguage;

    /// <summary>The device's language, as the host read it (Unknown: the player is asked).</summary>
    public SystemLanguage deviceLanguage = SystemLanguage.Unknown;

    private FirebaseInit? _monitor;
    private bool _initialized;

    // The monitor's start, until it comes; its connection changes, for the scene's life.
    private readonly Listeners _startWait = new();
    private readonly Listeners _listen = new();

    protected override void Start()
    {
        _monitor = FirebaseInit.Instance;
        if (_monitor == null)
        {
            // No monitor for the rest of the run: the game still starts, locally.
            Init();
            return;
        }
        var monitor = _monitor;
        _startWait.On<Action>(h => monitor.OnInitialize += h, h => monitor.OnInitialize -= h, Init);
        monitor.Init();
    }

    public void Init()
    {
        _startWait.Clear();
        if (_initialized) return;
        _initialized = true;
        SaveManager.Instance?.Init();
        var screens = UIScreensManager.Instance;
        screens?.Init();
        if (_monitor is { } monitor)
        {
            _listen.On<Action>(h => monitor.OnConnected += h, h => monitor.OnConnected -= h, UpdateIndicator);
            _listen.On<Action>(h => monitor.OnDisconnected += h, h => monitor.OnDisconnected -= h, UpdateIndicator);
        }
        UpdateIndicator();

        var settings = Engine.Settings;
        var requested = SystemLanguages.FromCode(requestedLanguage);
        if (requested != SystemLanguage.Unknown)
        {
            bool firstLaunch = !settings.HasKey(UIS_LanguageSelection.LanguageIdKey);
            UIS_LanguageSelection.SetLang(requested);
            if (firstLaunch)
            {
                // the first launch still asks, in the language asked for and with it chosen
                screens?.Show("LanguageSelection");
                return;
            }
        }
        else if (settings.HasKey(UIS_LanguageSelection.LanguageIdKey))
            UIS_LanguageSelection.SetLang(SystemLanguages.FromNumber(settings.GetInt(UIS_LanguageSelection.LanguageIdKey)));
        else
        {
            var device = deviceLanguage;
            CountFirstLaunchLanguage(device);
            if (AutomaticLanguages.Contains(device)) UIS_LanguageSelection.SetLang(device);
            else
            {
                Log.Warning("[AccountController] langue systhème inconue : " + device);
                UIS_LanguageSelection.SetLang(SystemLanguage.English);
                screens?.Show("LanguageSelection");
                ShowSaveNotice();
                return;
            }
        }

        screens?.Show("Start");
        // The room's grown-ups' gate was passed already: straight into the parent area.
        if (AccountNavigation.SceneParameter(GameObject.Scene) == AccountNavigation.ParentParameter) UIS_AgeVerification.GoToParentArea();
        ShowSaveNotice();
        SaveManager.Instance?.RefreshIfDue();
    }

    private void ShowSaveNotice()
    {
        if (saveNotice != null && SaveManager.Instance?.TakeStartNotice() is { } notice) saveNotice.Open(notice);
    }

    /// <summary>The first-launch language counter lives in the cloud; it is skipped while the cloud is out of reach.</summary>
    private void CountFirstLaunchLanguage(SystemLanguage device)
    {
        if (!FirebaseInit.isConnected || _monitor?.Client is not { } client) return;
        _ = FirstLaunchCounter.Count(client, device);
    }

    private void UpdateIndicator()
    {
        noInternetImg?.SetActive(!FirebaseInit.isConnected);
        // Pages that say how the cloud is doing keep saying it truly.
        if (UIScreensManager.Instance?.CurrentScreen is { } page and (UIS_Carousel or UIS_ParentAccount)) { page.Hide(); page.Show(); }
    }

    protected override void OnDestroy()
    {
        _startWait.Clear();
        _listen.Clear();
    }
}
