/*
 * Signs a parent in or asks for a password-reset mail, with one panel for each on the same page.
 * Connect and ResetPW check lengths locally, take a ticket from BeginRequest, wait for the cloud
 * client and then turn its error code into a message. After a successful sign-in the account is
 * handed to SaveManager before the page changes.
 */
using Vindaro.Engine;

/// <summary>Sign-in, and the password-reset panel behind "forgotten password".</summary>
public sealed class UIS_Connection : CredentialsScreen
{
    public GameObject? GO_connect;
    public GameObject? GO_forget;

    public override string Id => "Connection";

    public override void Show()
    {
        GO_connect?.SetActive(true);
        GO_forget?.SetActive(false);
        base.Show();
    }

    public void ShowForget()
    {
        GO_connect?.SetActive(false);
        GO_forget?.SetActive(true);
        SetError("");
    }

    public async void Connect()
    {
        string email = Trimmed(Email), password = PW?.Text ?? "";
        // Checked before BeginRequest, so short input sends nothing and never shows the busy
        // indicator. Only the length counts here: four characters are refused, five go to the
        // server.
        if (email.Length < 5) { SetError(L.T("ACCOUNT/LOGIN/ERROR_MAIL_FORMAT")); return; }
        if (password.Length < 5) { SetError(L.T("ACCOUNT/LOGIN/ERROR_PW_SHORT")); return; }
        if (BeginRequest() is not { } ticket) return;
        // Kept in a local so that User is read after the wait from the same client that signed in.
        var cloud = Cloud!;
        var r = await cloud.SignIn(email, password);
        if (r.Ok && cloud.User is { } user)
        {
            Log.Info("[UIS_Connection] parent connecté");
            // Merged before anything is uploaded: the cloud's newer copies come first.
            if (Saves is { } saves) await saves.ConnectParentalAccount(user.Uid, user.Email ?? email);
            // Comes after the merge, so pressing back during the wait stops only the page change,
            // not the linking of the account.
            if (!IsCurrent(ticket)) return;
            SetBusy(false);
            ShowScreen("Start");
            return;
        }
        if (!IsCurrent(ticket)) return;
        SetBusy(false);
        // AddError appends to the text already there, so the line is emptied first.
        SetError("");
        switch (r.Error)
        {
            case "EMAIL_NOT_FOUND" or "INVALID_EMAIL" or "USER_NOT_FOUND": AddError("ACCOUNT/LOGIN/ERROR_MAIL_UNKNOWN"); break;
            case "INVALID_PASSWORD": AddError("ACCOUNT/LOGIN/ERROR_PW_WRONG"); break;
            case "INVALID_LOGIN_CREDENTIALS": AddError("CLOUD/LOGIN/WRONG_CREDENTIALS"); break;
            case "TOO_MANY_ATTEMPTS_TRY_LATER": AddError("CLOUD/TRY_LATER"); break;
            default:
                Log.Warning("UIS_Connection Connect Code '" + r.Error + "'");
                AddError(r.Unreachable ? "CLOUD/OFFLINE" : "CLOUD/TRY_LATER");
                break;
        }
    }

    public async void ResetPW()
    {
        string email = Trimmed(Email);
        if (email.Length < 5) { SetError(L.T("ACCOUNT/LOGIN/ERROR_MAIL_FORMAT")); return; }
        if (BeginRequest() is not { } ticket) return;
        var r = await Cloud!.SendPasswordReset(email, Engine.Localization.CurrentLanguageCode);
        if (!IsCurrent(ticket)) return;
        SetBusy(false);
        if (r.Ok)
        {
            // The confirmation uses the error line. The panels are swapped directly because Show
            // would clear that line again.
            SetError(L.T("ACCOUNT/LOGIN/TXT_RESET"));
            GO_connect?.SetActive(true);
            GO_forget?.SetActive(false);
            return;
        }
        SetError("");
        if (r.Error is "EMAIL_NOT_FOUND" or "INVALID_EMAIL") AddError("ACCOUNT/LOGIN/ERROR_MAIL_UNKNOWN");
        else
        {
            Log.Warning("UIS_Connection ResetPW Code '" + r.Error + "'");
            AddError(r.Unreachable ? "CLOUD/OFFLINE" : "CLOUD/TRY_LATER");
        }
    }

    /// <summary>
    /// Back closes the reset panel first and leaves the page only from the sign-in panel. While a
    /// request runs, BtnBackCallback cancels it and does not get here.
    /// </summary>
    protected override void Leave()
    {
        if (GO_forget?.ActiveSelf == true)
        {
            GO_forget.SetActive(false);
            GO_connect?.SetActive(true);
            SetError("");
            return;
        }
        ShowScreen("Carousel");
    }
}
