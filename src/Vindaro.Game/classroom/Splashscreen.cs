using System.Collections;
using System.Globalization;
using Vindaro.Engine;

/// <summary>
/// The first scene: shows the emblem while the services start (save store, speech, sounds), then
/// loads the account scene, the bar following the load. It is held no longer than that work takes.
/// </summary>
public sealed class Splashscreen : Component
{
    public const string FirstScene = "Account";
    public const string LanguageSetting = "languageId";

    /// <summary>The platform's system-language number for French.</summary>
    public const int FrenchLanguageNumber = 14;

    public FillBar? progress;
    public GameObject? LogoFR;
    public GameObject? LogoEN;
    public double t0 { get; private set; }

    protected override void Awake()
    {
        if (progress != null) progress.Value = 0f;
    }

    // the sound catalogue is read on a worker while the emblem is drawn
    private CataloguePreload<quenta.AudioManagerConfig>? _soundCatalogue;

    protected override void Start()
    {
        if (progress != null) progress.Value = 0f;
        _soundCatalogue = CataloguePreload<quenta.AudioManagerConfig>.Start(Engine.Content, quenta.AudioManagerConfig.RecordName);
        bool french = ShowsFrenchLogo(Engine.Settings, CultureInfo.CurrentUICulture);
        LogoFR?.SetActive(french);
        LogoEN?.SetActive(!french);
        StartCoroutine(Run());
    }

    /// <summary>The French emblem for a French player: the stored language when there is one, else the system's.</summary>
    public static bool ShowsFrenchLogo(DeviceSettings settings, CultureInfo system) =>
        settings.HasKey(LanguageSetting)
            ? settings.GetInt(LanguageSetting) == FrenchLanguageNumber
            : system.TwoLetterISOLanguageName == "fr";

    private IEnumerator Run()
    {
        yield return null;
        SetProgress(0.1f);
        yield return null;
        SetProgress(0.2f);
        t0 = Engine.Time.RealTimeSinceStartup;
        SaveManager.Instance?.Init();
        BootTimeline.Mark("saves read");
        if (SaveManager.Instance is { NewProfileLevel: not null } saves && saves.Players.Count > 0)
        {
            Console.Error.WriteLine(SaveManager.LevelForExistingProfile);
            Engine.Quit(2);
            yield break;
        }
        var audio = quenta.AudioManager.Instance;
        if (audio != null && !audio.IsInitialized) audio.Init(_soundCatalogue);
        BootTimeline.Mark("sounds ready");
        // speech is ready from the start, for a returning player as for a new one
        if (TTS.Instance is { initialized: false } speech) speech.Init();
        BootTimeline.Mark("speech ready");
        // the emblem stays only as long as the start-up work lasts
        SetProgress(0.7f);
        yield return null;

        var scenes = Engine.Scenes;
        string next = scenes.IsRegistered(FirstScene) ? FirstScene : SceneNavigation.AccountScene;
        if (!scenes.IsRegistered(next))
        {
            Log.Error("[Splashscreen] no account scene to open");
            yield break;
        }
        var load = scenes.LoadAsync(next, SceneLoadMode.Single);
        while (!load.IsDone)
        {
            SetProgress(0.7f + 0.3f * load.Progress);
            yield return null;
        }
        BootTimeline.Mark("start screen loaded");
    }

    private void SetProgress(float value)
    {
        if (progress != null) progress.Value = value;
    }
}
