/// <summary>How a profile is shown on every account page: its level line and its class.</summary>
public static class ProfileTexts
{
    /// <summary>Every grade a class button may stand for, in the order of the class buttons.</summary>
    public static readonly int[] Grades = [1, 2, 3, 4, 5, 6, 99];

    /// <summary>
    /// The grades of the language's own list of primary years: six in England and Spain (Year 6,
    /// 6.º de Primaria), five elsewhere, then the school that follows.
    /// </summary>
    public static int[] GradesFor(string languageCode) =>
        languageCode is "en" or "es" ? Grades : Grades.Where(g => g != 6).ToArray();

    /// <summary>The class name of a grade; an unknown grade shows nothing.</summary>
    public static string GradeText(int grade) => grade switch
    {
        1 => L.T("GENERAL/CLASSE/CP"),
        2 => L.T("GENERAL/CLASSE/CE1"),
        3 => L.T("GENERAL/CLASSE/CE2"),
        4 => L.T("GENERAL/CLASSE/CM1"),
        5 => L.T("GENERAL/CLASSE/CM2"),
        6 => L.T("GENERAL/CLASSE/YEAR6"),
        99 => L.T("GENERAL/CLASSE/COLLEGE"),
        _ => "",
    };

    public static string LevelLine(PlayerData player) =>
        player.Gender == Model.player_gender.HE
            ? L.F("GENERAL/TITLE_HE_LEVEL", player.Level)
            : L.F("GENERAL/TITLE_SHE_LEVEL", player.Level);
}
