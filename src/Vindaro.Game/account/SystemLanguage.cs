/// <summary>
/// Device languages by the numbers stored in the "languageId" setting. Only the six interface
/// languages and the ones a device commonly reports are named; anything else is <see cref="Unknown"/>.
/// </summary>
public enum SystemLanguage
{
    Arabic = 1,
    Chinese = 6,
    Dutch = 9,
    English = 10,
    French = 14,
    German = 15,
    Italian = 21,
    Japanese = 22,
    Polish = 27,
    Portuguese = 28,
    Russian = 30,
    Spanish = 34,
    Turkish = 37,
    Unknown = 43,
}
