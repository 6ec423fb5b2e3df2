using Vindaro.Engine;

/// <summary>
/// Shorthand for the current language's term table. Terms passed as string literals to these
/// methods are checked against every table by the tests.
/// </summary>
public static class L
{
    public static string T(string term) => Runtime.Current?.Localization.Get(term) ?? term;

    public static string F(string term, params object?[] args) =>
        Runtime.Current?.Localization.Format(term, args) ?? Localization.FormatText(term, args);

    /// <summary>The term's form for the count <paramref name="n"/> ({0} = n, further arguments {1}…).</summary>
    public static string P(string term, long n, params object?[] args) =>
        Runtime.Current?.Localization.Plural(term, n, args) ?? Localization.FormatText(term, [n, .. args]);

    /// <summary>The term's form that agrees with the player's gender, formatted with the arguments.</summary>
    public static string G(string term, Model.player_gender gender, params object?[] args) =>
        Runtime.Current?.Localization.Gendered(term, ToTermGender(gender), args) ?? Localization.FormatText(term, args);

    public static TermGender ToTermGender(Model.player_gender gender) =>
        gender == Model.player_gender.HE ? TermGender.Masculine : TermGender.Feminine;
}
