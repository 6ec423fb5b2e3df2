/*
 * Creates a parent account from the e-mail and password and records it in SaveManager with the
 * consent choice. Inscription checks lengths, takes a ticket from BeginRequest, waits for SignUp
 * and then either goes to the front page or shows a message for the error code.
 */
using Vindaro.Engine;

/// <summary>Sign-up: e-mail, password (masked) and the parent's consent to mailings.</summary>
public sealed class UIS_Inscription : CredentialsScreen
{
    public Toggle? Toggle;

    public override string Id => "Inscription";

    public override void Show()
    {
        // Set to on at each opening, so an earlier visit's choice does not carry over.
        Toggle?.SetIsOnWithoutNotify(true);
        base.Show();
    }

    public async void Inscription()
    {
        string email = Trimmed(Email), password = PW?.Text ?? "";
        // Sign-up wants six password characters where UIS_Connection accepts five, so a
        // five-character one stops here without a request.
        if (email.Length < 5 || password.Length < 6)
        {
            SetError(L.T("ACCOUNT/LOGIN/ERROR_PW_SHORT"));
            return;
        }
        if (BeginRequest() is not { } ticket) return;
        // Read before the wait, so a toggle changed while the request runs has no effect on what
        // is recorded.
        bool consent = Toggle?.IsOn ?? false;
        var cloud = Cloud!;
        var r = await cloud.SignUp(email, password);
        if (r.Ok && cloud.User is { } user)
        {
            // Recorded even when the parent pressed back meanwhile: the account exists on the server now.
            Saves?.CreateParentalAccount(user.Uid, user.Email ?? email, consent);
            Log.Info("[UIS_Inscription] compte parent créé");
            if (!IsCurrent(ticket)) return;
            SetBusy(false);
            ShowScreen("Start");
            return;
        }
        // A failed sign-up left through back has nothing to record, so its message is dropped.
        if (!IsCurrent(ticket)) return;
        SetBusy(false);
        SetError("");
        switch (r.Error)
        {
            case "EMAIL_EXISTS": AddError("ACCOUNT/LOGIN/ERROR_MAIL_ALREADY_USED"); break;
            case "WEAK_PASSWORD": AddError("ACCOUNT/LOGIN/ERROR_PW_SHORT"); break;
            case "INVALID_EMAIL" or "MISSING_EMAIL": AddError("ACCOUNT/LOGIN/ERROR_MAIL_FORMAT"); break;
            default:
                Log.Warning("UIS_Inscription Inscription Code '" + r.Error + "'");
                AddError(r.Unreachable ? "CLOUD/OFFLINE" : "CLOUD/TRY_LATER");
                break;
        }
    }

    protected override void Leave() => ShowScreen("Carousel");
}
