namespace Vindaro.Engine;

/// <summary>
/// Which plural form a count takes in each language. Forms are named "one" and "other" (the only two
/// the six languages need for whole counts); a form a term lacks falls back to "other".
/// </summary>
public static class PluralRules
{
    public const string One = "one";
    public const string Other = "other";

    /// <summary>The category names a term's forms may use.</summary>
    public static readonly IReadOnlyList<string> Categories = ["zero", One, "two", "few", "many", Other];

    public static string Category(string languageCode, long n) => languageCode switch
    {
        // French counts 0 as singular ("0 point"); the others only 1
        "fr" => n is 0 or 1 ? One : Other,
        _ => n == 1 ? One : Other,
    };
}
