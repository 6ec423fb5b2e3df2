/*
 * Refreshes the account labels whenever the page is shown, and sends the parent to other pages by
 * screen name.
 */
using Vindaro.Engine;

/// <summary>The parent's page: who is signed in, the children's progress, log-out and deletion.</summary>
public sealed class UIS_ParentAccount : UIScreen
{
    public Label? email;
    public Label? CloudState;

    public override string Id => "ParentAccount";
    public override int BtnBack => 1;

    public override void Show()
    {
        base.Show();
        // A missing save manager or address empties the label, so text from an earlier showing
        // cannot remain.
        if (email != null) email.Text = SaveManager.Instance?.ParentEmail ?? "";
        if (CloudState != null) CloudState.Text = UIS_Carousel.CloudStateText();
    }

    public void OnProgress() => ShowScreen("Progress");

    public void Disconnect() => ShowScreen("LogOutParentalAccount");

    public override void BtnBackCallback() => ShowScreen("Start");
}
