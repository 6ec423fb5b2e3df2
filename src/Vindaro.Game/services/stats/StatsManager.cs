/*
 * Init loads the current profile's waiting answers and visits, Add queues answers, and once 20
 * wait _UploadStats moves them all from datas to datasSaving for SendBatch to push. A confirmed
 * batch is dropped; a refused one goes back ahead of the newer answers. Visits take their own
 * path: SetWorking credits elapsed seconds to spentTime, and _UploadSpentTimesSave sends the
 * other, finished visits. Init must come first, since nothing is queued while isInitialized is
 * false. Both senders compare _profileId after their await, because the profile can change while a
 * request runs.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using quenta;
using Vindaro.Engine;

/// <summary>
/// Learning statistics of the current profile: one record per answer, kept in a file and uploaded
/// in batches of 20 for profiles of a parent or class account; for class accounts also the time
/// spent working and playing per visit. A batch in flight stays in the file until the server
/// confirmed it. Every answer also feeds the local progress history of the parent's page.
/// </summary>
public sealed class StatsManager : Singleton<StatsManager>
{
    public const int nbExToSend = 20;
    /// <summary>
    /// In minutes, unlike NewVisitAfterSeconds: it is passed to AddMinutes.
    /// </summary>
    public const float localSaveIntervale = 5.0f;
    public const string AnalyticsUserPropIdKey = "AnalyticsUserPropId";
    public const string AnalyticsUserPropDateKey = "AnalyticsUserPropDate";

    /// <summary>Seconds in the background after which a new visit starts.</summary>
    public const double NewVisitAfterSeconds = 300;

    private List<Stat> datas = new();
    /// <summary>
    /// Null means no batch is in flight; otherwise this is the very list being sent, and SendBatch
    /// checks its identity when the answer arrives.
    /// </summary>
    private List<Stat>? datasSaving;
    private bool working;
    /// <summary>
    /// The visit under way, also an element of SpentTimesSave, so writing that list stores its
    /// running totals.
    /// </summary>
    private SpentTime? spentTime;
    private List<SpentTime> SpentTimesSave = new();
    private string saveName = "";
    private string saveNameSpentTime = "";
    private DateTime nextLocalSave;
    private bool isInitialized;
    private bool _visitsInFlight;
    private string? _profileId;
    private ProgressHistory? _history;
    private Runtime? _runtime;
    private readonly Listeners _runLife = new();
    private readonly Listeners _statsRetry = new();
    private readonly Listeners _visitsRetry = new();

    public bool IsInitialized => isInitialized;
    public int Waiting => datas.Count;
    public bool UploadInFlight => datasSaving != null;
    public string? ProfileId => _profileId;

    private Runtime R => _runtime ?? Engine;
    private static SaveManager? Saves => SaveManager.HasInstance ? SaveManager.Instance : null;
    private static FirebaseInit? Monitor => FirebaseInit.HasInstance ? FirebaseInit.Instance : null;
    private DateTime Now => R.Clock.Now;

    protected override void Awake()
    {
        // Kept so that unsubscribing in OnDestroy reaches the same runtime that was subscribed to
        // here.
        _runtime = Engine;
        var runtime = _runtime;
        _runLife.On<Action<bool>>(h => runtime.ApplicationPaused += h, h => runtime.ApplicationPaused -= h, OnApplicationPause);
    }

    protected override void OnDestroy()
    {
        if (isInitialized) _SaveLocal();
        _runLife.Clear();
        DisarmRetries();
        base.OnDestroy();
    }

    /// <summary>From the classroom, at every load: the current profile's waiting records and a new visit.</summary>
    public void Init()
    {
        // The records of the profile played before are kept before anything is replaced.
        if (isInitialized) _SaveLocal();
        // Stays false through the early returns below, so a profile without an account, or a run
        // without a data folder, queues and uploads nothing but still has its history.
        isInitialized = false;
        AnalyticsSetUSerProp(false);
        var player = SaveManager.CurrentPlayerIfAny;
        _profileId = player?.Id;
        _history = ProgressHistory.Load(R.DataFolder, _profileId);
        datas = new List<Stat>();
        // The save above wrote any batch in flight to its profile's file, so it is not lost here.
        // Its late answer no longer matches datasSaving and is ignored.
        datasSaving = null;
        var saves = Saves;
        if (player?.Id == null || saves == null || !(saves.HasParentalAccount() || saves.HasClassAccount())) return;
        var folder = R.DataFolder;
        if (string.IsNullOrEmpty(folder)) return;
        saveName = Path.Combine(folder, "saveStats-" + player.Id + ".json");
        saveNameSpentTime = Path.Combine(folder, "saveStats-" + player.Id + "-SpentTime.json");

        datas = StatsFiles.ReadList<Stat>(saveName) ?? new List<Stat>();
        SpentTimesSave = StatsFiles.ReadList<SpentTime>(saveNameSpentTime) ?? new List<SpentTime>();
        working = false;
        spentTime = new SpentTime { start = saves.EpochNow, lastSave = Now };
        SpentTimesSave.Add(spentTime);
        nextLocalSave = Now.AddMinutes(localSaveIntervale);
        isInitialized = true;
        if (datas.Count >= nbExToSend) _UploadStats();
        // The visit just added accounts for one, so a count above 1 means earlier visits are left
        // to send.
        if (SpentTimesSave.Count > 1) _UploadSpentTimesSave();
    }

    /// <summary>One answer of the current profile.</summary>
    public void Add(Stat s)
    {
        var player = SaveManager.CurrentPlayerIfAny;
        // The history takes answers only for the profile it was loaded for, whether or not that
        // profile uploads.
        if (player != null && player.Id == _profileId)
        {
            _history ??= new ProgressHistory();
            // A score of 1.0 passes true, 0.9 passes false.
            _history.Add(Now, s.Family, s.score >= 1.0);
        }
        if (!isInitialized || player == null) return;
        player.NbEx++;
        datas.Add(s);
        // While a batch is out, answers pile up; the first one added afterwards with at least 20
        // waiting sends the whole list, so a batch can exceed 20.
        if (datasSaving == null && datas.Count >= nbExToSend) _UploadStats();
    }

    /// <summary>A record stamped for now, where the device is and the game's version.</summary>
    public Stat NewStat(string exercise) =>
        new(exercise, R.Settings.GetInt(SaveManager.ClassAccountWhereKey, 0), Saves?.EpochNow ?? 0, UIS_Start.AppVersionText);

    /// <summary>
    /// The time since lastSave belongs to the state that is ending, so it is credited before
    /// working changes: with working true and 40 seconds gone, SetWorking(false) adds 40 to work.
    /// Passing the present state, as _SaveLocal does, brings the totals up to now without
    /// switching.
    /// </summary>
    public void SetWorking(bool _working)
    {
        if (!isInitialized || spentTime == null) return;
        // A clock set back would give a negative span, which counts as zero.
        double elapsed = Math.Max(0, (Now - spentTime.lastSave).TotalSeconds);
        if (working) spentTime.work += elapsed;
        else spentTime.play += elapsed;
        spentTime.lastSave = Now;
        working = _working;
    }

    private void _UploadStats()
    {
        var cloud = Monitor?.Client;
        if (cloud == null || _profileId == null) return;
        if (!FirebaseInit.isConnected)
        {
            // One listener is enough however many answers come in offline; RetryStats tests the
            // count again once connected.
            if (!_statsRetry.IsListening && Monitor is { } m)
                _statsRetry.On<Action>(h => m.OnConnected += h, h => m.OnConnected -= h, RetryStats);
            return;
        }
        DisarmStatsRetry();
        if (datasSaving != null) return;
        // The lists change hands before the save, which writes both, so the batch is on disk
        // before the request starts. New answers go to a fresh list and leave the batch as it was
        // sent.
        datasSaving = datas;
        datas = new List<Stat>();
        _SaveLocal();
        _ = SendBatch(cloud, _profileId, datasSaving);
    }

    private async Task SendBatch(CloudClient cloud, string pid, List<Stat> batch)
    {
        var r = await cloud.Push("temp/stats/" + pid, JsonSerializer.Serialize(batch));
        // The profile may have changed meanwhile: the answer concerns the batch it was sent for.
        if (pid != _profileId || !ReferenceEquals(batch, datasSaving)) return;
        if (!r.Ok)
        {
            Log.Warning("[StatsManager] IsFaulted " + r);
            // The refused batch stays first to keep the answers in order: 20 refused and 3 added
            // since make 23 waiting, and the next Add tries again.
            batch.AddRange(datas);
            datas = batch;
        }
        datasSaving = null;
        _SaveLocal();
    }

    private void RetryStats()
    {
        DisarmStatsRetry();
        if (isInitialized && datas.Count >= nbExToSend) _UploadStats();
    }

    private void _UploadSpentTimesSave()
    {
        // A value of 0, also the default when the setting is absent, keeps the visits in their
        // file.
        if (R.Settings.GetInt(SaveManager.ClassAccountWhereKey, 0) == 0 || _profileId == null || spentTime == null) return;
        var cloud = Monitor?.Client;
        if (cloud == null || _visitsInFlight) return;
        // Cleared first, so the offline branch below can subscribe again without doubling the
        // listener.
        DisarmVisitsRetry();
        if (!FirebaseInit.isConnected)
        {
            if (Monitor is { } m) _visitsRetry.On<Action>(h => m.OnConnected += h, h => m.OnConnected -= h, RetryVisits);
            return;
        }
        // The current visit is still growing, so it is recognised by its start and held back.
        var finished = SpentTimesSave.Where(v => v.start != spentTime.start).ToList();
        if (finished.Count == 0) return;
        int where = R.Settings.GetInt(SaveManager.ClassAccountWhereKey, 0);
        var updates = new JsonObject();
        foreach (var v in finished)
            updates[v.start.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["play"] = v.play, ["work"] = v.work, ["ou"] = where };
        _ = SendVisits(cloud, _profileId, updates, finished);
    }

    private async Task SendVisits(CloudClient cloud, string pid, JsonObject updates, List<SpentTime> sent)
    {
        _visitsInFlight = true;
        CloudResult r;
        // The flag is released even when Patch throws; left set, it would block later visit
        // uploads.
        try { r = await cloud.Patch("temp/time/" + pid, updates); }
        finally { _visitsInFlight = false; }
        if (pid != _profileId) return;
        if (!r.Ok)
        {
            Log.Warning("[StatsManager] _UploadSpentTimesSave IsFaulted " + r);
            return;
        }
        // Only the visits sent go; any finished since stay for the next time.
        SpentTimesSave.RemoveAll(v => sent.Contains(v));
        _SaveLocal();
    }

    private void RetryVisits()
    {
        DisarmVisitsRetry();
        if (isInitialized) _UploadSpentTimesSave();
    }

    private void DisarmStatsRetry() => _statsRetry.Clear();

    private void DisarmVisitsRetry() => _visitsRetry.Clear();

    private void DisarmRetries()
    {
        DisarmStatsRetry();
        DisarmVisitsRetry();
    }

    /// <summary>Writes the waiting records (the batch in flight included) and the visits.</summary>
    private void _SaveLocal()
    {
        _history?.Save(R.DataFolder, _profileId);
        if (!isInitialized) return;
        // The batch in flight comes before the newer answers; after a restart the whole list loads
        // as waiting.
        var all = (datasSaving ?? new List<Stat>()).Concat(datas).ToList();
        StatsFiles.Write(saveName, JsonSerializer.Serialize(all));
        // Adds the time up to now to the current visit before the list is serialized.
        SetWorking(working);
        StatsFiles.Write(saveNameSpentTime, JsonSerializer.Serialize(SpentTimesSave));
    }

    protected override void Update()
    {
        if (!isInitialized || Now < nextLocalSave) return;
        nextLocalSave = Now.AddMinutes(localSaveIntervale);
        _SaveLocal();
    }

    /// <summary>
    /// Going to the background saves, which also stamps lastSave, so the time away is measured from
    /// there. A return after 120 seconds only moves lastSave to now, leaving the absence out of
    /// both totals; from 300 seconds on a new visit starts and the former one counts as finished.
    /// </summary>
    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (isInitialized) _SaveLocal();
            else _history?.Save(R.DataFolder, _profileId);
            return;
        }
        if (!isInitialized || spentTime == null || Saves is not { } saves) return;
        if ((Now - spentTime.lastSave).TotalSeconds < NewVisitAfterSeconds) spentTime.lastSave = Now;
        else
        {
            spentTime = new SpentTime { start = saves.EpochNow, lastSave = Now };
            SpentTimesSave.Add(spentTime);
        }
    }

    /// <summary>The profile's properties in the analytics file, at most every 5 days per profile unless forced.</summary>
    public void AnalyticsSetUSerProp(bool force)
    {
        var player = SaveManager.CurrentPlayerIfAny;
        if (player?.Id == null) return;
        var settings = R.Settings;
        // Skipped only for the same profile with a readable date no more than five days old; a
        // missing or malformed date fails the parse and logs again. The settings hold a single id,
        // so playing A, then B, then A logs each time.
        if (!force && settings.GetString(AnalyticsUserPropIdKey, "") == player.Id
            && DateTime.TryParseExact(settings.GetString(AnalyticsUserPropDateKey, ""), "yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)
            && last.AddDays(5) >= Now)
            return;
        FirebaseAnalyticsUtils.LogEvent("user_properties", new Dictionary<string, object?>
        {
            ["app_age"] = player.Age, ["classe"] = player.Grade, ["sex"] = player.Gender == Model.player_gender.SHE ? "SHE" : "HE",
            ["playerId"] = player.Id, ["status"] = Saves?.HasParentalAccount() == true ? "parent_account" : "no_parent_account",
            ["lang"] = R.Localization.CurrentLanguage,
        });
        settings.SetString(AnalyticsUserPropDateKey, Now.ToString("yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture));
        settings.SetString(AnalyticsUserPropIdKey, player.Id);
    }

    /// <summary>The progress history of a profile (the current one's as it is now, else from its file).</summary>
    public ProgressHistory HistoryOf(string profileId) =>
        profileId == _profileId && _history != null ? _history : ProgressHistory.Load(R.DataFolder, profileId);
}
