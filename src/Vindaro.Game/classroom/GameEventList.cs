/*
 * Gives game events plain string names, which travel in OnGameEventMessage and serve as the keys
 * that GameEventManager.GetByName looks up among the catalogue records. That lookup is ordinal, so
 * a name that differs from its record even in letter case finds nothing; change a value here only
 * together with the records that use it. The list All is filled by hand, so a new constant stays
 * out of it until it is added there too.
 */
namespace quenta;

/// <summary>The names of the game events; each constant's value is its own name.</summary>
public static class GameEventList
{
    public const string DAY_START = "DAY_START";
    /// <summary>
    /// MakeTheCallController compares incoming events with this name and, on a match, drops and
    /// renews its subscription to the register calls, so they are heard again even if the day's
    /// register was never finished.
    /// </summary>
    public const string DAY_END = "DAY_END";
    public const string LESSON_START = "LESSON_START";
    public const string LESSON_END = "LESSON_END";
    public const string GOOD_POINT_DESERVED = "GOOD_POINT_DESERVED";
    public const string GOOD_POINT_NOT_DESERVED = "GOOD_POINT_NOT_DESERVED";
    public const string PUNISHMENT = "PUNISHMENT";
    /// <summary>
    /// Sent by MakeTheCallController once the last pupil still unmarked has been called; the
    /// model's makeTheCallDone is set before the message goes out.
    /// </summary>
    public const string MAKE_THE_CALL_DONE = "MAKE_THE_CALL_DONE";
    public const string QUESTION_ASKED = "QUESTION_ASKED";
    public const string GOOD_CORRECTION = "GOOD_CORRECTION";
    public const string GOOD_POINT = "GOOD_POINT";
    public const string WATER_PLANT = "WATER_PLANT";
    public const string RABBIT_FIX = "RABBIT_FIX";
    public const string RABBIT_ACTIVITY = "RABBIT_ACTIVITY";
    public const string SHOP_BUY_ITEM = "SHOP_BUY_ITEM";
    public const string KID_QUESTION = "KID_QUESTION";
    public const string KID_DATE = "KID_DATE";
    public const string DEVOIR_GIVE = "DEVOIR_GIVE";
    public const string DEVOIR_CORRECT = "DEVOIR_CORRECT";
    public const string CONTROLE_GIVE = "CONTROLE_GIVE";
    public const string CONTROLE_CORRECT = "CONTROLE_CORRECT";
    public const string BAD_CORRECTION = "BAD_CORRECTION";
    public const string GOOD_CORRECTION_BOARD = "GOOD_CORRECTION_BOARD";
    public const string GOOD_CORRECTION_LECTURE = "GOOD_CORRECTION_LECTURE";
    public const string SCHOOL_INVITED_FRIEND = "SCHOOL_INVITED_FRIEND";
    public const string SCHOOL_JOIN = "SCHOOL_JOIN";
    public const string SKIN_APPLY = "SKIN_APPLY";
    public const string ACTIVITY_BOOK_START = "ACTIVITY_BOOK_START";
    public const string ACTIVITY_BOOK_QUESTION_DONE = "ACTIVITY_BOOK_QUESTION_DONE";
    public const string DICTATION_CORRECT = "DICTATION_CORRECT";

    /// <summary>Every name, in the order above.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        DAY_START, DAY_END, LESSON_START, LESSON_END, GOOD_POINT_DESERVED, GOOD_POINT_NOT_DESERVED,
        PUNISHMENT, MAKE_THE_CALL_DONE, QUESTION_ASKED, GOOD_CORRECTION, GOOD_POINT, WATER_PLANT,
        RABBIT_FIX, RABBIT_ACTIVITY, SHOP_BUY_ITEM, KID_QUESTION, KID_DATE, DEVOIR_GIVE, DEVOIR_CORRECT,
        CONTROLE_GIVE, CONTROLE_CORRECT, BAD_CORRECTION, GOOD_CORRECTION_BOARD, GOOD_CORRECTION_LECTURE,
        SCHOOL_INVITED_FRIEND, SCHOOL_JOIN, SKIN_APPLY, ACTIVITY_BOOK_START, ACTIVITY_BOOK_QUESTION_DONE, DICTATION_CORRECT,
    ];
}
