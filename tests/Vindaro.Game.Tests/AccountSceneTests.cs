/*
 * Plays through the account scene without a window and checks where each path leads. A test first
 * stores the settings or profiles it needs, then Open registers and loads the scene, and taps,
 * typing, keys and drags work the pages. Results are read from the current page, the page objects,
 * the SaveManager and the stored settings. Leaving for the classroom shows only as a request in
 * SceneLoader, whose static fields the constructor clears. Profiles have to be created before Open
 * when the first page is meant to show them.
 */
using System.Numerics;
using System.Text.Json;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The account scene driven like a child would: taps, typing and swipes on the real pages.</summary>
public sealed class AccountSceneTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public AccountSceneTests()
    {
        // Static fields outlive a runtime. A request left by an earlier test, such as "parent" for
        // the account scene, would open the parent area where the next test expects Start.
        SceneLoader.NextSceneName = null;
        SceneLoader.NextSceneParam = null;
        // Stand-ins for the rooms: only the request to go there matters here.
        _t.Runtime.Scenes.Register(AccountNavigation.ClassroomScene, _ => { });
        _t.Runtime.Scenes.Register(SceneLoader.LoadingScene, _ => { });
    }

    public void Dispose()
    {
        _t.Dispose();
    }

    private HeadlessHost Host => _t.Host;
    private UIScreensManager Screens => UIScreensManager.Instance!;
    private string? CurrentScreen => Screens.CurrentScreen?.Id;
    private SaveManager Save => SaveManager.Instance!;
    /// <summary>
    /// Looks through all the pages, not just the current one, so hidden pages can be examined too.
    /// Single throws if a page type is missing or present twice.
    /// </summary>
    private T Screen<T>() where T : UIScreen => Screens.Screens.OfType<T>().Single();

    /// <summary>Opens the account scene on a device set to <paramref name="device"/> (French unless a test says).</summary>
    private void Open(SystemLanguage device = SystemLanguage.French)
    {
        // The builder runs only when the scene loads, so the device language travels in this
        // lambda. The null means that no language was asked for on the command line.
        _t.Runtime.Scenes.Register(AccountSceneBuilder.SceneName, s => AccountSceneBuilder.Build(s, null, device));
        _t.Runtime.Scenes.Load(AccountSceneBuilder.SceneName);
        Host.Step(3);
    }

    /// <summary>Profiles already on the device before the scene opens.</summary>
    private List<PlayerData> WithProfiles(params string[] names)
    {
        Save.Init();
        // Each profile is 8 years old and one grade above the one before: Anna 1, Jules 2, Zoé 3.
        // ToList matters because Select is lazy; without it nobody would be created until the list
        // was read. The last one created is the current player when the scene opens.
        return names.Select((n, i) => Save.Create(n, 8, Model.player_gender.HE, 1 + i)!).ToList();
    }

    private void Tap(string label)
    {
        // The message gives the page and its visible texts, because a missing button often means
        // that the test is on another page than expected.
        Assert.True(Host.TapButton(label), $"no button '{label}' on {CurrentScreen}: {string.Join(" | ", Host.VisibleTexts())}");
        Host.Step();
    }

    private void TapObject(GameObject go)
    {
        // A hidden object is refused by name. Tapping at its position could otherwise hit whatever
        // is shown there.
        Assert.True(go.ActiveInHierarchy, go.Name + " is hidden");
        Host.Tap(Host.ScreenPositionOf(go));
        Host.Step();
    }

    /// <summary>
    /// Matches part of a text, so a short word may also be found inside a longer one.
    /// </summary>
    private bool Shows(string text) => Host.VisibleTexts().Any(t => t.Contains(text));

    [Fact]
    public void FirstLaunchOnAGermanDeviceAsksForTheLanguageThenStartsInIt()
    {
        // Capturing starts before Open because the warning is logged while the scene comes up.
        using var log = new TestRuntime.LogCapture();
        Open(SystemLanguage.German);

        Assert.Contains("[AccountController] langue systhème inconue : German", log.Messages(LogLevel.Warning));
        Assert.Equal("LanguageSelection", CurrentScreen);
        // German is not taken without asking, so the page appears in English until the child has
        // chosen.
        Assert.Equal("en", _t.Runtime.Localization.CurrentLanguageCode);
        Assert.True(Shows("Choose your language"));

        Tap("Deutsch");
        // The choice is stored as a number: 15 for German here, 14 for French and 34 for Spanish
        // in the tests below.
        Assert.Equal(15, _t.Runtime.Settings.GetInt("languageId"));
        Assert.Equal("Start", CurrentScreen);
        Assert.Equal("de", _t.Runtime.Localization.CurrentLanguageCode);
        Assert.NotNull(Host.FindButton("Spielen"));
        Assert.True(Screen<UIS_Start>().lang_de!.ActiveInHierarchy);
        Assert.False(Screen<UIS_Start>().lang_en!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false, "Scegli la tua lingua")]   // first launch: the language page, in the language asked for
    [InlineData(true, "Gioca")]     // a stored language gives way to the one asked for
    public void TheLanguageAskedForOnTheCommandLineWins(bool stored, string shown)
    {
        // 34 is read as Spanish elsewhere in these tests, and the device says German, so Italian
        // on the page can only come from the language asked for.
        if (stored) _t.Runtime.Settings.SetInt("languageId", 34);
        _t.Runtime.Scenes.Register(AccountSceneBuilder.SceneName, s => AccountSceneBuilder.Build(s, "it", SystemLanguage.German));
        _t.Runtime.Scenes.Load(AccountSceneBuilder.SceneName);
        Host.Step(3);

        Assert.Equal("it", _t.Runtime.Localization.CurrentLanguageCode);
        // Asking for a language does not count as the child's choice. Only a stored one skips the
        // language page.
        Assert.Equal(stored ? "Start" : "LanguageSelection", CurrentScreen);
        Assert.True(Shows(shown), string.Join(" | ", Host.VisibleTexts()));
        if (!stored)
        {
            var marks = Screen<UIS_LanguageSelection>().chosenMarks;
            // Comparing with a list of one also proves that no second language is marked.
            Assert.Equal(["it"], marks.Where(m => m.Value.ActiveInHierarchy).Select(m => m.Key));
        }
    }

    /// <summary>
    /// The columns are LC_ALL, LC_MESSAGES and LANG, and the first one with a value decides. An
    /// empty LC_ALL counts as not set, so it_IT is used; "POSIX" is set, so the search ends there
    /// with Unknown although LANG says fr_FR. What follows the language code, as in fr_FR.UTF-8,
    /// does not change the result.
    /// </summary>
    [Theory]
    [InlineData(null, null, "fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("de_DE.UTF-8", "it_IT", "fr_FR", SystemLanguage.German)]   // LC_ALL first
    [InlineData("", "it_IT.UTF-8", "fr_FR", SystemLanguage.Italian)]       // then LC_MESSAGES
    [InlineData(null, null, "pt_BR", SystemLanguage.Portuguese)]
    [InlineData(null, null, "C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", null, "fr_FR", SystemLanguage.Unknown)]            // the first set decides
    [InlineData(null, null, null, SystemLanguage.Unknown)]
    public void TheSystemLanguageIsReadFromTheLocaleVariables(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The variables are looked up through a function, so the test passes in its own table and
        // does not depend on the machine it runs on.
        Assert.Equal(expected, SystemLanguages.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    [Theory]
    [InlineData(SystemLanguage.Spanish, "Start", "es")]              // a language taken without asking
    [InlineData(SystemLanguage.German, "LanguageSelection", "en")]   // one the player is asked about
    [InlineData(SystemLanguage.Unknown, "LanguageSelection", "en")]  // a host that could not tell
    public void TheDeviceLanguageTheHostHandsOverDecidesTheFirstLaunch(SystemLanguage device, string screen, string code)
    {
        // Registers the scenes through the catalog and not through Open, which also checks that
        // DeviceLanguage gets from the start options to the account scene.
        SceneCatalog.RegisterAll(_t.Runtime.Scenes, new GameStartOptions { DeviceLanguage = device });
        _t.Runtime.Scenes.Load(AccountSceneBuilder.SceneName);
        Host.Step(3);
        Assert.Equal(screen, CurrentScreen);
        Assert.Equal(code, _t.Runtime.Localization.CurrentLanguageCode);
    }

    [Fact]
    public void AStoredLanguageIsUsedWithoutAsking()
    {
        _t.Runtime.Settings.SetInt("languageId", 34);
        // A German device alone would lead to the language page. The stored number settles the
        // matter before the device is considered.
        Open(SystemLanguage.German);
        Assert.Equal("Start", CurrentScreen);
        Assert.Equal("es", _t.Runtime.Localization.CurrentLanguageCode);
    }

    [Fact]
    public void TheRobotCreatesAProfileFromItsFourQuestions()
    {
        Open();
        Assert.Equal("Start", CurrentScreen);
        // French was taken from the device, and it is stored without the child touching anything.
        Assert.Equal(14, _t.Runtime.Settings.GetInt("languageId"));
        // With no profile on the device there is nobody to show on the start page.
        Assert.False(Screen<UIS_Start>().PlayerInfo!.ActiveInHierarchy);
        Tap("Jouer");

        var create = Screen<UIS_CreatePlayer>();
        Assert.Equal("CreatePlayer", CurrentScreen);
        Assert.Equal(L.T("ACCOUNT/CREATE_PLAYER/ROB_ASK_NAME"), create.Rob_txt!.Text);
        Assert.False(create.BtnSaveName!.ActiveInHierarchy);

        // Only spaces, or two letters, are no name: no validate button and Enter is ignored.
        Host.Type("   ");
        Assert.False(create.BtnSaveName.ActiveInHierarchy);
        Host.PressKey(Key.Enter);
        // The name question is still open, so Enter did not move on to the age.
        Assert.True(create.ContainerName!.ActiveInHierarchy);
        TapObject(create.Name!.GameObject);
        Host.Type("Lé");
        Assert.False(create.BtnSaveName.ActiveInHierarchy);

        // The third letter makes the name valid, and the button appears while typing, without
        // leaving the field.
        Host.Type("a");
        Assert.True(create.BtnSaveName.ActiveInHierarchy);
        Tap("OK");
        Assert.False(create.ContainerName.ActiveInHierarchy);
        Assert.Contains("Léa", create.Rob_txt.Text);
        var ages = create.AgeButtons.Select(b => b.GetComponentInChildren<Label>()!.Text).ToList();
        Assert.Equal(["5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "+15"], ages);

        // The label is not the stored number: "+15" is saved as 99, as asserted below.
        Tap("+15");
        Assert.Empty(create.AgeButtons);
        Assert.Equal(L.T("ACCOUNT/CREATE_PLAYER/ROB_ASK_CLASS"), create.Rob_txt.Text);
        Tap("CE2");
        Assert.Contains("Léa", create.Rob_txt.Text);
        Tap("Une fille");

        var player = Assert.Single(Save.Players);
        Assert.Equal(("Léa", 99, 3, Model.player_gender.SHE), (player.Name, player.Age, player.Grade, player.Gender));
        Assert.Equal("DINO,WHALE,COW", player.GoodPoints);
        // The child is never asked for a level. It follows from the grade, here grade 3 for "CE2".
        Assert.Equal(6, player.Activities.Sub);
        Assert.Same(player, Save.CurrentPlayer);
        Assert.Equal(player.Id, _t.Runtime.Settings.GetString("lastPlayerIdUsed"));
        Assert.Equal("_Scenes/Classroom", SceneLoader.NextSceneName);

        // What is on disk already holds the finished profile.
        using var file = JsonDocument.Parse(SaveTestFiles.Disk(_t.DataFolder + "/saveData.json"));
        var saved = file.RootElement.GetProperty("playersList")[0];
        Assert.Equal("Léa", saved.GetProperty("name").GetString());
        Assert.Equal("DINO,WHALE,COW", saved.GetProperty("goodPoints").GetString());
    }

    [Theory]
    [InlineData(1, 1)]  // same grade: the levels the child earned stay
    [InlineData(4, 6)]  // new grade: levels start again from that grade
    public void EditingAProfileKeepsOrResetsItsLevels(int newGradeIndex, int expectedMul)
    {
        var player = WithProfiles("Tom")[0];
        // Tom was created in grade 1 and now has level 1. Answering grade 1 again must leave that
        // alone, while answering grade 4 writes 6 over it.
        player.Activities.Mul = 1;
        Open();
        var start = Screen<UIS_Start>();
        Assert.Equal("Tom", start.PlayerName!.Text);
        TapObject(start.PlayerInfo!.Find("BtnEdit")!);

        var create = Screen<UIS_CreatePlayer>();
        Assert.Equal("Tom", create.Name!.Text);
        // The stored name is valid already, so the button is there before anything is typed.
        Assert.True(create.BtnSaveName!.ActiveInHierarchy);
        create.Name.Text = "Tommy";
        Tap("OK");
        Tap("8");
        // Grades count from 1 and children from 0, so grade 4 is child 3.
        TapObject(create.ContainerBtn_grade!.GetChild(newGradeIndex - 1));
        Tap("Un garçon");

        // An edit ends on the start page, whereas a new profile goes on to the classroom. The
        // reference taken before the edit shows the new values, so the profile was changed in
        // place and not replaced.
        Assert.Equal("Start", CurrentScreen);
        Assert.Single(Save.Players);
        Assert.Equal(("Tommy", 8, newGradeIndex), (player.Name, player.Age, player.Grade));
        Assert.Equal(expectedMul, player.Activities.Mul);
        Assert.Equal("Tommy", start.PlayerName.Text);
    }

    [Fact]
    public void LeavingAnEditHalfwayKeepsTheProfileAsItWas()
    {
        var player = WithProfiles("Tom")[0];
        Open();
        var start = Screen<UIS_Start>();
        TapObject(start.PlayerInfo!.Find("BtnEdit")!);
        var create = Screen<UIS_CreatePlayer>();
        create.Name!.Text = "Tommy";
        Tap("OK");
        Tap("11");
        TapObject(_t.Runtime.Scenes.FindObject("BtnBack_Back_BackgroudClassroom")!);

        Assert.Equal("Start", CurrentScreen);
        // The name and the age had been answered, but the grade and the last question had not.
        // Answers reach the profile only when all the questions are done, so Tom is still 8 and in
        // grade 1.
        Assert.Equal(("Tom", 8, 1), (player.Name, player.Age, player.Grade));
        Assert.Equal("Tom", start.PlayerName!.Text);
        Assert.Empty(create.AgeButtons);
        // Back in, the questions start again from the stored name.
        TapObject(start.PlayerInfo!.Find("BtnEdit")!);
        Assert.Equal("Tom", create.Name.Text);
        Assert.True(create.ContainerName!.ActiveInHierarchy);
    }

    [Fact]
    public void LeavingANewProfileHalfwayReturnsToTheChoiceWithTheFormerPlayer()
    {
        var players = WithProfiles("Anna", "Jules");
        Open();
        Tap("Changer de joueur");
        // Calls the page's method directly, so no card has to be found and tapped first.
        Screen<UIS_PlayerSelect>().OnCreatePlayer();
        Host.Step();
        Assert.Equal("CreatePlayer", CurrentScreen);
        Host.Type("Zoé");
        Tap("OK");
        TapObject(_t.Runtime.Scenes.FindObject("BtnBack_Back_BackgroudClassroom")!);

        Assert.Equal("PlayerSelect", CurrentScreen);
        // The half-made profile is neither kept nor made current: there are still two, and Jules,
        // created last, is still the player.
        Assert.Equal(2, Save.Players.Count);
        Assert.Same(players[1], Save.CurrentPlayer);
    }

    [Fact]
    public void TheChildChoosesBetweenTwoProfilesBySwiping()
    {
        var players = WithProfiles("Anna", "Jules");
        Open();
        Assert.Equal("Jules", Screen<UIS_Start>().PlayerName!.Text);
        Tap("Changer de joueur");

        var select = Screen<UIS_PlayerSelect>();
        var carousel = select.carrousselController!;
        // There is one section more than there are profiles. Section 0 is not a profile, so Anna
        // is section 1 and Jules section 2.
        Assert.Equal(3, carousel.sections.Count);
        Assert.Equal(1, carousel.current_index);
        // Two profiles need no arrows. The next test shows that three bring them.
        Assert.False(select.leftArrow!.ActiveInHierarchy);
        Assert.False(select.rightArrow!.ActiveInHierarchy);
        Assert.Equal("Anna", carousel.sections[1].GameObject.GetChild(0).GetComponent<Label>()!.Text);

        // A drag of 200 to the left brings the next card. The steps afterwards give the carousel
        // time to come to rest before its index is read.
        Host.Drag(new Vector2(640, 400), new Vector2(440, 400));
        Host.Step(30);
        Assert.Equal(2, carousel.current_index);
        // CardPlay is the position of a child within the card, as CardDelete is in the deletion
        // test; child 0 holds the name.
        TapObject(carousel.sections[2].GameObject.GetChild(UIS_PlayerSelect.CardPlay));

        Assert.Same(players[1], Save.CurrentPlayer);
        Assert.Equal(players[1].Id, _t.Runtime.Settings.GetString("lastPlayerIdUsed"));
        Assert.Equal("_Scenes/Classroom", SceneLoader.NextSceneName);
    }

    [Fact]
    public void ThreeProfilesBringTheArrows()
    {
        WithProfiles("Anna", "Jules", "Zoé");
        Open();
        Tap("Changer de joueur");
        var select = Screen<UIS_PlayerSelect>();
        Assert.True(select.rightArrow!.ActiveInHierarchy);

        TapObject(select.rightArrow);
        // For three profiles the arrows work between index 1 and index 2. At each end the arrow
        // that would lead further is hidden, and the other one is shown.
        Assert.Equal(2, select.carrousselController!.current_index);
        Assert.True(select.leftArrow!.ActiveInHierarchy);
        Assert.False(select.rightArrow.ActiveInHierarchy);

        TapObject(select.leftArrow);
        Assert.Equal(1, select.carrousselController.current_index);
        Assert.False(select.leftArrow.ActiveInHierarchy);
        Assert.True(select.rightArrow.ActiveInHierarchy);
    }

    [Fact]
    public void DeletingAProfileAsksFirst()
    {
        var players = WithProfiles("Anna", "Jules");
        Open();
        Tap("Changer de joueur");
        var carousel = Screen<UIS_PlayerSelect>().carrousselController!;
        TapObject(carousel.sections[1].GameObject.GetChild(UIS_PlayerSelect.CardDelete));
        Assert.Equal("DeletePlayerConfirm", CurrentScreen);
        Assert.Equal("Anna", Screen<UIS_DeletePlayerConfirm>().playerName!.Text);

        Tap("Non");
        // Answering no leads to the start page, while the back button of this same page leads to
        // the choice of players.
        Assert.Equal("Start", CurrentScreen);
        Assert.Equal(2, Save.Players.Count);

        Tap("Changer de joueur");
        // The section is looked up again because the page has been opened anew since the first
        // visit; the carousel object is still the same one.
        TapObject(carousel.sections[1].GameObject.GetChild(UIS_PlayerSelect.CardDelete));
        Tap("Oui");
        Assert.Equal("Start", CurrentScreen);
        Assert.Same(players[1], Assert.Single(Save.Players));
        Assert.Equal("Jules", Screen<UIS_Start>().PlayerName!.Text);
    }

    [Theory]
    [InlineData("LanguageSelection", "BtnBack_Back", "Start")]
    [InlineData("PlayerSelect", "BtnBack_Back_BackgroudClassroom", "Start")]
    [InlineData("DeletePlayerConfirm", "BtnBack_Back_BackgroudClassroom", "PlayerSelect")]
    public void TheBackButtonLeadsWhereThePageSays(string page, string button, string expected)
    {
        WithProfiles("Anna");
        Open();
        // The page is shown directly from Start, so Start is where the player came from in each
        // row. The confirmation still leads back to PlayerSelect: the page names its target, and
        // the visit before it does not count.
        Screens.Show(page);
        Host.Step();
        var back = _t.Runtime.Scenes.FindObject(button)!;
        var others = new[] { "BtnBack_Back", "BtnBack_Back_BackgroudClassroom", "BtnBack_Close" }.Where(n => n != button);
        // The three buttons exist side by side in the scene, and only the one belonging to the
        // page may be visible.
        Assert.All(others, n => Assert.False(_t.Runtime.Scenes.FindObject(n)!.ActiveInHierarchy, n));
        TapObject(back);
        Assert.Equal(expected, CurrentScreen);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("CreatePlayer")]
    public void PagesWithoutBackButtonShowNone(string page)
    {
        // No profile exists here. The tests above that enter CreatePlayer with profiles on the
        // device do find a back button there, so its presence depends on more than the page.
        Open();
        Screens.Show(page);
        Assert.All(new[] { "BtnBack_Back", "BtnBack_Back_BackgroudClassroom", "BtnBack_Close" },
            n => Assert.False(_t.Runtime.Scenes.FindObject(n)!.ActiveInHierarchy, n));
    }

    [Fact]
    public void AnUnknownPageIsLoggedAndTheCurrentOneStays()
    {
        Open();
        // Capturing starts after Open, so the log holds only what Show writes.
        using var log = new TestRuntime.LogCapture();
        Screens.Show("Nowhere");
        Assert.Contains("UIScreensManager écran non trouvé : Nowhere", log.Messages(LogLevel.Error));
        Assert.Equal("Start", CurrentScreen);
        Assert.True(Screen<UIS_Start>().GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheParentAndClassButtonsOpenTheirPagesInEveryLanguage()
    {
        Open();
        // The parent area is behind the grown-ups' gate.
        TapObject(_t.Runtime.Scenes.FindObject("btn_parent")!);
        Assert.Equal("AgeVerification", CurrentScreen);
        foreach (var code in new[] { "fr", "de" })
        {
            _t.Runtime.Localization.SetLanguage(code);
            // Comes back to the start page from the gate on the first round and from
            // ClassConnection on the second, with the language switched while the scene stays
            // open.
            UIScreensManager.Instance!.Show("Start");
            Assert.True(Screen<UIS_Start>().Btn_class!.ActiveInHierarchy, "no class button in " + code);
            TapObject(Screen<UIS_Start>().Btn_class!);
            Assert.Equal("ClassConnection", CurrentScreen);
        }
    }

    [Theory]
    [InlineData("parent", "_Scenes/Account", true)]
    [InlineData("", "_Scenes/Account", false)]
    [InlineData("parent", "_Scenes/Classroom", false)] // a stale request for another scene
    public void OpenedForTheParentAreaItGoesStraightThere(string param, string requested, bool parentArea)
    {
        // Set after the constructor has cleared them and before the scene loads. The parameter
        // counts only together with a request for the account scene: "parent" next to the
        // classroom's name is ignored and Start appears.
        SceneLoader.NextSceneName = requested;
        SceneLoader.NextSceneParam = param;
        _t.Runtime.Scenes.Register(AccountSceneBuilder.RoomSceneName, s => AccountSceneBuilder.Build(s, null, SystemLanguage.French));
        _t.Runtime.Scenes.Load(AccountSceneBuilder.RoomSceneName);
        Host.Step(3);
        // Without an account the parent area is the account offer.
        Assert.Equal(parentArea ? "Carousel" : "Start", CurrentScreen);
    }

    [Fact]
    public void TheOfflineBadgeFollowsTheConnection()
    {
        Open();
        var badge = _t.Runtime.Scenes.FindObject("noInternetImg")!;
        // A new run is offline, so the badge shows from the beginning. The changes below are
        // checked without a step between them, so the badge has to follow the event at once.
        Assert.True(badge.ActiveInHierarchy);
        FirebaseInit.Instance!.SetConnected(true);
        Assert.False(badge.ActiveInHierarchy);
        FirebaseInit.Instance.SetConnected(false);
        Assert.True(badge.ActiveInHierarchy);
    }

    [Fact]
    public void EveryTermOnThePagesExistsInAllLanguages()
    {
        Open();
        // Hidden objects are included because only the current page is active; otherwise the terms
        // of the other pages would go unchecked.
        var terms = _t.Runtime.Scenes.FindObjectsOfType<TermLabel>(includeInactive: true).Select(l => l.Term)
            .Concat(_t.Runtime.Scenes.FindObjectsOfType<TermPlaceholder>(includeInactive: true).Select(p => p.Term))
            .Distinct().ToList();
        // Guards against a search that finds nothing, which would let the loop below pass without
        // checking a term.
        Assert.NotEmpty(terms);
        // Missing terms are gathered for one language at a time, so a failure lists them together
        // as code and term.
        foreach (var code in Localization.SupportedCodes)
            Assert.Empty(terms.Where(term => !_t.Runtime.Localization.HasTerm(term, code)).Select(term => code + ":" + term));
    }
}
