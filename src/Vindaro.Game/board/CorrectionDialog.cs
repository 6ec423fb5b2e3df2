using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// Asks the player whether a pupil's answer is right ("CORRECTION_DIALOG") and reports yes or no to
/// whoever opened it. It never closes itself on a choice: the listener decides.
/// </summary>
public sealed class CorrectionDialog : UIPanel
{
    public const string PanelId = "CORRECTION_DIALOG";

    public event Action<bool>? OnChoiceSelected;
    public Label? text;
    public Button? btnYes;
    public Button? btnNo;

    private readonly Listeners _whileOpen = new();

    public override void OnOpen()
    {
        _whileOpen.Clear();
        if (btnYes != null) _whileOpen.On(btnYes.OnClick, OnYes);
        if (btnNo != null) _whileOpen.On(btnNo.OnClick, OnNo);
        base.OnOpen();
    }

    public override void OnClose()
    {
        _whileOpen.Clear();
        OnChoiceSelected = null;
        base.OnClose();
    }

    public void TriggerChoice(bool choice) => OnChoiceSelected?.Invoke(choice);

    private void OnYes() => TriggerChoice(true);
    private void OnNo() => TriggerChoice(false);

    protected override void OnDestroy()
    {
        _whileOpen.Clear();
        base.OnDestroy();
    }

    public static CorrectionDialog Build(GameObject parent)
    {
        var size = new Vector2(640, 360);
        var card = UIBuild.PanelShell<CorrectionDialog>(parent, "CorrectionDialog", "art/ui/dialog", size, new Vector2(0, 150), out var panel);
        card.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 1f), size, new Vector2(0, -200));
        panel.ID = PanelId;
        panel.text = UIBuild.Text(card, "text", L.T("UI/CORRECTION/IS_IT_RIGHT"), new Vector2(560, 130), new Vector2(0, -70), 34, "title");
        panel.btnYes = UIBuild.Button(card, "btnYes", UIBuild.ButtonGreen, new Vector2(230, 90), new Vector2(-135, 80), L.T("COMMON/YES"), "art/ui/icon_check");
        panel.btnNo = UIBuild.Button(card, "btnNo", UIBuild.ButtonOrange, new Vector2(230, 90), new Vector2(135, 80), L.T("COMMON/NO"), "art/ui/icon_cross");
        return panel;
    }
}
