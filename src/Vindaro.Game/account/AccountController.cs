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

    /// <summary>Opens the "coming soon" card in place of the parent area, not built yet.</summary>
    public ComingSoonDialog? comingSoon;

    /// <summary>Tells the player, once per run, what had to be done with the save at start.</summary>
    public SaveNoticeDialog? saveNotice;

    /// <summary>The language code asked for on the command line, or null.</summary>
    public string? requestedLanguage;

    private FirebaseInit? _monitor;
    private bool _initialized;

    protected override void Start()
    {
        _monitor = FirebaseInit.Instance;
        if (_monitor == null)
        {
            // No monitor for the rest of the run: the game still starts, locally.
            Init();
            return;
        }
        _monitor.OnInitialize += Init;
        _monitor.Init();
    }

    public void Init()
    {
        if (_monitor != null) _monitor.OnInitialize -= Init;
        if (_initialized) return;
        _initialized = true;
        SaveManager.Instance?.Init();
        var screens = UIScreensManager.Instance;
        screens?.Init();
        if (_monitor != null)
        {
            _monitor.OnConnected += UpdateIndicator;
            _monitor.OnDisconnected += UpdateIndicator;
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
            var device = SystemLanguages.Device;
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
    private static void CountFirstLaunchLanguage(SystemLanguage device)
    {
        if (!FirebaseInit.isConnected) return;
        Log.Info("[AccountController] first launch in " + device);
    }

    private void UpdateIndicator()
    {
        noInternetImg?.SetActive(!FirebaseInit.isConnected);
        // Pages that say how the cloud is doing keep saying it truly.
        if (UIScreensManager.Instance?.CurrentScreen is { } page and (UIS_Carousel or UIS_ParentAccount)) { page.Hide(); page.Show(); }
    }

    protected override void OnDestroy()
    {
        if (_monitor == null || _monitor.IsDestroyed) return;
        _monitor.OnInitialize -= Init;
        _monitor.OnConnected -= UpdateIndicator;
        _monitor.OnDisconnected -= UpdateIndicator;
    }
}
