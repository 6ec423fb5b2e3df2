using Vindaro.Engine;

/// <summary>File care: the background writer, what it reports, and what the player is told.</summary>
public sealed partial class SaveManager
{
    public const string UnreadableSuffix = ".unreadable-";

    private ISaveFileSystem _fileSystem = DiskSaveFileSystem.Instance;
    private SaveFileWorker? _worker;
    private SaveFileJobs? _jobs;
    private bool _readOnlyTold;
    private SaveRecovery _recovery;
    private bool _recoveryTold;

    /// <summary>The files the store works on (tests give one that fails like a full disk).</summary>
    public ISaveFileSystem FileSystem
    {
        get => _fileSystem;
        set
        {
            _fileSystem = value;
            _jobs = null;
        }
    }

    /// <summary>The save was made by a newer game: it is played as it is and never written.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The format version of a save made by a newer game (0 otherwise).</summary>
    public int NewerVersion { get; private set; }

    /// <summary>How the save had to be recovered at start, if it had to.</summary>
    public SaveRecovery Recovery
    {
        get => _recovery;
        private set => _recovery = value;
    }

    /// <summary>The last write of the save file failed; the next save tries again.</summary>
    public bool LastWriteFailed { get; private set; }

    /// <summary>Writes that failed during this run.</summary>
    public int WriteFailures { get; private set; }

    /// <summary>What the player has yet to be told about the save at start, once per run; null when nothing.</summary>
    public SaveRecovery? TakeStartNotice()
    {
        if (_recoveryTold || !IsInitialized) return null;
        _recoveryTold = true;
        if (IsReadOnly) return SaveRecovery.MadeByNewerGame;
        return Recovery == SaveRecovery.None ? null : Recovery;
    }

    private string DataFolderPath => Path.GetDirectoryName(Path.GetFullPath(SaveName))!;

    private SaveFileWorker Worker => _worker ??= new SaveFileWorker();

    private SaveFileJobs Jobs
    {
        get
        {
            if (_jobs != null) return _jobs;
            var worker = Worker;
            return _jobs = new SaveFileJobs(_fileSystem, DataFolderPath, Path.GetFullPath(SaveName), Path.GetFullPath(SaveNameBackup), worker.Report);
        }
    }

    /// <summary>Queues file work; the jobs object (and so the file system) is the one of the moment it is asked.</summary>
    private void Post(Action<SaveFileJobs> job)
    {
        var jobs = Jobs;
        Worker.Post(() => job(jobs));
    }

    private void PostSetAside(string path)
    {
        var now = ClockNow;
        Post(jobs => jobs.SetAside(path, now));
    }

    /// <summary>Waits for the queued file work and takes its reports; false when the time ran out.</summary>
    public bool WaitForFileWork(TimeSpan? timeout = null)
    {
        bool idle = _worker == null || _worker.WaitUntilIdle(timeout ?? QuitWait);
        TakeReports();
        return idle;
    }

    /// <summary>Logs what the writer reported and keeps the player's notice up to date.</summary>
    private void TakeReports()
    {
        if (_worker == null) return;
        while (_worker.TryTakeReport(out var report))
        {
            switch (report.Kind)
            {
                case SaveFileReport.Kinds.Info: Log.Info(report.Message); break;
                case SaveFileReport.Kinds.Warning: Log.Warning(report.Message); break;
                case SaveFileReport.Kinds.Problem: Log.Error(report.Message); break;
                case SaveFileReport.Kinds.Written:
                    if (LastWriteFailed) Log.Info("[SaveManager] the save file is written again");
                    LastWriteFailed = false;
                    break;
                case SaveFileReport.Kinds.WriteFailed:
                    Log.Error(report.Message);
                    WriteFailed();
                    break;
            }
        }
    }

    private void WriteFailed()
    {
        LastWriteFailed = true;
        WriteFailures++;
        nextSave = Math.Min(nextSave, Now + RetrySeconds);
    }

    private void StopWriter()
    {
        if (_worker == null) return;
        WaitForFileWork(QuitWait);
        _worker.Dispose();
        _worker = null;
    }
}
