using quenta;

/// <summary>One goal of a level: do one kind of classroom action <see cref="count"/> times.</summary>
public class Goal
{
    /// <summary>The goal types the catalogue may use, in alphabetical order.</summary>
    public static readonly string[] GoalTypeArray =
    [
        "BOOK_QUESTION", "BUY_ITEM", "CONTROLE", "CORRECT_DICTATION", "DATE", "DECORATE", "DEVOIR", "GIVE_GOOD_POINTS",
        "GIVE_TEST", "HAVE_SCHOOL", "LECTURE", "MAKE_THE_CALL", "PUNISH", "QUESTION_KID", "RABBIT_ACTIVITY", "WATER_PLANT",
        "WORK_BOARD",
    ];

    // Each goal type counts exactly one game event.
    private static readonly Dictionary<string, string> CountedEvents = new(StringComparer.Ordinal)
    {
        ["WORK_BOARD"] = GameEventList.GOOD_CORRECTION_BOARD,
        ["LECTURE"] = GameEventList.GOOD_CORRECTION_LECTURE,
        ["DEVOIR"] = GameEventList.DEVOIR_CORRECT,
        ["PUNISH"] = GameEventList.PUNISHMENT,
        ["RABBIT_ACTIVITY"] = GameEventList.RABBIT_ACTIVITY,
        ["MAKE_THE_CALL"] = GameEventList.MAKE_THE_CALL_DONE,
        ["DATE"] = GameEventList.KID_DATE,
        ["QUESTION_KID"] = GameEventList.KID_QUESTION,
        ["CONTROLE"] = GameEventList.CONTROLE_CORRECT,
        ["HAVE_SCHOOL"] = GameEventList.SCHOOL_JOIN,
        ["WATER_PLANT"] = GameEventList.WATER_PLANT,
        ["GIVE_GOOD_POINTS"] = GameEventList.GOOD_POINT,
        ["BUY_ITEM"] = GameEventList.SHOP_BUY_ITEM,
        ["DECORATE"] = GameEventList.SKIN_APPLY,
        ["GIVE_TEST"] = GameEventList.CONTROLE_GIVE,
        ["CORRECT_DICTATION"] = GameEventList.DICTATION_CORRECT,
        ["BOOK_QUESTION"] = GameEventList.ACTIVITY_BOOK_QUESTION_DONE,
    };

    public string goalType = "";
    public int count = 1;

    /// <summary>The localized label in the form that agrees with <see cref="count"/> ("once", "3 times").</summary>
    public string Label => L.P("GOAL/" + goalType, Math.Max(1, count));

    public string Help => L.T("GOAL_HELP/" + goalType);

    /// <summary>The one game event of this goal's type; empty (and logged) for an unknown type.</summary>
    public List<string> GameEvents
    {
        get
        {
            if (goalType != null && CountedEvents.TryGetValue(goalType, out var e)) return [e];
            Log.Error("goalType inconu : " + goalType);
            return [];
        }
    }

    public bool HasGameEvent(string gameEventName) =>
        goalType != null && CountedEvents.TryGetValue(goalType, out var e)
            ? string.Equals(e, gameEventName, StringComparison.Ordinal)
            : GameEvents.Contains(gameEventName);
}
