/// <summary>Tells the player, in the bottom small dialog, that a pupil went up a level.</summary>
public static class KidLevelUpDialog
{
    public const string PanelId = BottomSmallDialog.PanelId;

    public static string Text(KidModel kid, DisciplineId discipline, int level) =>
        L.F("ROBOT/KID_LEVELUP", kid.Name, level,
            DisciplineNames.InSentence(L.T("DISCIPLINE/" + discipline), discipline, BoardPlayer.LanguageCode));

    /// <summary>Opened over whatever is open, as modal.</summary>
    public static void Show(KidModel kid, DisciplineId discipline)
    {
        var text = Text(kid, discipline, kid.GetDisciplineLevel(discipline));
        var manager = KidPanels.Manager;
        var panel = manager?.GetPanelByID(PanelId);
        if (manager == null || panel == null)
        {
            Log.Info("[KidModel] " + text);
            return;
        }
        if (panel is BottomSmallDialog dialog) dialog.SetText(text);
        manager.OpenPanel(PanelId, false, true);
    }
}
