using Vindaro.Engine;

/// <summary>The account offer for a device without parent account: what it gives, sign up, sign in or play.</summary>
public sealed class UIS_Carousel : UIScreen
{
    /// <summary>Says when the cloud cannot be used right now (no server set, or out of reach).</summary>
    public Label? CloudState;

    public override string Id => "Carousel";
    public override int BtnBack => 1;

    public override void Show()
    {
        base.Show();
        if (CloudState != null) CloudState.Text = CloudStateText();
    }

    public static string CloudStateText()
    {
        var monitor = FirebaseInit.HasInstance ? FirebaseInit.Instance : null;
        if (monitor?.Client == null) return L.T("CLOUD/NO_SERVER");
        return FirebaseInit.isConnected ? "" : L.T("CLOUD/OFFLINE");
    }

    public void OnSignUp() => ShowScreen("Inscription");

    public void OnSignIn() => ShowScreen("Connection");

    public void OnPlay()
    {
        var saves = SaveManager.Instance;
        if (saves == null || saves.Players.Count == 0)
        {
            ShowScreen("CreatePlayer");
            return;
        }
        saves.SetLastPlayerUsedAsCurrent();
        AccountNavigation.LoadClassroom();
    }

    public override void BtnBackCallback() => ShowScreen("Start");
}
