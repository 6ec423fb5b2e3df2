/// <summary>A school discipline. Member names are used in localization keys and as keys in the save record.</summary>
public enum DisciplineId
{
    MATH = 1,
    ART = 2,
    ENGLISH = 21,
    FRENCH = 22,
}
