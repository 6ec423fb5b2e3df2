namespace Vindaro.Game.Tests;

public class CorrectionDialogTests
{
    [Fact]
    public void YesAndNoReportTheJudgementWithoutClosing()
    {
        using var rig = new PanelTestRig(withCommonPanels: true);
        var dialog = rig.Manager.GetPanel<CorrectionDialog>()!;
        var choices = new List<bool>();
        rig.Manager.OpenPanel(CorrectionDialog.PanelId, true, true);
        dialog.OnChoiceSelected += choices.Add;
        rig.Settle();
        rig.Host.Tap(rig.Host.ScreenPositionOf(dialog.btnNo!.GameObject));
        rig.Host.Tap(rig.Host.ScreenPositionOf(dialog.btnYes!.GameObject));
        Assert.Equal(new[] { false, true }, choices);
        Assert.Equal(UIPanel.State_types.OPEN, dialog.state);

        rig.Manager.ClosePanel(CorrectionDialog.PanelId);
        rig.Settle();
        dialog.TriggerChoice(true);
        Assert.Equal(2, choices.Count);
        // reopened, the buttons work again for the new listener only
        var later = new List<bool>();
        rig.Manager.OpenPanel(CorrectionDialog.PanelId, true, true);
        dialog.OnChoiceSelected += later.Add;
        rig.Settle();
        rig.Host.Tap(rig.Host.ScreenPositionOf(dialog.btnYes.GameObject));
        Assert.Equal(new[] { true }, later);
        Assert.Equal(2, choices.Count);
    }
}
