/// <summary>The language lesson of each language: French exercises count for FRENCH, Spanish ones for SPANISH…</summary>
public static class LanguageDiscipline
{
    public static DisciplineId? ForCode(string? code) => code switch
    {
        "fr" => DisciplineId.FRENCH,
        "en" => DisciplineId.ENGLISH,
        "es" => DisciplineId.SPANISH,
        "pt" => DisciplineId.PORTUGUESE,
        "it" => DisciplineId.ITALIAN,
        "de" => DisciplineId.GERMAN,
        _ => null,
    };

    /// <summary>The lessons added after the pupil catalogue was written: a pupil's talent there is its talent in its own language lesson.</summary>
    public static bool IsLaterLanguage(DisciplineId d) => d is DisciplineId.SPANISH or DisciplineId.PORTUGUESE or DisciplineId.ITALIAN or DisciplineId.GERMAN;
}
