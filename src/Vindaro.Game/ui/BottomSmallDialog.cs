/*
 * Shows one sentence and reads it aloud once the opening has completed. Build makes the panel with
 * an empty text, SetText fills it, and OnOpen subscribes the speech to OnOpenCompleted. Closing or
 * destroying the panel drops that subscription through the shared listener group.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>The small talking dialog at the bottom of the screen ("BOTTOM_SMALL_DIALOG"): the robot says a sentence aloud.</summary>
public sealed class BottomSmallDialog : UIPanel
{
    public const string PanelId = "BOTTOM_SMALL_DIALOG";

    public Label? text;

    private readonly Listeners _whileOpen = new();

    // The robot's voice stands for the opening sound.
    protected override bool PlaysPanelSounds => false;

    public void SetText(string val)
    {
        if (text != null) text.Text = val ?? "";
    }

    public string Text => text?.Text ?? "";

    public override void OnOpen()
    {
        base.OnOpen();
        // Opening again without a close in between would otherwise leave two subscriptions and
        // speak twice.
        _whileOpen.Clear();
        _whileOpen.On<Action<string>>(h => OnOpenCompleted += h, h => OnOpenCompleted -= h, SpeakWhenOpen);
    }

    public override void OnClose()
    {
        // Comes first, so a panel closed before its opening completes no longer starts to speak.
        _whileOpen.Clear();
        PanelServices.StopSpeech();
        base.OnClose();
        PanelServices.PlaySound(PanelServices.CloseSound);
    }

    /// <summary>
    /// Reads the label at that moment, so a SetText made during the opening is what is heard.
    /// </summary>
    private void SpeakWhenOpen(string id) => PanelServices.Speak(Text);

    public static BottomSmallDialog Build(GameObject parent)
    {
        var size = new Vector2(760, 200);
        var card = UIBuild.PanelShell<BottomSmallDialog>(parent, "BottomSmallDialog", "art/ui/small_dialog", size, new Vector2(0, -130), out var panel);
        // Anchored to the bottom middle of the parent: the centre is 130 above the edge, which
        // leaves 30 below the card.
        card.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 1f), size, new Vector2(0, -130));
        panel.ID = PanelId;
        UIBuild.Picture(card, "robot", "art/ui/robot", new Vector2(150, 180), new Vector2(-size.X / 2 - 40, -30), keepAspect: true);
        panel.text = UIBuild.Text(card, "text", "", new Vector2(520, 130), new Vector2(-10, -12), 28);
        panel.btnClose = UIBuild.Button(card, "btnOk", UIBuild.ButtonGreen, new Vector2(150, 60), new Vector2(size.X / 2 - 60, size.Y / 2 - 10), L.T("COMMON/OK"), fontSize: 26);
        return panel;
    }

    protected override void OnDestroy()
    {
        _whileOpen.Clear();
        base.OnDestroy();
    }
}
