/// <summary>A school discipline. Member names are used in localization keys and as keys in the save record.</summary>
public enum DisciplineId
{
    MATH = 1,
    ART = 2,
    ENGLISH = 21,
    FRENCH = 22,
    // the language lessons of the other countries; a save without them reads them as level 1
    SPANISH = 23,
    PORTUGUESE = 24,
    ITALIAN = 25,
    GERMAN = 26,
}
