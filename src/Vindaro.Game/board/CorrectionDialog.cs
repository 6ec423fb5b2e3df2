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

    /// <summary>The card that shakes on a turned-down choice.</summary>
    public GameObject? card;

    /// <summary>Red veils over the Yes and No buttons, shown a moment on a turned-down choice.</summary>
    public Image? flashYes, flashNo;

    public const float ShakeDuration = 0.45f;
    public const float FlashDuration = 0.6f;
    private Vector2? _cardHome;

    /// <summary>
    /// The choice tapped was the wrong one: the card shakes and the tapped button flashes red, so
    /// the child sees it was turned down even without sound.
    /// </summary>
    public void RejectChoice(bool choice)
    {
        if (card?.GetComponent<UIRect>() is { } rect)
        {
            Tween.KillTweensOf(card, complete: true);
            var home = _cardHome ??= rect.AnchoredPosition;
            Tween.Float(0f, 1f, ShakeDuration, t => rect.AnchoredPosition = home + new Vector2(MathF.Sin(t * MathF.PI * 6f) * 18f * (1f - t), 0f))
                .SetTarget(card).OnComplete(() => rect.AnchoredPosition = home);
        }
        if ((choice ? flashYes : flashNo) is { } flash)
        {
            Tween.KillTweensOf(flash);
            flash.Color = flash.Color.WithAlpha(0.75f);
            flash.TweenFade(0f, FlashDuration);
        }
    }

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
        // low on the screen, over the desks' legs: the board's question and history and the pupils' answer bubbles stay in view
        var size = new Vector2(640, 290);
        var card = UIBuild.PanelShell<CorrectionDialog>(parent, "CorrectionDialog", "art/ui/dialog", size, new Vector2(0, 150), out var panel);
        card.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 1f), size, new Vector2(0, -155));
        panel.ID = PanelId;
        panel.text = UIBuild.Text(card, "text", L.T("UI/CORRECTION/IS_IT_RIGHT"), new Vector2(560, 100), new Vector2(0, -68), 34, "title");
        panel.btnYes = UIBuild.Button(card, "btnYes", UIBuild.ButtonGreen, new Vector2(230, 90), new Vector2(-135, 62), L.T("COMMON/YES"), "art/ui/icon_check");
        panel.btnNo = UIBuild.Button(card, "btnNo", UIBuild.ButtonOrange, new Vector2(230, 90), new Vector2(135, 62), L.T("COMMON/NO"), "art/ui/icon_cross");
        panel.card = card;
        panel.flashYes = Flash(panel.btnYes.GameObject);
        panel.flashNo = Flash(panel.btnNo.GameObject);
        return panel;
    }

    private static Image Flash(GameObject button)
    {
        var veil = UIBuild.Node(button, "flash", new Vector2(222, 82), Vector2.Zero);
        veil.GetComponent<UIRect>()!.RaycastTarget = false;
        return veil.AddComponent(new Image { Color = Palette.Coral.WithAlpha(0f), CornerRadius = 41 });
    }
}
