using System.Globalization;
using Vindaro.Engine;

namespace quenta;

/// <summary>
/// Days since the last classroom start-up and the run of consecutive days of play, for the welcome
/// bonus; also the culture used to write dates. Lives for the whole run.
/// </summary>
public sealed class DateController : Singleton<DateController>
{
    /// <summary>The calendar date written by <see cref="FormatDate"/>.</summary>
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>Where "today" comes from; tests move it from day to day.</summary>
    public Func<DateTime> clock = () => GameNow.Now;

    public DateTime currentDate { get; private set; } = GameNow.Today;
    public DateTime lastDate { get; private set; } = GameNow.Today;
    public TimeSpan deltaTime { get; private set; }
    public int daySinceLastConnexion { get; private set; }
    public int consecutiveDay { get; private set; }
    public CultureInfo cultureInfo { get; private set; } = CultureInfo.InvariantCulture;

    public void Init()
    {
        daySinceLastConnexion = 0;
        consecutiveDay = 0;
        currentDate = clock().Date;
        lastDate = currentDate;
        deltaTime = TimeSpan.Zero;
    }

    public void SetLanguage(string code)
    {
        try
        {
            cultureInfo = CultureInfo.CreateSpecificCulture(code);
        }
        catch (CultureNotFoundException)
        {
            Log.Warning("[DateController] unknown language code: " + code);
            cultureInfo = CultureInfo.InvariantCulture;
        }
    }

    public void SetConsecutiveDay(int val) => consecutiveDay = Math.Max(0, val);

    /// <summary>Takes the date of the last play and counts the days since; one day continues the run, more break it.</summary>
    public void SetLastDate(string format)
    {
        if (!TryParseCalendarDate(format, cultureInfo, out var parsed))
        {
            EngineLog.Warning("[DateController] Can't parse date :" + format);
            return;
        }
        lastDate = parsed;
        deltaTime = currentDate - lastDate;
        daySinceLastConnexion = (int)deltaTime.TotalDays;
        if (daySinceLastConnexion == 1) consecutiveDay += 1;
        else if (daySinceLastConnexion > 1) consecutiveDay = 0;
        EngineLog.Info("[DateController]SetLastDate - daySinceLastConnexion : " + daySinceLastConnexion + " - consecutiveDay : " + consecutiveDay);
    }

    /// <summary>Today as stored for the next start-up: a plain local calendar date.</summary>
    public string FormatDate() => FormatDate(currentDate);

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The calendar date of a stored value, exactly as it was written: a plain date, the older
    /// "yyyy-MM-dd HH:mm:ssZ" form (written from the local clock, so its Z is not a time zone),
    /// or any date the culture can read. No time-zone conversion is ever applied, so a late-evening
    /// start-up is never read back as the next day.
    /// </summary>
    public static bool TryParseCalendarDate(string? text, CultureInfo culture, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (DateTime.TryParseExact(s, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var plain)
            || DateTime.TryParseExact(s, "u", CultureInfo.InvariantCulture, DateTimeStyles.None, out plain)
            || DateTime.TryParse(s, culture, DateTimeStyles.RoundtripKind, out plain)
            || DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out plain))
        {
            date = plain.Date;
            return true;
        }
        return false;
    }
}
