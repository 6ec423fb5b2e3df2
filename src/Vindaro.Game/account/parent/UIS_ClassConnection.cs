/*
 * Runs the class-code page as a small state machine: choice, Parent and Prof for entering codes,
 * and Connected once a pupil is bound. The GoTo methods set the widgets through Enter, and
 * OnButtonOkClick picks the action from the current state. The binding lives in the device
 * settings, from which Show works out the opening state. CheckTeacher and Connect each take a
 * ticket from BeginRequest and test it after waiting, before they touch the page.
 */
using quenta;
using System.Text.Json.Nodes;
using Vindaro.Engine;

/// <summary>
/// "My class": binds the device to a class pupil's profile by the access code the teacher gave. The
/// server exchanges the code: with a parent account the profile joins it, otherwise the device gets
/// the pupil's own credential. On a shared classroom tablet the teacher unlocks the tablet mode first.
/// </summary>
public sealed class UIS_ClassConnection : CloudFormScreen
{
    public enum State { choice = 0, Parent = 1, Prof = 2, Connected = -1 }

    public GameObject? ProfOuParent;
    public Label? TextTitle;
    public TextInput? FieldCode;
    public Button? ButtonOk;
    public Label? ButtonOkLabel;

    public State state { get; private set; } = State.choice;

    public override string Id => "ClassConnection";

    /// <summary>
    /// Read from the settings at each use, so it turns true as soon as CheckTeacher stores 2.
    /// Connect stores 1 on other devices, and a missing key counts as 0.
    /// </summary>
    public static bool SCHOOL_TABLETTE => Runtime.RequireCurrent.Settings.GetInt(SaveManager.ClassAccountWhereKey, 0) == 2;

    private DeviceSettings Settings => Engine.Settings;

    public override void Init()
    {
        base.Init();
        // Registered in Init and not in Show, so reopening the page does not add a second
        // listener.
        if (FieldCode != null) GameObject.OwnedListeners().On(FieldCode.OnValueChanged, OnCodeChanged);
    }

    public override void Show()
    {
        base.Show();
        FieldCode?.SetTextWithoutNotify("");
        if (ButtonOk != null) ButtonOk.Interactable = false;
        // A stored pupil id wins over tablet mode, so a bound tablet opens on Connected and an
        // unbound one goes straight to code entry.
        if (Settings.HasKey(SaveManager.ClassAccountPlayerIdKey)) GoTo_Connected();
        else if (SCHOOL_TABLETTE) GoTo_Parent();
        else GoTo_Choice();
    }

    private void OnCodeChanged(string text)
    {
        var upper = text.ToUpperInvariant();
        // Written back without notifying, otherwise this handler would be called again by its own
        // change.
        if (upper != text) FieldCode?.SetTextWithoutNotify(upper);
        // Needs at least six characters after trimming: "AB123" leaves the button off, "AB1234"
        // turns it on. In Connected the same button disconnects, so the text must not switch it
        // off.
        if (ButtonOk != null && state != State.Connected) ButtonOk.Interactable = upper.Trim().Length > 5;
    }

    private void Enter(State s, string titleTerm, bool field, bool button, string buttonTerm = "COMMON/OK")
    {
        state = s;
        SetError("");
        ProfOuParent?.SetActive(s == State.choice);
        FieldCode?.GameObject.SetActive(field);
        ButtonOk?.GameObject.SetActive(button);
        if (TextTitle != null) TextTitle.Text = L.T(titleTerm);
        if (ButtonOkLabel != null) ButtonOkLabel.Text = L.T(buttonTerm);
    }

    public void GoTo_Choice() => Enter(State.choice, "CLOUD/CLASS/CHOICE", field: false, button: false);

    public void GoTo_Parent()
    {
        Enter(State.Parent, SCHOOL_TABLETTE ? "CLOUD/CLASS/TABLET" : "CLOUD/CLASS/PARENT", field: true, button: true);
        FieldCode?.SetTextWithoutNotify("");
        // Emptying the field without notifying skips OnCodeChanged, so the button is disabled by
        // hand.
        if (ButtonOk != null) ButtonOk.Interactable = false;
    }

    public void GoTo_Prof()
    {
        Enter(State.Prof, "CLOUD/CLASS/PROF", field: true, button: true);
        FieldCode?.SetTextWithoutNotify("");
        if (ButtonOk != null) ButtonOk.Interactable = false;
    }

    public void GoTo_Connected()
    {
        Enter(State.Connected, "CLOUD/CLASS/CONNECTED", field: false, button: true, "CLOUD/CLASS/DISCONNECT");
        if (ButtonOk != null) ButtonOk.Interactable = true;
    }

    public void OnButtonOkClick()
    {
        switch (state)
        {
            case State.Connected: Disconnect(); break;
            case State.Parent: Connect(); break;
            case State.Prof: CheckTeacher(); break;
        }
    }

    /// <summary>
    /// On a tablet the local profiles are deleted but the stored 2 stays, so the next Show asks for
    /// a pupil code without a new teacher code. Elsewhere the mode key is removed along with the
    /// pupil id.
    /// </summary>
    private void Disconnect()
    {
        var saves = Saves;
        if (SCHOOL_TABLETTE) saves?.DeleteLocalPlayers();
        else Settings.DeleteKey(SaveManager.ClassAccountWhereKey);
        Settings.DeleteKey(SaveManager.ClassAccountPlayerIdKey);
        // The pupil's own credential goes with the binding; a parent's account stays signed in.
        if (saves != null && !saves.HasParentalAccount()) Cloud?.SignOut();
        ShowScreen("Start");
    }

    private async void CheckTeacher()
    {
        var code = Trimmed(FieldCode).ToUpperInvariant();
        if (BeginRequest() is not { } ticket) return;
        // A ticket is given only when Cloud is not null, which is what the null-forgiving operator
        // relies on.
        var r = await Cloud!.CheckTeacherCode(code);
        if (!IsCurrent(ticket)) return;
        SetBusy(false);
        if (!r.Ok)
        {
            SetError(L.T(r.Error == "INVALID_TEACHER_CODE" ? "CLOUD/CLASS/WRONG_TEACHER_CODE" : r.Unreachable ? "CLOUD/OFFLINE" : "ACCOUNT/LOGIN/ERROR_UNKOWN"));
            FieldCode?.SetTextWithoutNotify("");
            return;
        }
        // Stored before GoTo_Parent, which reads it through SCHOOL_TABLETTE to choose the tablet
        // title.
        Settings.SetInt(SaveManager.ClassAccountWhereKey, 2);
        GoTo_Parent();
    }

    public async void Connect()
    {
        var code = Trimmed(FieldCode).ToUpperInvariant();
        if (BeginRequest() is not { } ticket || Saves is not { } saves) return;
        // Taken before the request, so the account state at the time of the tap decides what
        // keepOthers receives.
        bool parent = saves.HasParentalAccount();
        var r = await Cloud!.ExchangeClassCode(code);
        if (!r.Ok)
        {
            if (!IsCurrent(ticket)) return;
            SetBusy(false);
            if (r.Error == "INVALID_CLASS_CODE")
            {
                Log.Info("Invitecode not found");
                SetError(L.T("UI/SCHOOL/JOIN_ERROR_INVALID"));
            }
            else
            {
                Log.Warning("UIS_Connection Connect Exception : " + r.Error);
                SetError(L.T(r.Unreachable ? "CLOUD/OFFLINE" : "ACCOUNT/LOGIN/ERROR_UNKOWN"));
            }
            return;
        }
        var pid = JsonNode.Parse(r.Text)?["playerId"]?.GetValue<string>() ?? "";
        // A reply without playerId gives an empty pid, which skips the download and ends in the
        // NOT_DOWNLOADED message.
        bool loaded = pid.Length > 0 && await saves.TakeClassPupil(pid, keepOthers: parent);
        if (loaded)
        {
            // Stored before the ticket is tested: once the pupil is loaded the binding is kept
            // even if the user pressed back meanwhile.
            Settings.SetString(SaveManager.ClassAccountPlayerIdKey, pid);
            // Writing 1 on a tablet would replace the 2 and end its tablet mode.
            if (!SCHOOL_TABLETTE) Settings.SetInt(SaveManager.ClassAccountWhereKey, 1);
            Settings.Save();
        }
        if (!IsCurrent(ticket)) return;
        SetBusy(false);
        if (loaded) ShowScreen("Start");
        else SetError(L.T("CLOUD/CLASS/NOT_DOWNLOADED"));
    }

    protected override void Leave()
    {
        // Only Parent and Prof on an ordinary device step back to the choice; a tablet skips that
        // panel on opening, so it leaves for the front page.
        if (state is State.Connected or State.choice || SCHOOL_TABLETTE) ShowScreen("Start");
        else GoTo_Choice();
    }
}
