using System.Globalization;

/// <summary>How a discipline's name is written inside a sentence ("… passe au niveau 3 en mathématiques").</summary>
public static class DisciplineNames
{
    /// <summary>
    /// The name as written mid-sentence: French, Spanish, Portuguese and Italian write school subjects and
    /// languages in lower case; English keeps the capital of a language only ("maths", "English"); German
    /// nouns keep theirs.
    /// </summary>
    public static string InSentence(string name, DisciplineId discipline, string languageCode)
    {
        if (string.IsNullOrEmpty(name)) return name;
        bool lower = languageCode switch
        {
            "fr" or "es" or "pt" or "it" => true,
            "en" => LanguageDiscipline.ForCode(CodeOf(discipline)) == null,
            _ => false,
        };
        return lower ? char.ToLower(name[0], CultureInfo.GetCultureInfo(languageCode)) + name[1..] : name;
    }

    private static string? CodeOf(DisciplineId d) => d switch
    {
        DisciplineId.FRENCH => "fr", DisciplineId.ENGLISH => "en", DisciplineId.SPANISH => "es",
        DisciplineId.PORTUGUESE => "pt", DisciplineId.ITALIAN => "it", DisciplineId.GERMAN => "de",
        _ => null,
    };
}
