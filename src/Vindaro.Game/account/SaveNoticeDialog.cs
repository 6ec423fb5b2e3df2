using Vindaro.Engine;

/// <summary>
/// A card over the first page telling the player what happened to the save at start: a copy was
/// used, the file was repaired, nothing could be read, or it comes from a newer game and is read-only.
/// </summary>
public sealed class SaveNoticeDialog : Component
{
    public TermLabel? text;

    public SaveRecovery? Shown { get; private set; }

    public bool IsOpen => GameObject.ActiveSelf;

    public static string TermFor(SaveRecovery notice) => notice switch
    {
        SaveRecovery.MadeByNewerGame => "SAVES/NEWER_GAME",
        SaveRecovery.VersionRepaired => "SAVES/REPAIRED",
        SaveRecovery.NothingReadable => "SAVES/NOTHING_READABLE",
        _ => "SAVES/USED_COPY",
    };

    public void Open(SaveRecovery notice)
    {
        Shown = notice;
        if (text != null)
        {
            text.Term = TermFor(notice);
            text.Refresh();
        }
        GameObject.SetActive(true);
        AccountNavigation.Say(L.T(TermFor(notice)));
    }

    public void Close()
    {
        GameObject.SetActive(false);
        AccountNavigation.StopSpeech();
    }
}
