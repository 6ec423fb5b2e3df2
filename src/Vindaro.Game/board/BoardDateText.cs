/*
 * Turns a date into one line of text by looking up the culture's two-letter language code in a
 * fixed table. An entry pairs day and month names with a function that sets their order,
 * punctuation and ordinal marks. Format picks the names, hands them to that function, and falls
 * back to .NET's long date pattern when the code has no entry. Both routes end in Capitalize, and
 * the table is only read, so calls don't depend on one another.
 */
using System.Globalization;

/// <summary>
/// Today's date as a teacher writes it at the top of the board, in the class's language:
/// "Mardi 22 décembre 2026", "Tuesday 22nd December 2026", "Dienstag, 22. Dezember 2026"…
/// Languages without a board style of their own get the culture's long date, capitalised.
/// </summary>
public static class BoardDateText
{
    /// <summary>
    /// Days must start at Sunday and Months at January, since Format uses them by position. Write
    /// takes day name, day number, month name and year; swapping the two names would still compile.
    /// </summary>
    private sealed record Style(string[] Days, string[] Months, Func<string, int, string, int, string> Write);

    /// <summary>
    /// Keys are matched case-sensitively against the language alone, so fr-FR and fr-CA share "fr".
    /// </summary>
    private static readonly Dictionary<string, Style> Styles = new()
    {
        ["fr"] = new(
            ["dimanche", "lundi", "mardi", "mercredi", "jeudi", "vendredi", "samedi"],
            ["janvier", "février", "mars", "avril", "mai", "juin", "juillet", "août", "septembre", "octobre", "novembre", "décembre"],
            (day, d, month, y) => $"{day} {(d == 1 ? "1er" : d.ToString(CultureInfo.InvariantCulture))} {month} {y}"),
        ["en"] = new(
            ["Sunday", "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday"],
            ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"],
            (day, d, month, y) => $"{day} {d}{EnglishSuffix(d)} {month} {y}"),
        ["es"] = new(
            ["domingo", "lunes", "martes", "miércoles", "jueves", "viernes", "sábado"],
            ["enero", "febrero", "marzo", "abril", "mayo", "junio", "julio", "agosto", "septiembre", "octubre", "noviembre", "diciembre"],
            (day, d, month, y) => $"{day} {d} de {month} de {y}"),
        ["pt"] = new(
            ["domingo", "segunda-feira", "terça-feira", "quarta-feira", "quinta-feira", "sexta-feira", "sábado"],
            ["janeiro", "fevereiro", "março", "abril", "maio", "junho", "julho", "agosto", "setembro", "outubro", "novembro", "dezembro"],
            (day, d, month, y) => $"{day}, {d} de {month} de {y}"),
        ["it"] = new(
            ["domenica", "lunedì", "martedì", "mercoledì", "giovedì", "venerdì", "sabato"],
            ["gennaio", "febbraio", "marzo", "aprile", "maggio", "giugno", "luglio", "agosto", "settembre", "ottobre", "novembre", "dicembre"],
            (day, d, month, y) => $"{day} {(d == 1 ? "1º" : d.ToString(CultureInfo.InvariantCulture))} {month} {y}"),
        ["de"] = new(
            ["Sonntag", "Montag", "Dienstag", "Mittwoch", "Donnerstag", "Freitag", "Samstag"],
            ["Januar", "Februar", "März", "April", "Mai", "Juni", "Juli", "August", "September", "Oktober", "November", "Dezember"],
            (day, d, month, y) => $"{day}, {d}. {month} {y}"),
    };

    public static string Format(DateTime date, CultureInfo? culture)
    {
        // The invariant culture's language code is "iv", which has no entry, so a null culture
        // gets the long date pattern.
        culture ??= CultureInfo.InvariantCulture;
        if (!Styles.TryGetValue(culture.TwoLetterISOLanguageName, out var style))
            return Capitalize(date.ToString("D", culture), culture);
        // DayOfWeek counts from Sunday = 0 but Month from 1, hence the - 1: 22 December 2026 reads
        // Days[2] and Months[11], giving "mardi 22 décembre 2026" before capitalising.
        var text = style.Write(style.Days[(int)date.DayOfWeek], date.Day, style.Months[date.Month - 1], date.Year);
        return Capitalize(text, culture);
    }

    /// <summary>
    /// 11, 12 and 13 fall through to "th", which a test on the last digit would get wrong.
    /// </summary>
    private static string EnglishSuffix(int day) => day switch
    {
        1 or 21 or 31 => "st",
        2 or 22 => "nd",
        3 or 23 => "rd",
        _ => "th",
    };

    // A sentence on the board starts with a capital letter, even where the day name is written small.
    private static string Capitalize(string text, CultureInfo culture) =>
        text.Length == 0 ? text : char.ToUpper(text[0], culture) + text[1..];
}
