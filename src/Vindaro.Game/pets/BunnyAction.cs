/// <summary>One kind of care for the rabbit and when it is due again.</summary>
public sealed class BunnyAction
{
    public BunnyController.Need_Types type;
    public int levelRequired;
    public string activateIcon = "";
    public float hoursBeforeNeed = 24f;

    /// <summary>While this need is open the rabbit looks sad.</summary>
    public bool primordial;

    /// <summary>Doing it while not needed still restarts its timer.</summary>
    public bool resetTimeOnNotNeeded;

    public DateTime lastUsefullAction = DateTime.MinValue;

    public bool IsNeeded(int playerLevel, DateTime now) =>
        playerLevel >= levelRequired && (now - lastUsefullAction).TotalHours > hoursBeforeNeed;

    /// <summary>Restarts the timer (when it was due or the action always restarts it) in the rabbit's record.</summary>
    public void actionDone(BunnyData data, int playerLevel)
    {
        if (!resetTimeOnNotNeeded && !IsNeeded(playerLevel, GameNow.Now)) return;
        var stamp = Stamp(data);
        if (stamp == null) return;
        lastUsefullAction = stamp.Now();
    }

    public void LoadLastAction(BunnyData data)
    {
        var stamp = Stamp(data);
        if (stamp != null) lastUsefullAction = stamp.DateTime;
    }

    private DatetimeData? Stamp(BunnyData data) => type switch
    {
        BunnyController.Need_Types.CLEAN => data.tClean,
        BunnyController.Need_Types.FEED => data.tFeed,
        BunnyController.Need_Types.HUG => data.tHug,
        _ => null,
    };
}
