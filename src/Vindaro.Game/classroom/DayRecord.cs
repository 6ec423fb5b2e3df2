using quenta;
using Vindaro.Engine;

/// <summary>
/// The run of consecutive days and the date of the last classroom start-up, kept per profile (two
/// children sharing a computer each have their own) in the stored settings under the player's id.
/// </summary>
public static class DayRecord
{
    public const string ConsecutiveDaysKey = Model.SAVE_NAME + "CONSECUTIVE_DAYS";
    public const string LastConnectionDateKey = Model.SAVE_NAME + "LAST_CONNECTION_DATE";
    public const string SchoolDaysPlayedKey = "SCHOOL_DAYS_PLAYED";

    public static string KeyFor(string baseKey, string playerId) => baseKey + "_" + playerId;

    /// <summary>Starts the date service afresh and gives it this player's stored values.</summary>
    public static void Load(DeviceSettings settings, string? playerId, DateController dates)
    {
        dates.Init();
        if (string.IsNullOrEmpty(playerId)) return;
        var days = KeyFor(ConsecutiveDaysKey, playerId);
        if (settings.HasKey(days)) dates.SetConsecutiveDay(settings.GetInt(days));
        var last = KeyFor(LastConnectionDateKey, playerId);
        if (settings.HasKey(last)) dates.SetLastDate(ClampedDate(settings.GetString(last), dates));
    }

    // A last day written while the clock ran ahead is read as today at most: it never blocks the bonus for good.
    private static string ClampedDate(string stored, DateController dates)
    {
        if (!DateController.TryParseCalendarDate(stored, dates.cultureInfo, out var date)) return stored;
        var clamped = GameNow.ClampStored(date);
        return clamped == date ? stored : DateController.FormatDate(clamped.Date);
    }

    /// <summary>Today becomes this player's last date, with the current run.</summary>
    public static void Save(DeviceSettings settings, string? playerId, DateController dates)
    {
        if (string.IsNullOrEmpty(playerId)) return;
        settings.SetInt(KeyFor(ConsecutiveDaysKey, playerId), dates.consecutiveDay);
        settings.SetString(KeyFor(LastConnectionDateKey, playerId), dates.FormatDate());
    }

    /// <summary>School days this player has played to their end (the pupils gone home), on this device.</summary>
    public static int SchoolDaysPlayed(DeviceSettings settings, string? playerId) =>
        string.IsNullOrEmpty(playerId) ? 0 : settings.GetInt(KeyFor(SchoolDaysPlayedKey, playerId));

    public static void CountSchoolDay(DeviceSettings settings, string? playerId)
    {
        if (string.IsNullOrEmpty(playerId)) return;
        settings.SetInt(KeyFor(SchoolDaysPlayedKey, playerId), SchoolDaysPlayed(settings, playerId) + 1);
    }
}
