using quenta;
using Vindaro.Engine;

/// <summary>
/// Owns the device's save: the profiles, the current player and the parent-account identity.
/// Keeps the save file, its backup and a dated copy a day in the data folder, migrates older
/// formats, and writes the file every 5 minutes, when the application is paused or quits, and
/// after profile changes. The text is built on the main loop; writing, reading back and copying
/// run in order on one background writer. Writes are atomic, so a crash leaves either the old or
/// the new file; a write that fails is told to the player and tried again.
/// </summary>
public sealed partial class SaveManager : Singleton<SaveManager>
{
    public const int CurrentSaveVersion = 7;
    public const string SaveFileName = "/saveData.json";
    public const string BackupFileName = "/saveDataBackup.json";
    public const string LastPlayerIdKey = "lastPlayerIdUsed";

    /// <summary>Minutes between periodic saves.</summary>
    public const float saveIntervale = 5.0f;

    /// <summary>Seconds before a save that failed is tried again.</summary>
    public const double RetrySeconds = 60.0;

    /// <summary>How long the end of the run waits for the writer to finish.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(15);

    private SaveData? _saveData;
    private PlayerData? _currentPlayer;
    private Runtime? _runtime;

    // The run's pause and quit, heard for the manager's life.
    private readonly Listeners _runLife = new();

    public bool IsInitialized { get; private set; }

    public string SaveName { get; private set; } = "";
    public string SaveNameBackup { get; private set; } = "";

    /// <summary>The backup has been refreshed from the save file during this run.</summary>
    private bool isBackupDone;

    /// <summary>When the next periodic save is due, in real seconds of the engine clock.</summary>
    private double nextSave;

    /// <summary>The current player, or null before <see cref="Init"/> or outside a running game; never logs.</summary>
    public static PlayerData? CurrentPlayerIfAny => HasInstance ? Instance?._currentPlayer : null;

    public PlayerData? CurrentPlayer
    {
        get
        {
            if (!IsInitialized) Log.Error("SaveManager not initialized yet");
            return _currentPlayer;
        }
        private set
        {
            _currentPlayer = value;
            if (value?.Id != null) CrashReporter.Current.SetCustomKey("playerId", value.Id);
        }
    }

    public List<PlayerData> Players
    {
        get
        {
            if (!IsInitialized) Log.Error("SaveManager not initialized yet");
            return _saveData?.playersList ?? new List<PlayerData>();
        }
    }

    public string? ParentEmail => _saveData?.Email;

    /// <summary>The parent account's user id, or null.</summary>
    public string? AccountId => _saveData?.AccountId;

    public bool HasParentAccount => !string.IsNullOrEmpty(_saveData?.AccountId);

    private bool HasDataFolder => SaveName.Length > 0;

    private double Now => (_runtime ?? Engine).Time.RealTimeSinceStartup;

    private DateTime ClockNow => (_runtime ?? Engine).Clock.Now;

    protected override void Awake()
    {
        _runtime = Engine;
        var folder = _runtime.DataFolder;
        if (!string.IsNullOrEmpty(folder))
        {
            SaveName = folder + SaveFileName;
            SaveNameBackup = folder + BackupFileName;
        }
        var runtime = _runtime;
        _runLife.Clear();
        _runLife.On<Action<bool>>(h => runtime.ApplicationPaused += h, h => runtime.ApplicationPaused -= h, OnApplicationPause);
        _runLife.On<Action>(h => runtime.ApplicationQuitting += h, h => runtime.ApplicationQuitting -= h, OnApplicationQuit);
    }

    protected override void OnDestroy()
    {
        StopWriter();
        _cloudLife.Clear();
        _runLife.Clear();
        base.OnDestroy();
    }

    /// <summary>Loads the save file, or its backup, or starts an empty save. Later calls do nothing.</summary>
    public void Init()
    {
        if (IsInitialized) return;
        nextSave = Now + saveIntervale * 60.0;
        if (!HasDataFolder) Log.Warning("[SaveManager] no data folder: the save stays in memory");
        else Post(jobs => jobs.DeleteLeftovers([SaveFileName.TrimStart('/'), BackupFileName.TrimStart('/')]));

        bool loaded = LoadSaveOrBackup();
        if (loaded) OnLocalSaveLoaded();

        IsInitialized = true;
        if (!string.IsNullOrEmpty(_saveData!.AccountId)) CrashReporter.Current.SetUserId(_saveData.AccountId);
        CrashReporter.Current.SetCustomKey("lang", (_runtime ?? Engine).Localization.CurrentLanguageCode);
    }

    /// <summary>True when a save was read from disk; false when an empty save was started.</summary>
    private bool LoadSaveOrBackup()
    {
        _mainWrittenDuringLoad = false;
        int main = LoadFromLocal(SaveName);
        if (main == 1) return true;
        // A file that failed to load is kept for recovery by hand before anything replaces it.
        if (main < 0) PostSetAside(SaveName);

        int backup = LoadFromLocal(SaveNameBackup);
        if (backup == 1)
        {
            UsedCopy(SaveNameBackup);
            return true;
        }
        if (backup < 0) PostSetAside(SaveNameBackup);

        if (HasDataFolder)
            foreach (var copy in Jobs.CopiesNewestFirst())
                if (LoadFromLocal(copy) == 1)
                {
                    UsedCopy(copy);
                    return true;
                }

        _saveData = new SaveData { Version = CurrentSaveVersion };
        if (main < 0 || backup < 0) Recovery = SaveRecovery.NothingReadable;
        return false;
    }

    /// <summary>The save came from a copy: it replaces the save file and the player is told.</summary>
    private void UsedCopy(string copy)
    {
        Recovery = copy == SaveNameBackup ? SaveRecovery.FromBackup : SaveRecovery.FromDatedCopy;
        Log.Warning("[SaveManager] the save was read from " + Jobs.Relative(copy));
        // A migration of the copy has already written the save file; a newer game's copy is never moved.
        if (!_mainWrittenDuringLoad && !IsReadOnly) Post(jobs => jobs.CopyOver(copy, SaveName));
    }

    /// <summary>Writes the save file now (on the writer; see <see cref="WaitForFileWork"/>).</summary>
    public void SaveLocal()
    {
        if (_saveData == null)
        {
            // Writing before the save was read would replace the child's profiles with nothing.
            Log.Error("[SaveManager] SaveLocal before Init: nothing written");
            return;
        }
        if (!HasDataFolder) return;
        if (IsReadOnly)
        {
            if (!_readOnlyTold) Log.Info("[SaveManager] the save was made by a newer game: nothing is written");
            _readOnlyTold = true;
            return;
        }
        Log.Info("[SaveManager] saving to :" + Jobs.Relative(SaveName));
        var whole = SaveFileCheck.CheckRecord(_saveData);
        if (whole.Kind != SaveFileVerdict.Kinds.Valid)
        {
            // Never put over the good file something that would not load as this game's save.
            Log.Error("[SaveManager] the save is not whole (" + (whole.Kind == SaveFileVerdict.Kinds.Newer ? "it holds a newer game's profile" : whole.Reason) + "): the previous file is kept");
            WriteFailed();
            return;
        }
        PooledBuffer bytes;
        try
        {
            bytes = SaveJsonWriter.WritePooled(_saveData);
        }
        catch (Exception e)
        {
            Log.Error(e, "[SaveManager] the save could not be put into words: " + e.Message);
            WriteFailed();
            return;
        }
        var now = ClockNow;
        Post(jobs =>
        {
            using (bytes) jobs.WriteSave(bytes.WrittenSpan, now);
        });
    }

    /// <summary>The save written and the writer idle, for the end of a run: true when the file is written.</summary>
    public bool SaveNowAndWait()
    {
        if (!IsInitialized) return true;
        if (_currentPlayer != null) SaveLocal();
        return WaitForFileWork(QuitWait) && !LastWriteFailed;
    }

    protected override void Update()
    {
        TakeReports();
        if (!IsInitialized || Now <= nextSave) return;
        if (!isBackupDone && HasDataFolder && !IsReadOnly)
        {
            var now = ClockNow;
            Post(jobs => jobs.RefreshBackup(now));
            isBackupDone = true;
        }
        SaveLocal();
        nextSave = Now + saveIntervale * 60.0;
    }

    private void OnApplicationPause(bool paused)
    {
        if (!paused || !IsInitialized || _currentPlayer == null) return;
        SaveCurrentPlayerToCloud();
        SaveLocal();
    }

    private void OnApplicationQuit()
    {
        if (!IsInitialized) return;
        if (!SaveNowAndWait() && _worker != null && !_worker.IsIdle)
            Log.Error("[SaveManager] the save was still being written when the game ended");
    }

    // The cloud side of the store fills these in; without it they do nothing.
    partial void OnLocalSaveLoaded();
    partial void SaveCurrentPlayerToCloud();
    partial void AddPlayerToCloud(PlayerData player);
    partial void DeleteCurrentPlayerFromCloud(PlayerData player);
}
