using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// Creating or editing a profile as a dialogue with the robot: name, age, class, then girl or boy.
/// Editing applies to the current profile; without one a new profile is created and the classroom opens.
/// </summary>
public sealed class UIS_CreatePlayer : UIScreen
{
    public const string StartingGoodPoints = "DINO,WHALE,COW";

    /// <summary>Names are kept to what fits on a profile card.</summary>
    public const int NameMaxLength = PlayerData.NameMaxLength;

    public Label? Rob_txt;

    /// <summary>Creates one age button under the given row.</summary>
    public Func<GameObject, GameObject>? buttonPrefab;

    public GameObject? ContainerBtn_age;
    public GameObject? ContainerBtn_grade;
    public GameObject? ContainerBtn_gender;

    /// <summary>The row holding the name field and its validate button.</summary>
    public GameObject? ContainerName;

    /// <summary>The name field (hides the component's object name, which no page code needs).</summary>
    public new TextInput? Name;
    public GameObject? BtnSaveName;
    public int AgeMin = 5;
    public int AgeMax = 15;

    public string playerName = "";
    public int playerAge;
    public int playerGrade;
    public Model.player_gender playerGender;

    private readonly List<GameObject> _ageButtons = new();

    // The name field while the page is shown; the age buttons while they are on it.
    private readonly Listeners _whileShown = new();
    private readonly Listeners _ageTaps = new();
    private bool _editing;

    public override string Id => "CreatePlayer";
    public override int BackgroudId => 1;
    /// <summary>
    /// A back arrow while editing or when other profiles exist: it leaves without changing anything, since
    /// answers are only applied after the last question. The very first profile has nowhere to go back to.
    /// </summary>
    public override int BtnBack => _editing || (SaveManager.Instance?.Players.Count ?? 0) > 0 ? 1 : 0;

    public override void BtnBackCallback()
    {
        AccountNavigation.StopSpeech();
        ClearAgeButtons();
        if (_editing)
        {
            ShowScreen("Start");
            return;
        }
        // Asking for a new profile left none current: the one used before comes back.
        SaveManager.Instance?.SetLastPlayerUsedAsCurrent();
        ShowScreen("PlayerSelect");
    }

    public IReadOnlyList<GameObject> AgeButtons => _ageButtons;

    public override void Show()
    {
        var current = SaveManager.Instance?.CurrentPlayer;
        _editing = current != null;
        Ask(L.F("ACCOUNT/CREATE_PLAYER/ROB_ASK_NAME"));
        ContainerBtn_age?.SetActive(false);
        ContainerBtn_grade?.SetActive(false);
        ContainerBtn_gender?.SetActive(false);
        ClearAgeButtons();
        ContainerName?.SetActive(true);
        if (Name != null)
        {
            Name.CharacterLimit = NameMaxLength;
            Name.Text = _editing ? current!.Name ?? "" : "";
            _whileShown.Clear();
            _whileShown.On(Name.OnValueChanged, OnNameChanged);
            _whileShown.On(Name.OnSubmit, OnNameSubmitted);
        }
        BtnSaveName?.SetActive(_editing);
        base.Show();
        Name?.Focus();
    }

    public override void Hide()
    {
        _whileShown.Clear();
        base.Hide();
    }

    /// <summary>
    /// Only names of at least three visible characters count: spaces, joiners and other characters
    /// that draw nothing are not letters, and an emoji is one character.
    /// </summary>
    public static bool IsAcceptableName(string? name) => TextElements.CountVisible(CleanName(name)) > 2;

    /// <summary>The name as it is kept: no characters that reorder the text, no spaces around it, no more than fits.</summary>
    public static string CleanName(string? name) =>
        TextElements.Truncate(TextElements.WithoutBidiControls(name ?? "").Trim(), NameMaxLength);

    private void OnNameChanged(string text) => BtnSaveName?.SetActive(IsAcceptableName(text));

    private void OnNameSubmitted(string text) => OnSaveName();

    /// <summary>Bound to the validate button (and Enter in the field).</summary>
    public void OnSaveName()
    {
        var name = Name?.Text ?? "";
        if (!IsAcceptableName(name)) return;
        ContainerName?.SetActive(false);
        playerName = CleanName(name);
        Ask(L.F("ACCOUNT/CREATE_PLAYER/ROB_ASK_AGE", playerName));
        ClearAgeButtons();
        for (int age = AgeMin; age <= AgeMax; age++)
        {
            if (buttonPrefab == null || ContainerBtn_age == null) break;
            var button = buttonPrefab(ContainerBtn_age);
            bool last = age == AgeMax;
            int given = last ? 99 : age;
            if (button.GetComponentInChildren<Label>(includeInactive: true) is { } label)
                label.Text = last ? "+" + AgeMax : age.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (button.GetComponent<Button>() is { } tap) _ageTaps.On(tap.OnClick, () => SaveAge(given));
            _ageButtons.Add(button);
        }
        LayOutAgeButtons();
        ContainerBtn_age?.SetActive(true);
    }

    public void SaveAge(int age)
    {
        ContainerBtn_age?.SetActive(false);
        ClearAgeButtons();
        playerAge = age;
        Ask(L.F("ACCOUNT/CREATE_PLAYER/ROB_ASK_CLASS"));
        LayOutGradeButtons();
        ContainerBtn_grade?.SetActive(true);
    }

    // The class buttons follow the language's own list of years (six primary years in England and Spain).
    private void LayOutGradeButtons()
    {
        if (ContainerBtn_grade == null) return;
        var grades = ProfileTexts.GradesFor(Runtime.Current?.Localization.CurrentLanguageCode ?? "en");
        int perRow = grades.Length > 6 ? 4 : 3;
        float width = perRow == 4 ? 176 : 240;
        for (int g = 0, shown = 0; g < ProfileTexts.Grades.Length; g++)
        {
            var button = ContainerBtn_grade.Find("grade_" + ProfileTexts.Grades[g]);
            if (button == null) continue;
            bool offered = grades.Contains(ProfileTexts.Grades[g]);
            button.SetActive(offered);
            if (!offered) continue;
            int row = shown / perRow, inRow = Math.Min(perRow, grades.Length - row * perRow);
            var rect = button.GetComponent<UIRect>();
            if (rect != null)
            {
                rect.SizeDelta = new Vector2(width - 16, 76);
                rect.AnchoredPosition = new Vector2((shown % perRow - (inRow - 1) / 2f) * width, row * 92 - 46);
            }
            shown++;
        }
    }

    public void SaveGrade(int grade)
    {
        ContainerBtn_grade?.SetActive(false);
        playerGrade = grade;
        Ask(L.F("ACCOUNT/CREATE_PLAYER/ROB_ASK_GENDER", playerName));
        ContainerBtn_gender?.SetActive(true);
    }

    /// <summary>0 is a girl, any other value a boy.</summary>
    public void SaveGender(int gender)
    {
        ContainerBtn_gender?.SetActive(false);
        playerGender = gender != 0 ? Model.player_gender.HE : Model.player_gender.SHE;
        AccountNavigation.StopSpeech();
        var save = SaveManager.Instance;
        if (save == null) return;

        var current = _editing ? save.CurrentPlayer : null;
        if (current != null)
        {
            current.Name = playerName;
            current.Age = playerAge;
            current.Gender = playerGender;
            if (playerGrade != current.Grade)
            {
                current.Grade = playerGrade;
                current.Activities.InitFromGrade(playerGrade);
            }
            save.SaveLocal();
            ShowScreen("Start");
            return;
        }

        var created = save.Create(playerName, playerAge, playerGender, playerGrade);
        if (created == null) return;
        created.Activities.InitFromGrade(playerGrade);
        created.GoodPoints = StartingGoodPoints;
        // Create wrote the file before the starting levels and good points were set.
        save.SaveLocal();
        AccountNavigation.LoadClassroom();
    }

    private void Ask(string question)
    {
        if (Rob_txt != null) Rob_txt.Text = question;
        AccountNavigation.Say(question);
    }

    protected override void OnDestroy()
    {
        _whileShown.Clear();
        _ageTaps.Clear();
    }

    private void ClearAgeButtons()
    {
        _ageTaps.Clear();
        foreach (var b in _ageButtons) b.Destroy();
        _ageButtons.Clear();
    }

    private void LayOutAgeButtons()
    {
        const float spacing = 78f;
        for (int i = 0; i < _ageButtons.Count; i++)
            if (_ageButtons[i].GetComponent<UIRect>() is { } rect)
                rect.AnchoredPosition = new Vector2((i - (_ageButtons.Count - 1) / 2f) * spacing, 0);
    }
}
