using Vindaro.Engine;

/// <summary>The page where the child picks the interface language among six flags.</summary>
public sealed class UIS_LanguageSelection : UIScreen
{
    public const string LanguageIdKey = "languageId";

    public override string Id => "LanguageSelection";
    public override int BackgroudId => 0;
    public override int BtnBack => 1;

    public override void BtnBackCallback() => ShowScreen("Start");

    /// <summary>The mark over each flag card, by language code; only the current language's shows.</summary>
    public readonly Dictionary<string, GameObject> chosenMarks = new();

    public override void Show()
    {
        base.Show();
        var current = Engine.Localization.CurrentLanguageCode;
        foreach (var (code, mark) in chosenMarks) mark.SetActive(code == current);
    }

    /// <summary>Bound to the flag buttons ("fr", "es", "pt", "it", "de", "en").</summary>
    public void OnChangeLanguage(string lang)
    {
        var language = lang switch
        {
            "fr" => SystemLanguage.French,
            "es" => SystemLanguage.Spanish,
            "pt" => SystemLanguage.Portuguese,
            "it" => SystemLanguage.Italian,
            "de" => SystemLanguage.German,
            _ => SystemLanguage.English,
        };
        if (language.ToString() != Engine.Localization.CurrentLanguage)
        {
            SetLang(language);
            SaveManager.Instance?.SaveLanguageModification();
        }
        ShowScreen("Start");
    }

    /// <summary>Makes a device language the interface language and remembers it for the next launches.</summary>
    public static void SetLang(SystemLanguage language)
    {
        var runtime = Runtime.RequireCurrent;
        var code = SystemLanguages.InterfaceCode(language);
        if (code == null)
        {
            Log.Error("[AccountController] _SetLang langue inconue : " + language);
            language = SystemLanguage.English;
            code = "en";
        }
        runtime.Localization.SetLanguage(code);
        quenta.DateController.Instance?.SetLanguage(code);
        if ((int)language != runtime.Settings.GetInt(LanguageIdKey, -1))
            runtime.Settings.SetInt(LanguageIdKey, (int)language);
    }
}
