using Vindaro.Engine;

/// <summary>
/// A parent-area page that sends one request at a time: a busy indicator while it waits, an error
/// line, and a ticket so that pressing back drops the late answer's effect on the page (never its
/// effect on the account: a sign-up that succeeded is still recorded).
/// </summary>
public abstract class CloudFormScreen : UIScreen
{
    public GameObject? Loader;
    public Label? ErrorMsg;

    private int _ticket;

    public override int BtnBack => 1;

    public bool Busy => Loader?.ActiveSelf == true;

    protected static SaveManager? Saves => SaveManager.Instance;

    protected static FirebaseInit? Monitor => FirebaseInit.HasInstance ? FirebaseInit.Instance : null;

    protected static CloudClient? Cloud => Monitor?.Client;

    public string ErrorText => ErrorMsg?.Text ?? "";

    public override void Show()
    {
        base.Show();
        SetBusy(false);
        SetError("");
    }

    protected void SetBusy(bool busy) => Loader?.SetActive(busy);

    protected void SetError(string text)
    {
        if (ErrorMsg != null) ErrorMsg.Text = text;
    }

    protected void AddError(string term) => SetError((ErrorText.Length > 0 ? ErrorText + " " : "") + L.T(term));

    /// <summary>Null with the kind offline sentence shown when no request can be sent; else a new ticket.</summary>
    protected int? BeginRequest()
    {
        if (Cloud == null)
        {
            SetError(L.T("CLOUD/NO_SERVER"));
            return null;
        }
        if (!FirebaseInit.isConnected)
        {
            SetError(L.T("CLOUD/OFFLINE"));
            Monitor?.ConnectionTest();
            return null;
        }
        SetError("");
        SetBusy(true);
        return ++_ticket;
    }

    /// <summary>The page still waits for this request (not left through back meanwhile).</summary>
    protected bool IsCurrent(int ticket) => ticket == _ticket && IsActive;

    /// <summary>Back while busy drops the pending answer and stays; otherwise <see cref="Leave"/>.</summary>
    public override void BtnBackCallback()
    {
        if (Busy)
        {
            _ticket++;
            SetBusy(false);
            return;
        }
        Leave();
    }

    protected abstract void Leave();

    protected static string Trimmed(TextInput? input) => input?.Text.Trim() ?? "";
}
