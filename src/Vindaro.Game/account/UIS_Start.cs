using System.Reflection;
using Vindaro.Engine;

/// <summary>The front page: the current profile, play, change or edit the profile, language, parents and class.</summary>
public sealed class UIS_Start : UIScreen
{
    public const string ClassAccountWhereKey = "ClassAccount_where";
    public const string SchoolTabletSuffix = " école";

    public GameObject? LogoFr;
    public GameObject? LogoEn;
    public GameObject? PlayerInfo;
    public Label? PlayerName;
    public Label? PlayerLevel;
    public Label? PlayerGrade;
    public Label? ParentEmail;
    public GameObject? lang_fr;
    public GameObject? lang_en;
    public GameObject? lang_es;
    public GameObject? lang_pt;
    public GameObject? lang_it;
    public GameObject? lang_de;
    public Label? AppVersion;
    public GameObject? changeAccountBtn;
    public GameObject? Btn_class;

    /// <summary>Opens the "coming soon" card for the parts of the front door not built yet.</summary>

    public override string Id => "Start";
    public override int BackgroudId => 1;
    public override int BtnBack => 0;

    /// <summary>The device is a shared classroom tablet bound to a class account.</summary>
    public static bool IsSchoolTablet => Runtime.RequireCurrent.Settings.GetInt(ClassAccountWhereKey, 0) == 2;

    public static string AppVersionText =>
        (Assembly.GetEntryAssembly() ?? typeof(UIS_Start).Assembly).GetName().Version?.ToString(3) ?? "1.0.0";

    public override void Show()
    {
        var language = Engine.Localization.CurrentLanguage;
        bool french = language == "French";
        lang_fr?.SetActive(language == "French");
        lang_en?.SetActive(language == "English");
        lang_es?.SetActive(language == "Spanish");
        lang_pt?.SetActive(language == "Portuguese");
        lang_it?.SetActive(language == "Italian");
        lang_de?.SetActive(language == "German");
        LogoFr?.SetActive(french);
        LogoEn?.SetActive(!french);
        Btn_class?.SetActive(true);

        bool school = IsSchoolTablet;
        ParentEmail?.GameObject.Parent?.Find("btn_parent")?.SetActive(!school);

        var save = SaveManager.Instance;
        if (save == null || save.Players.Count == 0)
        {
            PlayerInfo?.SetActive(false);
            changeAccountBtn?.SetActive(false);
        }
        else
        {
            save.SetLastPlayerUsedAsCurrent();
            var player = save.CurrentPlayer!;
            if (PlayerName != null) PlayerName.Text = player.Name ?? "";
            if (PlayerLevel != null) PlayerLevel.Text = ProfileTexts.LevelLine(player);
            if (PlayerGrade != null) PlayerGrade.Text = ProfileTexts.GradeText(player.Grade);
            PlayerInfo?.SetActive(true);
            changeAccountBtn?.SetActive(!school);
        }

        if (ParentEmail != null) ParentEmail.Text = save?.HasParentalAccount() == true ? save.ParentEmail ?? "" : "";
        if (AppVersion != null) AppVersion.Text = "v" + AppVersionText + (school ? SchoolTabletSuffix : "");
        base.Show();
    }

    public void OnPlay()
    {
        var save = SaveManager.Instance;
        if (save != null && save.Players.Count > 0)
        {
            if (save.CurrentPlayer == null) save.SetLastPlayerUsedAsCurrent();
            AccountNavigation.LoadClassroom();
            return;
        }
        ShowScreen(IsSchoolTablet ? "ClassConnection" : "CreatePlayer");
    }

    public void OnUpdatePlayer() => ShowScreen("CreatePlayer");

    public void OnSelectAccount() => ShowScreen("PlayerSelect");

    public void OnChooseLanguage() => ShowScreen("LanguageSelection");

    /// <summary>The class account, in every language.</summary>
    public void OnClass() => ShowScreen("ClassConnection");

    /// <summary>The parent area, behind the grown-ups' gate.</summary>
    public void OnParents() => ShowScreen("AgeVerification");

    /// <summary>The parent area and the class account are not open yet: a friendly card says so.</summary>
}
