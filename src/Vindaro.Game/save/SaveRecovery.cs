/// <summary>What the store had to do with the files it found at start (the player is told).</summary>
public enum SaveRecovery
{
    None,
    /// <summary>The save file was damaged or missing: the backup was used.</summary>
    FromBackup,
    /// <summary>The save file and its backup were damaged: the newest whole dated copy was used.</summary>
    FromDatedCopy,
    /// <summary>The version number of the file was damaged: its profiles kept what they had.</summary>
    VersionRepaired,
    /// <summary>No file could be read: they are kept aside and an empty save started.</summary>
    NothingReadable,
    /// <summary>The save was made by a newer game: opened read-only.</summary>
    MadeByNewerGame,
}
