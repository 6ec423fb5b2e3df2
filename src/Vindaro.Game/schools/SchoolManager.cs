using quenta;
using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// The school book ("SCHOOL"): a two-page book whose pages turn between joining a school, creating
/// one (from level 7), the school's page (its name, its teachers, the player's invite code and how
/// many joined through it) and the offline page. Only for profiles of a parent or class account.
/// </summary>
public sealed class SchoolManager : UIPanel
{
    public const string PanelId = "SCHOOL";
    public const int CreationLevel = 7;
    public const int MaxRows = 100;
    public const string PlayerInvitedCountKey = "PlayerInvitedCount";
    public const float JoinTimeout = 5f;
    public const float WarningSeconds = 2f;

    public enum Etapes { inscriptionEcole = 0, creationEcole = 1, statsEcoles = 2, offline = 3, none = 4, needAccount = 5 }

    public School? school { get; private set; }
    public int InvitedCount { get; private set; }
    public Etapes currentEtape { get; private set; } = Etapes.none;
    public Etapes lastEtape { get; private set; } = Etapes.none;
    public bool isInitialized { get; private set; }
    public bool canClick { get; private set; } = true;

    public readonly Dictionary<Etapes, GameObject> pages = new();
    public GameObject? loader;
    public TextInput? joiningID;
    public Button? joiningButton;
    public TextInput? creatingID;
    public Button? creatingButton;
    public Label? warning;
    public GameObject? groupCreationOn;
    public GameObject? groupCreationOff;
    public Label? schoolName;
    public Label? profList;
    public Label? schoolPassWord;
    public Label? friendsInvited;
    public GameObject? quittingSecurity;

    /// <summary>The room's school button, shown from level 2.</summary>
    public GameObject? buttonStart;

    private ScheduledHandle? _warningTimer;
    private ScheduledHandle? _joinTimer;
    private readonly Listeners _fields = new();
    private readonly Listeners _schoolListen = new();
    private readonly Listeners _monitorListen = new();

    private static PlayerData? Player => SaveManager.CurrentPlayerIfAny;
    private static SaveManager? Saves => SaveManager.HasInstance ? SaveManager.Instance : null;
    private static CloudClient? Cloud => FirebaseInit.HasInstance ? FirebaseInit.Instance!.Client : null;
    private static bool HasAccount => Saves is { } s && (s.HasParentalAccount() || s.HasClassAccount());

    public string WarningText => warning?.GameObject.ActiveSelf == true ? warning.Text : "";

    /// <summary>Run by the room after its own start-up.</summary>
    public void InitSchool()
    {
        currentEtape = Etapes.none;
        isInitialized = false;
        buttonStart?.SetActive((Player?.Level ?? 1) > 1);
        foreach (var p in pages.Values) p.SetActive(false);
        loader?.SetActive(false);
        warning?.GameObject.SetActive(false);
        quittingSecurity?.SetActive(false);
        _fields.Clear();
        if (joiningID != null) _fields.On(joiningID.OnValueChanged, OnJoinCodeChanged);
        if (creatingID != null) _fields.On(creatingID.OnValueChanged, OnNameChanged);
        if (!HasAccount || Cloud is not { } cloud || Player is not { } player) return;
        InvitedCount = Engine.Settings.GetInt(PlayerInvitedCountKey, 0);
        _ = ReadFriends(cloud, player.Id!);
        if (!string.IsNullOrEmpty(player.SchoolId))
        {
            Log.Info("loading school");
            SetSchool(new School(cloud));
            school!.Load(player.SchoolId);
        }
        else isInitialized = true;
    }

    private async Task ReadFriends(CloudClient cloud, string pid)
    {
        var r = await cloud.Get("friends/" + pid, "shallow=true");
        if (!r.Ok) return;
        InvitedCount = System.Text.Json.Nodes.JsonNode.Parse(r.Text) is System.Text.Json.Nodes.JsonObject o ? o.Count : 0;
        Engine.Settings.SetInt(PlayerInvitedCountKey, InvitedCount);
        if (currentEtape == Etapes.statsEcoles) UpdateFields();
    }

    private void SetSchool(School? s)
    {
        _schoolListen.Clear();
        school?.Dispose();
        school = s;
        if (s != null) _schoolListen.On<Action<int>>(h => s.OnSchoolChange += h, h => s.OnSchoolChange -= h, OnSchoolChange);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        canClick = true;
        if (!HasAccount) { OpenPanel(Etapes.needAccount); return; }
        bool on = (Player?.Level ?? 1) >= CreationLevel;
        groupCreationOn?.SetActive(on);
        groupCreationOff?.SetActive(!on);
        OpenPanel(!FirebaseInit.isConnected ? Etapes.offline : school?.SchoolId != null ? Etapes.statsEcoles : Etapes.inscriptionEcole);
        _monitorListen.Clear();
        if (FirebaseInit.HasInstance && FirebaseInit.Instance is { } monitor)
        {
            _monitorListen.On<Action>(h => monitor.OnConnected += h, h => monitor.OnConnected -= h, OnConnected);
            _monitorListen.On<Action>(h => monitor.OnDisconnected += h, h => monitor.OnDisconnected -= h, OnDisconnected);
        }
    }

    public override void OnClose()
    {
        _monitorListen.Clear();
        FirebaseAnalyticsUtils.SetCurrentScreen("HOME", "PLAY");
        _joinTimer?.Cancel();
        currentEtape = lastEtape = Etapes.none;
        Model.Instance?.SetClassState(Model.class_state.WAIT);
        base.OnClose();
    }

    protected override void OnDestroy()
    {
        SetSchool(null);
        _monitorListen.Clear();
        _fields.Clear();
    }

    private void OnConnected()
    {
        if (currentEtape == Etapes.offline) OpenPanel(school?.SchoolId != null ? Etapes.statsEcoles : Etapes.inscriptionEcole);
    }

    private void OnDisconnected()
    {
        if (currentEtape is not (Etapes.offline or Etapes.none or Etapes.needAccount)) OpenPanel(Etapes.offline);
    }

    /// <summary>Turns to a page (the offline one while the school is not known yet).</summary>
    public void OpenPanel(Etapes target, bool backward = false)
    {
        if (!isInitialized && target is not (Etapes.needAccount or Etapes.none)) target = Etapes.offline;
        if (target == currentEtape) return;
        foreach (var (etape, page) in pages) page.SetActive(etape == target);
        lastEtape = currentEtape;
        currentEtape = target;
        FirebaseAnalyticsUtils.SetCurrentScreen(target switch
        {
            Etapes.creationEcole => "SCHOOL_CREATE",
            Etapes.statsEcoles => "SCHOOL_STATS",
            Etapes.offline => "SCHOOL_OFFLINE",
            _ => "SCHOOL_WITHOUT",
        }, "SCHOOL");
        if (target == Etapes.statsEcoles) UpdateFields();
        if (target == Etapes.inscriptionEcole) { joiningID?.SetTextWithoutNotify(""); SetJoinEnabled(false); }
        if (target == Etapes.creationEcole) { creatingID?.SetTextWithoutNotify(""); if (creatingButton != null) creatingButton.Interactable = false; }
    }

    public void OpenLastPanel() => OpenPanel(lastEtape is Etapes.none ? Etapes.inscriptionEcole : lastEtape, backward: true);

    public void GoToCreation() => OpenPanel(Etapes.creationEcole);

    private void OnJoinCodeChanged(string text)
    {
        var upper = text.ToUpperInvariant();
        if (upper != text) joiningID?.SetTextWithoutNotify(upper);
        SetJoinEnabled(upper.Trim().Length > 5);
    }

    private void SetJoinEnabled(bool on)
    {
        if (joiningButton != null) joiningButton.Interactable = on;
    }

    private void OnNameChanged(string text)
    {
        if (creatingButton != null) creatingButton.Interactable = text.Trim().Length > 4;
    }

    public void SchoolJoin() => SchoolJoin(joiningID?.Text ?? "");

    public void SchoolJoin(string inviteCode)
    {
        if (!canClick || Cloud is not { } cloud || Player is not { } player) return;
        if (school?.SchoolId != null) { Log.Warning("déjà une école ! id:" + school.SchoolId); return; }
        Busy(true);
        SetSchool(new School(cloud));
        _ = school!.Join(player, inviteCode);
    }

    public void SchoolNew()
    {
        if (!canClick || Cloud is not { } cloud || Player is not { } player) return;
        if ((player.Level) < CreationLevel) return;
        var name = creatingID?.Text ?? "";
        if (School.SanitizeName(name).Length <= 4) return;
        Busy(true);
        SetSchool(new School(cloud));
        _ = school!.Create(player, name);
    }

    private void Busy(bool busy)
    {
        canClick = !busy;
        loader?.SetActive(busy);
        _joinTimer?.Cancel();
        if (busy) _joinTimer = Invoke(() =>
        {
            if (canClick) return;
            Busy(false);
            ShowJoinError(L.T("CLOUD/SCHOOL/NO_CONNECTION"));
        }, JoinTimeout, unscaled: true);
    }

    private void OnSchoolChange(int code)
    {
        isInitialized = true;
        Busy(false);
        if (code is 1 or 2)
        {
            Saves?.SaveLocal();
            if (currentEtape != Etapes.none) OpenPanel(Etapes.statsEcoles);
            UpdateFields();
            return;
        }
        if (currentEtape == Etapes.none) Log.Warning("Can't join School. result:" + code);
        else ShowJoinError(code switch
        {
            -5 => L.T("UI/SCHOOL/JOIN_ERROR_FULL"),
            -4 => L.T("UI/SCHOOL/JOIN_ERROR_NOSCHOOL"),
            -3 => L.T("UI/SCHOOL/JOIN_ERROR_INVALID"),
            -2 => L.T("CLOUD/SCHOOL/LOST"),
            _ => L.T("CLOUD/SCHOOL/ERROR"),
        });
        if (code == -2 && currentEtape == Etapes.statsEcoles) OpenPanel(Etapes.inscriptionEcole);
        SetSchool(null);
    }

    public void ShowJoinError(string text)
    {
        if (warning == null) return;
        warning.Text = text;
        warning.GameObject.SetActive(true);
        joiningID?.SetTextWithoutNotify("");
        SetJoinEnabled(false);
        _warningTimer?.Cancel();
        _warningTimer = Invoke(() => warning.GameObject.SetActive(false), WarningSeconds, unscaled: true);
    }

    private void UpdateFields()
    {
        var player = Player;
        if (schoolPassWord != null) schoolPassWord.Text = player?.InviteCode ?? "";
        if (friendsInvited != null) friendsInvited.Text = L.F("CLOUD/SCHOOL/FRIENDS", InvitedCount);
        if (school == null) return;
        if (schoolName != null) schoolName.Text = school.Name ?? "";
        SetProfs(school.Profs);
    }

    public void SetProfs(List<Prof> profs)
    {
        if (profList == null) return;
        var rows = profs.Take(MaxRows).Select(p => "• " + p.Name + "  —  " + L.F("CLOUD/SCHOOL/LEVEL", p.Level)).ToList();
        profList.Text = string.Join("\n", rows);
    }

    public void ShowSecurity() => quittingSecurity?.SetActive(true);

    public void CloseSecurity() => quittingSecurity?.SetActive(false);

    public void SchoolQuit()
    {
        CloseSecurity();
        if (school == null || Player is not { } player) { Log.Warning("pas d'école..."); return; }
        var s = school;
        SetSchool(null);
        s.Quit(player);
        Saves?.SaveLocal();
        OpenPanel(Etapes.inscriptionEcole);
    }

    /// <summary>Without an account: to the parent area, through the front page and its grown-ups' gate.</summary>
    public void GoToParentArea() => SceneLoader.Load(AccountSceneBuilder.RoomSceneName, "");
}
