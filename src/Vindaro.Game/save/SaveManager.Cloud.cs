using quenta;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vindaro.Engine;

/// <summary>
/// The cloud side of the store: the parent and class accounts, full and partial uploads of a
/// profile, the merge of local and cloud copies and the downloads. Every answer is handled on the
/// main loop. A refresh never swaps the record of a room being played: it runs on the account pages.
/// </summary>
public sealed partial class SaveManager
{
    public const string ClassAccountWhereKey = "ClassAccount_where";
    public const string ClassAccountPlayerIdKey = "ClassAccount_playerId";

    /// <summary>Profile ids deleted here whose removal the server has not confirmed yet (comma-separated).</summary>
    public const string PendingDeletionsKey = "CloudPendingDeletions";

    /// <summary>Seconds after a full upload during which uploads are partial.</summary>
    public const long FullUploadAge = 43200;

    private bool _refreshDue;
    private bool _refreshRunning;
    private int _uploadsInFlight;
    private FirebaseInit? _monitor;
    private readonly Listeners _cloudLife = new();

    /// <summary>Uploads the server confirmed during this run.</summary>
    public int CloudUploads { get; private set; }

    /// <summary>Profiles received from the server during this run.</summary>
    public int CloudDownloads { get; private set; }

    /// <summary>Uploads sent and not answered yet, or a refresh running.</summary>
    public bool CloudBusy => _uploadsInFlight > 0 || _refreshRunning;

    /// <summary>A refresh is waiting for the account pages (or the connection).</summary>
    public bool CloudRefreshDue => _refreshDue;

    private CloudClient? Cloud => Monitor?.Client;

    private FirebaseInit? Monitor => _monitor ??= FirebaseInit.HasInstance ? FirebaseInit.Instance : null;

    private DeviceSettings Settings => (_runtime ?? Engine).Settings;

    /// <summary>Seconds from 1970-01-01 00:00 to the local clock's now.</summary>
    public long EpochNow => (long)Math.Floor((ClockNow - new DateTime(1970, 1, 1)).TotalSeconds);

    private static bool AccountPagesShown => Runtime.Current?.Scenes.FindObjectOfType<UIScreensManager>() != null;

    /// <summary>
    /// A parent account exists. With a server set and no signed-in parent kept here the local account
    /// is stale and is dropped; without a server (or while it cannot tell) the account is kept.
    /// </summary>
    public bool HasParentalAccount()
    {
        if (_saveData == null || string.IsNullOrEmpty(_saveData.Email)) return false;
        var cloud = Cloud;
        if (cloud == null) return true;
        if (cloud.User is { } user && user.Uid == _saveData.AccountId) return true;
        DropStaleAccount();
        return false;
    }

    private void DropStaleAccount()
    {
        if (_saveData == null || string.IsNullOrEmpty(_saveData.Email)) return;
        _saveData.Email = null;
        _saveData.AccountId = null;
        foreach (var p in _saveData.playersList) p.DeleteParentId();
        SaveLocal();
        Log.Warning("[SaveManager] Parent avec email mais pas authentifié.");
    }

    public bool HasClassAccount() => Settings.GetInt(ClassAccountWhereKey, 0) != 0;

    private bool HasAnyAccount => HasParentalAccount() || HasClassAccount();

    private bool CanUpload => Cloud != null && FirebaseInit.isConnected;

    partial void OnLocalSaveLoaded() => ScheduleRefresh();

    /// <summary>Queues the start-up refresh for when the connection is up and the account pages are shown.</summary>
    public void ScheduleRefresh()
    {
        if (Cloud == null || Monitor == null) return;
        if (string.IsNullOrEmpty(_saveData?.Email) && !HasClassAccount() && PendingDeletions().Count == 0) return;
        _refreshDue = true;
        var monitor = Monitor;
        if (!_cloudLife.IsListening) _cloudLife.On<Action>(h => monitor.OnConnected += h, h => monitor.OnConnected -= h, OnCloudConnected);
        if (FirebaseInit.isConnected) RefreshIfDue();
    }

    private void OnCloudConnected()
    {
        RetryPendingDeletions();
        RefreshIfDue();
    }

    /// <summary>Runs the queued refresh when it can: connected, on the account pages, nothing else running.</summary>
    public void RefreshIfDue()
    {
        if (!_refreshDue || _refreshRunning || !FirebaseInit.isConnected || !AccountPagesShown) return;
        _refreshDue = false;
        UpdateFromFirebase();
    }

    /// <summary>The refresh run at start once the connection is up.</summary>
    public async void UpdateFromFirebase()
    {
        Log.Info("UpdateFromFirebase Synchronisation en cours");
        if (HasParentalAccount()) await UpdatePlayersFromFirebase(true);
        else if (HasClassAccount()) await UpdateClassPlayerFromFirebase(Settings.GetString(ClassAccountPlayerIdKey, ""));
    }

    // ---------- uploads ----------

    partial void AddPlayerToCloud(PlayerData player) => _ = AddPlayerToFirebase(player);

    partial void SaveCurrentPlayerToCloud() => SaveCurrentPlayerToFirebase();

    /// <summary>Full upload of one profile; true when the server confirmed it.</summary>
    public async Task<bool> AddPlayerToFirebase(PlayerData? player)
    {
        var cloud = Cloud;
        if (player?.Id == null || cloud == null || !HasAnyAccount) return false;
        if (PendingDeletions().Contains(player.Id)) return false;
        long t = EpochNow;
        player.SaveDate = t;
        player.SaveNum++;
        string text = SaveJsonWriter.Write(player);
        player.SaveDate = 0;
        _uploadsInFlight++;
        try
        {
            var r = await cloud.Put("players/" + player.Id, text);
            if (!r.Ok)
            {
                Log.Warning("[SaveManager] Error AddPlayerToFirebase: " + player.Id + " message:" + r);
                return false;
            }
            player.SaveDate = t;
            CloudUploads++;
            return true;
        }
        finally { _uploadsInFlight--; }
    }

    /// <summary>The pause upload of the current player: partial within 12 hours of the last full one, else full.</summary>
    public void SaveCurrentPlayerToFirebase()
    {
        var player = _currentPlayer;
        if (player?.Id == null || !HasAnyAccount) return;
        player.SaveNum++;
        if (!CanUpload)
        {
            // Played offline: the record is newer than the cloud's (its number says so to the merge) and
            // its next upload is whole, since what changed in this run is not remembered after it.
            player.SaveDate = 0;
            return;
        }
        if (EpochNow - player.SaveDate > FullUploadAge)
        {
            _ = AddPlayerToFirebase(player);
            return;
        }
        _ = SendPartial(player);
    }

    private async Task SendPartial(PlayerData player)
    {
        Log.Info("UpdateCurrentPlayerToFirebase:" + player.Id);
        var updates = new JsonObject();
        foreach (var (path, value) in player.UpdatesToDic()) updates[path] = JsonSerializer.SerializeToNode(value);
        _uploadsInFlight++;
        try
        {
            var r = await Cloud!.Patch("players/" + player.Id, updates);
            if (r.Status == CloudResult.Outcome.Failed)
            {
                Log.Warning("[SaveManager] Error SaveCurrentPlayerToFirebase partiel: " + player.Id + " message :" + r);
                await AddPlayerToFirebase(player);
            }
            else if (r.Ok) CloudUploads++;
        }
        finally { _uploadsInFlight--; }
    }

    /// <summary>Full upload of every profile in list order; true when the server confirmed them all.</summary>
    public async Task<bool> ForceOnlineSaveAllPlayers()
    {
        bool all = true;
        foreach (var p in Players.ToList()) all &= await AddPlayerToFirebase(p);
        return all;
    }

    public void SaveLanguageModification()
    {
        if (!HasParentalAccount() || Cloud is not { } cloud || !FirebaseInit.isConnected) return;
        _ = cloud.Put("parents/" + _saveData!.AccountId + "/lang", JsonSerializer.Serialize((_runtime ?? Engine).Localization.CurrentLanguage));
    }

    // ---------- deletions ----------

    partial void DeleteCurrentPlayerFromCloud(PlayerData player)
    {
        if (player.Id == null || Cloud == null) return;
        var pending = PendingDeletions();
        pending.Add(player.Id);
        StorePendingDeletions(pending);
        RetryPendingDeletions();
    }

    public HashSet<string> PendingDeletions() =>
        Settings.GetString(PendingDeletionsKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();

    private void StorePendingDeletions(HashSet<string> ids)
    {
        if (ids.Count == 0) Settings.DeleteKey(PendingDeletionsKey);
        else Settings.SetString(PendingDeletionsKey, string.Join(",", ids.Order(StringComparer.Ordinal)));
    }

    /// <summary>Sends the deletions not confirmed yet: the account's index says -1 and the profile node goes.</summary>
    public async void RetryPendingDeletions()
    {
        var cloud = Cloud;
        var uid = cloud?.User?.Uid;
        if (cloud == null || uid == null || !FirebaseInit.isConnected || _saveData?.AccountId != uid) return;
        foreach (var pid in PendingDeletions())
        {
            var updates = new JsonObject { ["parents/" + uid + "/players/" + pid] = -1, ["players/" + pid] = null };
            _uploadsInFlight++;
            CloudResult r;
            try { r = await cloud.Patch("", updates); }
            finally { _uploadsInFlight--; }
            if (r.Ok)
            {
                var left = PendingDeletions();
                left.Remove(pid);
                StorePendingDeletions(left);
                Log.Info("[SaveManager] suppression confirmée en ligne : " + pid);
            }
            else Log.Warning("[SaveManager] la suppression en ligne attendra : " + pid + " " + r);
        }
    }

    // ---------- downloads and the merge ----------

    /// <summary>Downloads one profile and puts it in the list (replacing its copy); true when one was taken.</summary>
    public async Task<bool> LoadPlayerFromFirebase(string playerId)
    {
        Log.Info("LoadPlayerFromFirebase loading: " + playerId);
        var cloud = Cloud;
        if (cloud == null) return false;
        var r = await cloud.Get("players/" + playerId);
        if (r.Status == CloudResult.Outcome.Failed)
        {
            Log.Warning("[SaveManager] Error loading player from FB: " + playerId + " " + r);
            return false;
        }
        if (!r.Ok) return false;
        var text = r.Text;
        if (text.Length <= 4)
        {
            Log.Warning("[SaveManager] Error loading player json empty. id: " + playerId);
            return false;
        }
        PlayerData player;
        try
        {
            player = ProfileFromCloudText(text);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidOperationException)
        {
            Log.Warning("[SaveManager] Error loading player get version 0. id: " + playerId + " (" + e.Message + ")");
            return false;
        }
        if (player.Id != playerId)
        {
            Log.Warning("[SaveManager] the cloud profile " + playerId + " carries another id: not taken");
            return false;
        }
        var list = _saveData!.playersList;
        int at = list.FindIndex(p => p.Id == playerId);
        if (at < 0) list.Add(player);
        else
        {
            list[at] = player;
            if (_currentPlayer?.Id == playerId) CurrentPlayer = player;
        }
        CloudDownloads++;
        Log.Info("LoadPlayerFromFirebase loading: " + playerId + " done");
        return true;
    }

    /// <summary>A cloud profile brought to the current format the way a local file is.</summary>
    public PlayerData ProfileFromCloudText(string text)
    {
        int v = GetVersionFromJson(text);
        if (v <= 0) throw new InvalidDataException("version " + v);
        var p = SaveJsonReader.ReadPlayer(text);
        if (v < 5) (p.Activities ??= new ActivitiesData()).InitFromGrade(p.grade);
        if (v < 6) UpdatePlayerToV6(p);
        if (v < 7)
        {
            UpdatePlayerToV7(p);
            p.SaveDate = 0;
        }
        StoredDates.ClampFuture([p]);
        return p;
    }

    /// <summary>The merge with the parent account's index of save numbers; shows the start page when asked.</summary>
    public async Task UpdatePlayersFromFirebase(bool showStart)
    {
        if (!HasParentalAccount() || Cloud is not { } cloud) return;
        var uid = _saveData!.AccountId!;
        _refreshRunning = true;
        try
        {
            Log.Info("UpdatePlayersFromFirebase Chargement des palyers account: " + uid);
            bool mustSave = false;
            var r = await cloud.Get("parents/" + uid + "/players");
            if (!r.Ok)
            {
                Log.Warning("[SaveManager] Error loading parent from FB: " + uid + " " + r);
                // Not merged: the refresh is tried again at the next connection.
                _refreshDue = true;
            }
            else
            {
                var index = JsonNode.Parse(r.Text) as JsonObject ?? new JsonObject();
                var pending = PendingDeletions();
                var downloads = new List<Task<bool>>();
                var uploads = new List<Task<bool>>();
                foreach (var (pid, node) in index)
                {
                    int rc = node is JsonValue value && value.TryGetValue<int>(out var n) ? n : 0;
                    var local = _saveData.playersList.FirstOrDefault(p => p.Id == pid);
                    if (rc == -1)
                    {
                        if (local == null) { Log.Info("Player supprimé en ligne et en local: " + pid); continue; }
                        Log.Info("Suppression du player :" + pid);
                        _saveData.playersList.Remove(local);
                        // Removed on another device: it is not played, nor uploaded, here any more.
                        if (_currentPlayer == local) CurrentPlayer = null;
                        mustSave = true;
                    }
                    else if (pending.Contains(pid)) Log.Info("Player supprimé ici, en attente en ligne :" + pid);
                    else if (local == null) { Log.Info("New player from online :" + pid); downloads.Add(LoadPlayerFromFirebase(pid)); mustSave = true; }
                    else if (local.SaveNum < rc) { Log.Info("player local pas à jour :" + pid); downloads.Add(LoadPlayerFromFirebase(pid)); mustSave = true; }
                    else if (local.SaveNum > rc) { Log.Info("player cloud pas à jour :" + pid); uploads.Add(AddPlayerToFirebase(local)); }
                    else Log.Info("Player local à jour :" + pid);
                }
                // Profiles of this account the cloud does not list yet (made offline, or a first upload lost) join it.
                foreach (var p in _saveData.playersList.Where(p => p.Id != null && !index.ContainsKey(p.Id)).ToList())
                {
                    p.SetParentId(uid);
                    uploads.Add(AddPlayerToFirebase(p));
                    mustSave = true;
                }
                await Task.WhenAll(downloads.Concat(uploads));
            }
            if (mustSave) SaveLocal();
            if (showStart && AccountPagesShown) UIScreensManager.Instance?.Show("Start");
            Log.Info("*** Fin UpdatePlayersFromFirebase");
        }
        finally { _refreshRunning = false; }
    }

    /// <summary>The refresh of a class pupil's profile; without a bound pupil id nothing runs.</summary>
    public async Task UpdateClassPlayerFromFirebase(string playerId)
    {
        if (string.IsNullOrEmpty(playerId) || Cloud is not { } cloud) return;
        _refreshRunning = true;
        try
        {
            Log.Info("XX UpdateClassPlayerFromFirebase call");
            var r = await cloud.Get("players/" + playerId + "/SaveNum");
            if (!r.Ok)
            {
                Log.Warning("[SaveManager] Error loading ClassAccount_playerId from FB: " + playerId + " " + r);
                _refreshDue = true;
                return;
            }
            int rc = JsonNode.Parse(r.Text) is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;
            Log.Info("XXXX UpdateClassPlayerFromFirebase received /SaveNum: " + rc);
            var local = _saveData?.playersList.FirstOrDefault(p => p.Id == playerId);
            if (local != null && local.SaveNum >= rc) { Log.Info("à jour"); return; }
            Log.Info("pas à jour");
            if (await LoadPlayerFromFirebase(playerId)) SaveLocal();
            if (AccountPagesShown) UIScreensManager.Instance?.Show("Start");
        }
        finally { _refreshRunning = false; }
    }

    /// <summary>
    /// The class pupil's profile comes down and becomes current. Without a parent account the device's
    /// other profiles go, but only once the pupil's one is here: a failed download loses nothing.
    /// </summary>
    public async Task<bool> TakeClassPupil(string playerId, bool keepOthers)
    {
        if (_saveData == null || !await LoadPlayerFromFirebase(playerId)) return false;
        if (!keepOthers) _saveData.playersList.RemoveAll(p => p.Id != playerId);
        CurrentPlayer = _saveData.playersList.First(p => p.Id == playerId);
        Settings.SetString(LastPlayerIdKey, playerId);
        SaveLocal();
        return true;
    }

    public Task<bool> LoadClassAccountPlayer() => LoadPlayerFromFirebase(Settings.GetString(ClassAccountPlayerIdKey, ""));

    // ---------- the parent account ----------

    /// <summary>After a sign-up: the account is recorded and every profile of the device joins it.</summary>
    public void CreateParentalAccount(string id, string email, bool okForMailling)
    {
        if (_saveData == null) return;
        _saveData.Email = email;
        _saveData.AccountId = id;
        CrashReporter.Current.SetUserId(id);
        if (Cloud is { } cloud)
        {
            var node = new JsonObject
            {
                ["email"] = email, ["pub"] = okForMailling,
                ["lang"] = (_runtime ?? Engine).Localization.CurrentLanguage, ["t_c"] = CloudClient.ServerTimestamp,
            };
            _ = RecordParent(cloud, id, node);
        }
        foreach (var p in _saveData.playersList)
        {
            p.SetParentId(id);
            _ = AddPlayerToFirebase(p);
        }
        SaveLocal();
    }

    private async Task RecordParent(CloudClient cloud, string id, JsonObject node)
    {
        _uploadsInFlight++;
        try
        {
            var r = await cloud.Patch("parents/" + id, node);
            if (!r.Ok) Log.Warning("[SaveManager] Error CreateParentalAccount: " + id + " " + r);
        }
        finally { _uploadsInFlight--; }
    }

    /// <summary>
    /// After a sign-in: the cloud copies are merged in first (a newer cloud copy is never overwritten by a
    /// stale local one), then the local profiles the account does not have yet are uploaded.
    /// </summary>
    public async Task ConnectParentalAccount(string id, string email)
    {
        if (_saveData == null) return;
        _saveData.Email = email;
        _saveData.AccountId = id;
        CrashReporter.Current.SetUserId(id);
        foreach (var p in _saveData.playersList) p.SetParentId(id);
        SaveLocal();
        await UpdatePlayersFromFirebase(false);
        SaveLocal();
    }

    /// <summary>
    /// Deletes the parent account through the server (its profiles, memberships and statistics go with
    /// it). The device is emptied only when the server confirmed; false tells the parent it did not happen.
    /// </summary>
    public async Task<bool> DeleteParentalAccount()
    {
        Log.Info("AAA Appel DeleteParentalAccount");
        if (_saveData?.AccountId == null || Cloud is not { } cloud)
        {
            Log.Warning("DeleteParentalAccount mais AccountId null");
            return false;
        }
        if (cloud.User == null)
        {
            Log.Warning("DeleteParentalAccount sans utilisateur connecté");
            return false;
        }
        var r = await cloud.DeleteUser();
        if (!r.Ok)
        {
            Log.Warning("DeleteParentalAccount encountered an error: " + r);
            return false;
        }
        Log.Info("A4 auth.CurrentUser.DeleteAsync done");
        DisconnectParentalAccount();
        return true;
    }

    /// <summary>Log-out: every profile is uploaded first; only when all are confirmed does the device let go.</summary>
    public async Task<bool> LogOutParentalAccount()
    {
        if (Cloud == null || !FirebaseInit.isConnected) return false;
        if (!await ForceOnlineSaveAllPlayers()) return false;
        DisconnectParentalAccount();
        return true;
    }

    /// <summary>Empties the device: settings, profiles, their kept copies and statistics; signs out.</summary>
    public void DisconnectParentalAccount()
    {
        Log.Info("B1 DisconnectParentalAccount");
        var gone = _saveData?.playersList.Select(p => p.Id).OfType<string>().ToList() ?? [];
        Settings.DeleteAll();
        Settings.Save();
        _saveData = new SaveData { Version = CurrentSaveVersion };
        CurrentPlayer = null;
        SaveLocal();
        if (HasDataFolder) Post(jobs => jobs.ForgetKeptCopies(gone));
        Cloud?.SignOut();
        Log.Info("B end");
    }
}
