using Vindaro.Engine;

/// <summary>
/// The multiplication and division signs the schools of the current language use: × and ÷ in England,
/// × and : in France, Spain, Portugal and Italy, · and : in Germany.
/// </summary>
public static class MathSigns
{
    public const string TimesTerm = "ACTIVITY/MATH_SIGN/TIMES";
    public const string DivideTerm = "ACTIVITY/MATH_SIGN/DIVIDE";

    public static string Times => Sign(TimesTerm, "×");

    public static string Divide => Sign(DivideTerm, "÷");

    private static string Sign(string term, string fallback) =>
        Runtime.Current?.Localization is { } l && l.HasTerm(term) ? l.Get(term) : fallback;
}
