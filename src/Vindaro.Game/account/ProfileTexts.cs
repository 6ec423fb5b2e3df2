/// <summary>How a profile is shown on every account page: its level line and its class.</summary>
public static class ProfileTexts
{
    /// <summary>The grades a child can choose, in the order of the class buttons.</summary>
    public static readonly int[] Grades = [1, 2, 3, 4, 5, 99];

    /// <summary>The class name of a grade; an unknown grade shows nothing.</summary>
    public static string GradeText(int grade) => grade switch
    {
        1 => L.T("GENERAL/CLASSE/CP"),
        2 => L.T("GENERAL/CLASSE/CE1"),
        3 => L.T("GENERAL/CLASSE/CE2"),
        4 => L.T("GENERAL/CLASSE/CM1"),
        5 => L.T("GENERAL/CLASSE/CM2"),
        99 => L.T("GENERAL/CLASSE/COLLEGE"),
        _ => "",
    };

    public static string LevelLine(PlayerData player) =>
        player.Gender == Model.player_gender.HE
            ? L.F("GENERAL/TITLE_HE_LEVEL", player.Level)
            : L.F("GENERAL/TITLE_SHE_LEVEL", player.Level);
}
