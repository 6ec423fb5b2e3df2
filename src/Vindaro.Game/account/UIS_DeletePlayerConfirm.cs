/*
 * Shows the save manager's current profile on a card, then deletes that profile or leaves it
 * untouched, depending on the answer.
 */
using Vindaro.Engine;

/// <summary>Asks for confirmation before a profile is deleted.</summary>
public sealed class UIS_DeletePlayerConfirm : UIScreen
{
    public Label? playerName;
    public Label? playerLevel;
    public Label? playerGrade;

    public override string Id => "DeletePlayerConfirm";
    public override int BackgroudId => 1;
    public override int BtnBack => 1;

    public override void BtnBackCallback() => ShowScreen("PlayerSelect");

    public override void Show()
    {
        var player = SaveManager.Instance?.CurrentPlayer;
        // Without a current profile the three texts are blanked, so none left from an earlier
        // showing remains.
        if (playerName != null) playerName.Text = player?.Name ?? "";
        if (playerLevel != null) playerLevel.Text = player != null ? ProfileTexts.LevelLine(player) : "";
        if (playerGrade != null) playerGrade.Text = player != null ? ProfileTexts.GradeText(player.Grade) : "";
        base.Show();
    }

    public void OnChooseNo() => ShowScreen("Start");

    public void OnChooseYes()
    {
        // Deletes whichever profile is current at this moment; Show keeps no reference to the one
        // it displayed.
        SaveManager.Instance?.DeleteCurrentPlayer();
        ShowScreen("Start");
    }
}
