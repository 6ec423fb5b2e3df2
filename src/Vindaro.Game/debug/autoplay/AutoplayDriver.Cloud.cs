using System.Collections;
using System.Diagnostics;
using Vindaro.Engine;

// With a cloud server and a parent's e-mail and password, the run passes the grown-ups' gate and
// signs up (or signs in when the account exists) through the parent-area pages before playing,
// and waits for its last upload to be confirmed before it reports.
public sealed partial class AutoplayDriver
{
    public const string EmailVariable = "VINDARO_AUTOPLAY_EMAIL";
    public const string PasswordVariable = "VINDARO_AUTOPLAY_PASSWORD";

    /// <summary>Seconds of wall-clock time the run waits for the server (the network is not in game time).</summary>
    public const double CloudWaitSeconds = 20;

    /// <summary>The parent's e-mail and password; from the environment unless set.</summary>
    public string? cloudEmail = Environment.GetEnvironmentVariable(EmailVariable);
    public string? cloudPassword = Environment.GetEnvironmentVariable(PasswordVariable);

    private bool _cloudSignInDone;

    private static FirebaseInit? CloudMonitor => FirebaseInit.HasInstance ? FirebaseInit.Instance : null;

    private bool WantsCloudSignIn =>
        !_cloudSignInDone && CloudMonitor?.Client != null && !string.IsNullOrEmpty(cloudEmail) && !string.IsNullOrEmpty(cloudPassword);

    /// <summary>Frames go by until the condition holds; after <paramref name="seconds"/> of wall-clock time the run is stuck.</summary>
    private IEnumerator WaitForServer(Func<bool> condition, string what, double seconds = CloudWaitSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new AutoplayStuckException(what);
            yield return null;
        }
    }

    /// <summary>On the front page: waits for a refresh the account queued, so play starts from the newest copy.</summary>
    private IEnumerator WaitForCloudRefresh()
    {
        if (CloudMonitor?.Client == null || SaveManager.Instance is not { } saves) yield break;
        if (!saves.HasParentalAccount() && !saves.HasClassAccount()) yield break;
        // Offline the refresh waits for the connection; the child plays on meanwhile.
        yield return WaitForServer(() => CloudMonitor?.ConnectionKnown != false, "the first connection test");
        if (!FirebaseInit.isConnected) yield break;
        yield return WaitForServer(() => !saves.CloudRefreshDue && !saves.CloudBusy, "the cloud refresh to end");
    }

    private IEnumerator CloudSignIn(UIS_Start start)
    {
        _cloudSignInDone = true;
        var saves = SaveManager.Instance!;
        if (saves.HasParentalAccount())
        {
            Log.Info("[Autoplay] already signed in to the parent account");
            yield break;
        }
        yield return WaitForServer(() => FirebaseInit.isConnected, "the cloud server to answer");
        yield return TapObject(start.GameObject.Find("ParentBlock/btn_parent"), "the parents' button");
        var gate = Screen<UIS_AgeVerification>("AgeVerification");
        yield return WaitFor(() => gate.IsActive, 3f, "the grown-ups' gate");
        int year = Engine.Clock.Now.Year;
        yield return TypeInto(gate.ageIF, "40", "the age field");
        yield return TypeInto(gate.yearIF, (year - 40).ToString(System.Globalization.CultureInfo.InvariantCulture), "the year field");
        yield return TapObject(gate.GameObject.Find("card/ok"), "the gate's OK button");
        var offer = Screen<UIS_Carousel>("Carousel");
        yield return WaitFor(() => offer.IsActive, 3f, "the account offer");

        yield return TapObject(offer.GameObject.Find("card/BtnInscription"), "the sign-up button");
        var signUp = Screen<UIS_Inscription>("Inscription");
        yield return WaitFor(() => signUp.IsActive, 3f, "the sign-up page");
        yield return TypeInto(signUp.Email, cloudEmail!, "the e-mail field");
        yield return TypeInto(signUp.PW, cloudPassword!, "the password field");
        yield return TapObject(signUp.GameObject.Find("card/ok"), "the sign-up button");
        yield return WaitForServer(() => !signUp.IsActive || !signUp.Busy, "the sign-up to answer");
        if (!signUp.IsActive)
        {
            Report.Cloud.SignedUp = true;
            yield break;
        }
        if (signUp.ErrorText != L.T("ACCOUNT/LOGIN/ERROR_MAIL_ALREADY_USED"))
            throw new AutoplayStuckException("the sign-up to succeed (it says: " + signUp.ErrorText + ")");

        // The account exists: back to the offer, and sign in.
        yield return TapObject(Screens!.BtnBack_Back, "the back button");
        yield return WaitFor(() => offer.IsActive, 3f, "the account offer again");
        yield return TapObject(offer.GameObject.Find("card/BtnConnection"), "the sign-in button");
        var signIn = Screen<UIS_Connection>("Connection");
        yield return WaitFor(() => signIn.IsActive, 3f, "the sign-in page");
        yield return TypeInto(signIn.Email, cloudEmail!, "the e-mail field");
        yield return TypeInto(signIn.PW, cloudPassword!, "the password field");
        yield return TapObject(signIn.GameObject.Find("card/GO_connect/ok"), "the sign-in button");
        yield return WaitForServer(() => !signIn.IsActive || !signIn.Busy, "the sign-in to answer");
        if (signIn.IsActive) throw new AutoplayStuckException("the sign-in to succeed (it says: " + signIn.ErrorText + ")");
    }

    private T Screen<T>(string id) where T : UIScreen =>
        Screens?.Screens.OfType<T>().FirstOrDefault(s => s.Id == id) ?? throw new AutoplayStuckException("the page " + id);

    private IEnumerator TypeInto(TextInput? field, string text, string what)
    {
        if (field == null) throw new AutoplayStuckException(what);
        yield return TapObject(field.GameObject, what);
        yield return WaitFor(() => field.IsFocused, 2f, what + " to take the keyboard");
        yield return Gestures.Type(text);
        yield return WaitFor(() => field.Text == text, 2f, "the text typed in " + what);
    }

    /// <summary>The end of the run puts the game in the background, as a child closing it: the pause upload, confirmed.</summary>
    private IEnumerator CloudEnd()
    {
        if (SaveManager.Instance is not { } saves || CloudMonitor?.Client == null) yield break;
        Engine.NotifyPause(true);
        Engine.NotifyPause(false);
        if (FirebaseInit.isConnected) yield return WaitForServer(() => !saves.CloudBusy, "the last upload to be confirmed");
    }

    private void FillCloudReport()
    {
        var saves = SaveManager.HasInstance ? SaveManager.Instance : null;
        var user = CloudMonitor?.Client?.User;
        bool signedIn = saves != null && user != null && (saves.HasParentalAccount() || saves.HasClassAccount());
        Report.Cloud.SignedIn = signedIn;
        Report.Cloud.Uploads = saves?.CloudUploads ?? 0;
        Report.Cloud.Downloads = saves?.CloudDownloads ?? 0;
        Report.Cloud.Profiles = signedIn ? saves!.Players.Select(p => p.Id).OfType<string>().ToList() : new List<string>();
    }
}
