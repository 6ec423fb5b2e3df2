using Vindaro.Engine;

/// <summary>
/// Shorthand for the current language's term table. Terms passed as string literals to these two
/// methods are checked against every table by the tests.
/// </summary>
public static class L
{
    public static string T(string term) => Runtime.Current?.Localization.Get(term) ?? term;

    public static string F(string term, params object?[] args) =>
        Runtime.Current?.Localization.Format(term, args) ?? Localization.FormatText(term, args);
}
