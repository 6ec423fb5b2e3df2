using Vindaro.Engine;

/// <summary>
/// Log-out and account deletion. Opening it uploads every profile; log-out waits for the server to
/// confirm them before the device lets go, and deletion empties the device only once the server
/// removed the account. Otherwise the parent is told and nothing is lost.
/// </summary>
public sealed class UIS_LogOutParentalAccount : CloudFormScreen
{
    /// <summary>The "are you sure?" panel of the deletion.</summary>
    public GameObject? DeleteConfirm;

    public override string Id => "LogOutParentalAccount";

    public override void Show()
    {
        base.Show();
        DeleteConfirm?.SetActive(false);
        if (FirebaseInit.isConnected) _ = Saves?.ForceOnlineSaveAllPlayers();
    }

    public async void LogOut()
    {
        if (BeginRequest() is not { } ticket || Saves is not { } saves) return;
        bool done = await saves.LogOutParentalAccount();
        if (!IsCurrent(ticket)) return;
        SetBusy(false);
        if (done) ShowScreen("Start");
        else SetError(L.T("CLOUD/LOGOUT_FAILED"));
    }

    public void AskDelete() => DeleteConfirm?.SetActive(true);

    public void CancelDelete() => DeleteConfirm?.SetActive(false);

    public async void DeleteAccount()
    {
        Log.Info("Click DeleteAccount");
        DeleteConfirm?.SetActive(false);
        if (BeginRequest() is not { } ticket || Saves is not { } saves) return;
        bool done = await saves.DeleteParentalAccount();
        Log.Info("DeleteAccount Done");
        if (!IsCurrent(ticket)) return;
        SetBusy(false);
        if (done) ShowScreen("Start");
        else SetError(L.T("CLOUD/DELETE_FAILED"));
    }

    protected override void Leave() => ShowScreen("ParentAccount");
}
