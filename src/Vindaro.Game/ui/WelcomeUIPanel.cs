/*
 * Shows a greeting card that speaks its sentence once the opening has completed and closes itself
 * after a delay. Build creates the widgets and stores them in the panel's fields, OnOpen fills the
 * bubble and connects speech, timer and OK button, and OnClose undoes those connections.
 * SetCredits changes the bonus figure independently of opening.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>The morning welcome ("WELCOME"): the robot greets the player and shows the day's credit bonus, then leaves after 6 s.</summary>
public sealed class WelcomeUIPanel : UIPanel
{
    public const string PanelId = "WELCOME";
    public const float AutoCloseDelay = 6f;

    public Label? bubble;
    public Label? credits;
    public Button? btnClose2;

    private readonly Listeners _whileOpen = new();

    private ScheduledHandle? _autoClose;

    public void SetCredits(int val)
    {
        if (credits != null) credits.Text = "+" + val;
    }

    public override void OnOpen()
    {
        var sentence = L.G("ROBOT/WELCOME", Model.Instance?.playerGender ?? Model.player_gender.SHE, Model.Instance?.playerName ?? "");
        if (bubble != null) bubble.Text = sentence;
        // Subscriptions and timer of an earlier opening go first, so opening twice neither speaks
        // twice nor lets an old timer close the panel early.
        _whileOpen.Clear();
        _whileOpen.On<Action<string>>(h => OnOpenCompleted += h, h => OnOpenCompleted -= h, _ => PanelServices.Speak(sentence));
        _autoClose?.Cancel();
        _autoClose = Invoke(OnCloseHandler, AutoCloseDelay);
        if (btnClose2 != null) _whileOpen.On(btnClose2.OnClick, OnCloseHandler);
        base.OnOpen();
    }

    public override void OnClose()
    {
        // A player can close the card before the delay is over; without this the timer would still
        // call the close handler later.
        _autoClose?.Cancel();
        _autoClose = null;
        PanelServices.StopSpeech();
        _whileOpen.Clear();
        base.OnClose();
    }

    protected override void OnDestroy()
    {
        _whileOpen.Clear();
        base.OnDestroy();
    }

    public static WelcomeUIPanel Build(GameObject parent)
    {
        var size = new Vector2(640, 360);
        var card = UIBuild.PanelShell<WelcomeUIPanel>(parent, "WelcomeUIPanel", "art/ui/dialog", size, new Vector2(60, 0), out var panel);
        panel.ID = PanelId;
        // With a width of 640 the x offset is -320 - 90 = -410, so the robot sits 90 further left
        // than half the card's width.
        UIBuild.Picture(card, "robot", "art/ui/robot", new Vector2(250, 300), new Vector2(-size.X / 2 - 90, 20), keepAspect: true);
        panel.bubble = UIBuild.Text(card, "bubble", "", new Vector2(540, 150), new Vector2(0, -60), 30);
        UIBuild.Picture(card, "coin", "art/classroom/credit_coin", new Vector2(64, 64), new Vector2(-60, 45), keepAspect: true);
        panel.credits = UIBuild.Text(card, "credits", "+0", new Vector2(160, 64), new Vector2(40, 45), 40, "title", TextAlignment.Left);
        panel.btnClose2 = UIBuild.Button(card, "btnOk", UIBuild.ButtonGreen, new Vector2(200, 70), new Vector2(0, 130), L.T("COMMON/OK"));
        panel.btnClose = UIBuild.CloseButton(card, size);
        return panel;
    }
}
