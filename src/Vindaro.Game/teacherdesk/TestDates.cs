using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>A test's date as the desk shows it: the day of the week, the day and the month, no year.</summary>
public static partial class TestDates
{
    [GeneratedRegex("^(dddd)([^dMy']*)")]
    private static partial Regex Weekday();

    /// <summary>
    /// The culture's own day-and-month pattern after the weekday, joined as its long date joins them
    /// ("vendredi 18 décembre", "Friday, December 18", "viernes, 18 de diciembre"): the year is never
    /// cut out of a longer text, so no "de" is left dangling.
    /// </summary>
    public static string WithoutYear(DateTime date, CultureInfo culture)
    {
        var f = culture.DateTimeFormat;
        var weekday = Weekday().Match(f.LongDatePattern);
        var separator = weekday.Success ? weekday.Groups[2].Value : " ";
        if (separator.Length == 0) separator = " ";
        return date.ToString("dddd", culture) + separator + date.ToString(f.MonthDayPattern, culture);
    }
}
