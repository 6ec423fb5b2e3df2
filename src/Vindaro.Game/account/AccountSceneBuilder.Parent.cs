/*
 * Builds the account scene's pages for the parent account, the class code and the children's
 * progress. BuildParentArea runs one builder per page; each makes a full-screen object under the
 * manager object, adds the UIS_ component that runs the page, lays out the widgets and gives that
 * component the ones it has to read or change. Button presses go straight to the component's
 * methods, so the rules of a page live there and only its layout lives here. Card, Field,
 * FormFeedback and Chart hold the pieces that pages have in common. The main Build calls
 * BuildParentArea before it calls Collect on the manager, so a new page has to be added here to
 * exist by then.
 */
using System.Numerics;
using Vindaro.Engine;

// The parent area: the gate, the account offer, sign-up, sign-in, the parent's page, log-out.
public static partial class AccountSceneBuilder
{
    /// <summary>
    /// The builders share only the scene and the manager object: none reads what another made, and
    /// none returns its page. A page is therefore reachable only through its object name or its
    /// UIS_ component.
    /// </summary>
    private static void BuildParentArea(Scene scene, GameObject manager)
    {
        BuildAgeVerification(scene, manager);
        BuildCarousel(scene, manager);
        BuildInscription(scene, manager);
        BuildConnection(scene, manager);
        BuildParentAccount(scene, manager);
        BuildLogOut(scene, manager);
        BuildClassConnection(scene, manager);
        BuildProgress(scene, manager);
    }

    /// <summary>
    /// The row of children is empty when the scene is built, because the children are not known
    /// yet. The screen gets the row and a way to make buttons in it, and fills it at run time.
    /// </summary>
    private static void BuildProgress(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "Progress");
        var screen = page.AddComponent<UIS_Progress>();
        PageTitle(scene, page, "CLOUD/PROGRESS/TITLE", 110);
        screen.ChildRow = AccountUi.Placed(scene, page, "ChildRow", Top, new Vector2(1100, 70), new Vector2(0, 190));
        // The child's name goes in as ready text with a null term, as it is not translated. Each
        // button is made at the centre of the row under the same object name, so the caller has to
        // move them apart and keep its own references. At 220 wide, five of them fill the 1100 of
        // the row with no gap.
        screen.childButton = (row, name, onClick) => AccountUi.PillButton(scene, row, "child", AccountUi.ButtonBlue, null, name, Centre, new Vector2(220, 64), Vector2.Zero, onClick, 28);
        // Each card is 540 wide and centred 290 from the middle, so it starts 20 from the middle
        // and the two leave a gap of 40. Widening Chart's card means moving both positions. The
        // second chart shows a share, hence its max of 1.
        screen.Exercises = Chart(scene, page, "Exercises", "CLOUD/PROGRESS/EXERCISES", new Vector2(-290, 90), horizontal: true, max: 0);
        screen.RightShare = Chart(scene, page, "RightShare", "CLOUD/PROGRESS/RIGHT_SHARE", new Vector2(290, 90), horizontal: false, max: 1);
        // Made after the charts and 700 wide, so it lies across both cards rather than beneath
        // them.
        screen.NoChild = AccountUi.Term(scene, page, "NoChild", "CLOUD/PROGRESS/NO_CHILD", Centre, new Vector2(700, 80), new Vector2(0, 60), 30);
    }

    /// <summary>
    /// Returns the chart component, not the card around it. The card is named after the chart with
    /// "Card" added, so the two objects can be told apart by name.
    /// </summary>
    private static BarChart Chart(Scene scene, GameObject page, string name, string titleTerm, Vector2 position, bool horizontal, double max)
    {
        var card = AccountUi.Placed(scene, page, name + "Card", Centre, new Vector2(540, 420), position);
        card.AddComponent(new Image { Color = AccountUi.Cream.WithAlpha(0.96f), CornerRadius = 24 });
        AccountUi.Term(scene, card, "title", titleTerm, Top, new Vector2(500, 50), new Vector2(0, 34), 24, "title");
        var area = AccountUi.Placed(scene, card, name, Centre, new Vector2(500, 330), new Vector2(0, 25));
        area.GetComponent<UIRect>()!.RaycastTarget = false;
        var chart = area.AddComponent<BarChart>();
        chart.horizontal = horizontal;
        chart.maxValue = max;
        chart.emptyText = L.T("CLOUD/PROGRESS/NONE");
        return chart;
    }

    /// <summary>
    /// Two steps share one card: choosing teacher or parent, then typing a code. The title text
    /// starts empty because its wording depends on the step, and the screen gets a reference to
    /// each part so that it can switch them.
    /// </summary>
    private static void BuildClassConnection(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "ClassConnection");
        var screen = page.AddComponent<UIS_ClassConnection>();
        PageTitle(scene, page, "CLOUD/CLASS/TITLE", 150);
        var card = Card(scene, page, new Vector2(820, 420));
        screen.TextTitle = AccountUi.Text(scene, card, "TextTitle", "", Centre, new Vector2(740, 130), new Vector2(0, -125), 26);
        screen.TextTitle.WordWrap = true;
        // The choice spans 5 above to 85 below the card's centre. That overlaps the code field (46
        // above to 26 below) and the OK button (47 to 123 below), so the two steps cannot be shown
        // together.
        var choice = AccountUi.Placed(scene, card, "ProfOuParent", Centre, new Vector2(740, 90), new Vector2(0, 40));
        AccountUi.PillButton(scene, choice, "prof", AccountUi.ButtonBlue, "CLOUD/CLASS/I_AM_TEACHER", "", Centre, new Vector2(330, 80), new Vector2(-180, 0), screen.GoTo_Prof, 28);
        AccountUi.PillButton(scene, choice, "parent", AccountUi.ButtonOrange, "CLOUD/CLASS/I_AM_PARENT", "", Centre, new Vector2(330, 80), new Vector2(180, 0), screen.GoTo_Parent, 28);
        screen.ProfOuParent = choice;
        screen.FieldCode = Field(scene, card, "FieldCode", "CLOUD/CLASS/CODE", new Vector2(0, -10), TextContentType.Standard, 420);
        // Has to come after Field, which sets the limit itself and gives 120 to a Standard field.
        screen.FieldCode.CharacterLimit = 16;
        // Built with no term and no text: the screen writes the wording through ButtonOkLabel.
        var ok = AccountUi.PillButton(scene, card, "ButtonOk", AccountUi.ButtonGreen, null, "", Centre, new Vector2(320, 76), new Vector2(0, 85), screen.OnButtonOkClick, 30);
        screen.ButtonOk = ok;
        // Depends on PillButton naming its text child "label". If that name changed, ButtonOkLabel
        // would be left null here with no error at build time.
        screen.ButtonOkLabel = ok.GameObject.Find("label")?.GetComponent<Label>();
        FormFeedback(scene, card, screen, 165);
    }

    /// <summary>A cream card in the middle of a page, where a form sits.</summary>
    private static GameObject Card(Scene scene, GameObject page, Vector2 size, float y = 60)
    {
        // Widgets anchored at Centre on the card are measured from its middle, so changing y moves
        // the whole form together. Positive y goes down the page.
        var card = AccountUi.Placed(scene, page, "card", Centre, size, new Vector2(0, y));
        card.AddComponent(new Image { Color = AccountUi.Cream.WithAlpha(0.96f), CornerRadius = 28 });
        return card;
    }

    /// <summary>
    /// Puts the background, the input, its display and its placeholder on one object and returns
    /// the input, so a caller can still tighten the settings made here.
    /// </summary>
    private static TextInput Field(Scene scene, GameObject parent, string name, string placeholderTerm, Vector2 position,
        TextContentType type, float width = 520)
    {
        var go = AccountUi.Placed(scene, parent, name, Centre, new Vector2(width, 72), position);
        go.AddComponent(new Image { Color = Color.White, CornerRadius = 16 });
        var input = go.AddComponent<TextInput>();
        input.ContentType = type;
        // Four digits are enough for an age or a year such as 2015; the other content types get
        // 120 characters.
        input.CharacterLimit = type == TextContentType.IntegerNumber ? 4 : 120;
        go.AddComponent(new TextInputDisplay { Font = "body", FontSize = 32, Padding = 18, TextColor = AccountUi.Navy });
        go.AddComponent(new TermPlaceholder { Term = placeholderTerm });
        return input;
    }

    /// <summary>The error line and the busy indicator of a form page.</summary>
    private static void FormFeedback(Scene scene, GameObject card, CloudFormScreen screen, float y)
    {
        // The error line and the loader are centred on the same y, so a form needs to reserve only
        // one strip for both. With y at 175, the 60-high error line covers 145 to 205, which still
        // fits a 440-high card, whose lower edge is at 220.
        var error = AccountUi.Text(scene, card, "ErrorMsg", "", Centre, new Vector2(620, 60), new Vector2(0, y), 24);
        error.Color = AccountUi.Coral;
        error.WordWrap = true;
        screen.ErrorMsg = error;
        var loader = AccountUi.Placed(scene, card, "Loader", Centre, new Vector2(340, 56), new Vector2(0, y));
        loader.AddComponent(new Image { Color = AccountUi.Navy.WithAlpha(0.85f), CornerRadius = 24 });
        AccountUi.Term(scene, loader, "label", "CLOUD/WAIT", Centre, new Vector2(320, 44), Vector2.Zero, 24).Color = AccountUi.Cream;
        // Starts hidden, while the error line simply starts empty. The screen turns the loader on;
        // being made later, it is drawn over the error line.
        loader.SetActive(false);
        screen.Loader = loader;
    }

    /// <summary>
    /// Only collects the two numbers: the check itself is in the screen's Verification method, run
    /// by the OK button. This page has no error line or loader, as it does not use FormFeedback.
    /// </summary>
    private static void BuildAgeVerification(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "AgeVerification");
        var screen = page.AddComponent<UIS_AgeVerification>();
        PageTitle(scene, page, "CLOUD/GATE/TITLE", 150);
        var card = Card(scene, page, new Vector2(720, 360));
        AccountUi.Term(scene, card, "question", "CLOUD/GATE/QUESTION", Centre, new Vector2(640, 70), new Vector2(0, -120), 28).WordWrap = true;
        screen.ageIF = Field(scene, card, "age", "CLOUD/GATE/AGE", new Vector2(-150, -20), TextContentType.IntegerNumber, 260);
        screen.yearIF = Field(scene, card, "year", "CLOUD/GATE/YEAR", new Vector2(150, -20), TextContentType.IntegerNumber, 260);
        AccountUi.PillButton(scene, card, "ok", AccountUi.ButtonGreen, "COMMON/OK", "", Centre, new Vector2(200, 76), new Vector2(0, 100), screen.Verification, 36);
    }

    /// <summary>
    /// Despite its name, the page holds no carousel: it is a single card offering sign-up or
    /// sign-in, with a way to go and play without either.
    /// </summary>
    private static void BuildCarousel(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "Carousel");
        var screen = page.AddComponent<UIS_Carousel>();
        PageTitle(scene, page, "CLOUD/OFFER/TITLE", 150);
        // Sits 30 higher than the default, so its lower edge is 230 below the page's centre
        // instead of 260. That leaves more room for the Play button.
        var card = Card(scene, page, new Vector2(860, 400), y: 30);
        var text = AccountUi.Term(scene, card, "text", "CLOUD/OFFER/TEXT", Centre, new Vector2(780, 160), new Vector2(0, -95), 28);
        text.WordWrap = true;
        screen.CloudState = AccountUi.Text(scene, card, "CloudState", "", Centre, new Vector2(780, 50), new Vector2(0, 20), 24);
        screen.CloudState.Color = AccountUi.Coral;
        screen.CloudState.WordWrap = true;
        AccountUi.PillButton(scene, card, "BtnInscription", AccountUi.ButtonOrange, "CLOUD/OFFER/SIGN_UP", "", Centre, new Vector2(300, 80), new Vector2(-170, 120), screen.OnSignUp, 30);
        AccountUi.PillButton(scene, card, "BtnConnection", AccountUi.ButtonBlue, "CLOUD/OFFER/SIGN_IN", "", Centre, new Vector2(300, 80), new Vector2(170, 120), screen.OnSignIn, 30);
        // Attached to the page, not the card, so it follows the bottom edge of the screen: it
        // covers 24 to 100 above that edge.
        AccountUi.PillButton(scene, page, "BtnPlay", AccountUi.ButtonGreen, "COMMON/PLAY", "", Bottom, new Vector2(260, 76), new Vector2(0, -62), screen.OnPlay, 34);
    }

    private static void BuildInscription(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "Inscription");
        var screen = page.AddComponent<UIS_Inscription>();
        PageTitle(scene, page, "CLOUD/SIGN_UP/TITLE", 150);
        var card = Card(scene, page, new Vector2(760, 440));
        screen.Email = Field(scene, card, "Email", "CLOUD/FIELD/EMAIL", new Vector2(0, -150), TextContentType.Email);
        screen.PW = Field(scene, card, "PW", "CLOUD/FIELD/PASSWORD", new Vector2(0, -65), TextContentType.Password);
        // The box and its label are anchored to the left edge of this 640-wide row. The box covers
        // 6 to 54 and the label 70 to 630, so a longer text has to wrap rather than widen.
        var toggleRow = AccountUi.Placed(scene, card, "ToggleRow", Centre, new Vector2(640, 60), new Vector2(0, 15));
        var box = AccountUi.Placed(scene, toggleRow, "box", new Vector2(0f, 0.5f), new Vector2(48, 48), new Vector2(30, 0));
        box.AddComponent(new Image { Color = Color.White, CornerRadius = 8 });
        var tick = AccountUi.Placed(scene, box, "tick", Centre, new Vector2(32, 32), Vector2.Zero);
        tick.AddComponent(new Image { Color = Palette.LeafGreen, CornerRadius = 6 });
        // The tick covers the middle of the box. Without this it would take the presses meant for
        // the Toggle on the box beneath it.
        tick.GetComponent<UIRect>()!.RaycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        // The box has no text of its own, so it is given the same term as the label beside it.
        SpokenName.Set(box, "CLOUD/SIGN_UP/MAILINGS");
        toggle.Checkmark = tick;
        screen.Toggle = toggle;
        AccountUi.Term(scene, toggleRow, "label", "CLOUD/SIGN_UP/MAILINGS", new Vector2(0f, 0.5f), new Vector2(560, 56), new Vector2(350, 0), 22, "body", TextAlignment.Left).WordWrap = true;
        AccountUi.PillButton(scene, card, "ok", AccountUi.ButtonOrange, "CLOUD/SIGN_UP/BUTTON", "", Centre, new Vector2(300, 76), new Vector2(0, 100), screen.Inscription, 30);
        FormFeedback(scene, card, screen, 175);
    }

    /// <summary>
    /// Signing in and resetting a password are two panels on one card, not two pages. An address
    /// already typed therefore stays in place when the panel changes.
    /// </summary>
    private static void BuildConnection(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "Connection");
        var screen = page.AddComponent<UIS_Connection>();
        PageTitle(scene, page, "CLOUD/SIGN_IN/TITLE", 150);
        var card = Card(scene, page, new Vector2(760, 440));
        // The e-mail field serves both panels; the password and the buttons change.
        screen.Email = Field(scene, card, "Email", "CLOUD/FIELD/EMAIL", new Vector2(0, -150), TextContentType.Email);
        var connect = AccountUi.Stretched(scene, card, "GO_connect");
        // The panel is stretched over the whole card and made after the e-mail field, so it lies
        // on top of it. If it took presses, the field could not be selected; the same goes for the
        // other panel.
        connect.GetComponent<UIRect>()!.RaycastTarget = false;
        screen.PW = Field(scene, connect, "PW", "CLOUD/FIELD/PASSWORD", new Vector2(0, -65), TextContentType.Password);
        AccountUi.PillButton(scene, connect, "ok", AccountUi.ButtonBlue, "CLOUD/SIGN_IN/BUTTON", "", Centre, new Vector2(300, 76), new Vector2(0, 30), screen.Connect, 30);
        AccountUi.PillButton(scene, connect, "forget", AccountUi.ButtonGrey, "CLOUD/SIGN_IN/FORGOT", "", Centre, new Vector2(360, 60), new Vector2(0, 110), screen.ShowForget, 24);
        var forget = AccountUi.Stretched(scene, card, "GO_forget");
        forget.GetComponent<UIRect>()!.RaycastTarget = false;
        // The text takes the place of the password field and the send button that of the sign-in
        // button, so the card keeps its shape when the panels are swapped.
        AccountUi.Term(scene, forget, "text", "CLOUD/RESET/TEXT", Centre, new Vector2(640, 70), new Vector2(0, -65), 24).WordWrap = true;
        AccountUi.PillButton(scene, forget, "send", AccountUi.ButtonOrange, "CLOUD/RESET/BUTTON", "", Centre, new Vector2(360, 76), new Vector2(0, 30), screen.ResetPW, 28);
        // The page opens on signing in. The two panels overlap, so whatever shows one has to hide
        // the other.
        forget.SetActive(false);
        screen.GO_connect = connect;
        screen.GO_forget = forget;
        FormFeedback(scene, card, screen, 175);
    }

    /// <summary>
    /// The address and the cloud state are plain texts left empty for the screen to fill. The
    /// log-out button uses the same term as the button on the log-out page, so rewording it changes
    /// both.
    /// </summary>
    private static void BuildParentAccount(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "ParentAccount");
        var screen = page.AddComponent<UIS_ParentAccount>();
        PageTitle(scene, page, "CLOUD/PARENT/TITLE", 150);
        var card = Card(scene, page, new Vector2(760, 380));
        AccountUi.Term(scene, card, "signedIn", "CLOUD/PARENT/SIGNED_IN_AS", Centre, new Vector2(680, 40), new Vector2(0, -140), 24);
        screen.email = AccountUi.Text(scene, card, "email", "", Centre, new Vector2(680, 50), new Vector2(0, -95), 32, "title");
        screen.CloudState = AccountUi.Text(scene, card, "CloudState", "", Centre, new Vector2(680, 44), new Vector2(0, -45), 22);
        screen.CloudState.Color = AccountUi.Coral;
        AccountUi.PillButton(scene, card, "BtnProgress", AccountUi.ButtonGreen, "CLOUD/PARENT/PROGRESS", "", Centre, new Vector2(420, 80), new Vector2(0, 30), screen.OnProgress, 30);
        AccountUi.PillButton(scene, card, "BtnLogOut", AccountUi.ButtonGrey, "CLOUD/PARENT/LOG_OUT", "", Centre, new Vector2(420, 70), new Vector2(0, 120), screen.Disconnect, 28);
    }

    /// <summary>
    /// Deleting takes two presses: BtnDelete only calls AskDelete, and on this page DeleteAccount
    /// is wired to nothing but the "yes" button of the confirmation.
    /// </summary>
    private static void BuildLogOut(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "LogOutParentalAccount");
        var screen = page.AddComponent<UIS_LogOutParentalAccount>();
        PageTitle(scene, page, "CLOUD/LOGOUT/TITLE", 150);
        var card = Card(scene, page, new Vector2(800, 400));
        AccountUi.Term(scene, card, "text", "CLOUD/LOGOUT/TEXT", Centre, new Vector2(720, 110), new Vector2(0, -120), 26).WordWrap = true;
        AccountUi.PillButton(scene, card, "BtnLogOut", AccountUi.ButtonBlue, "CLOUD/PARENT/LOG_OUT", "", Centre, new Vector2(360, 76), new Vector2(0, 0), screen.LogOut, 30);
        AccountUi.PillButton(scene, card, "BtnDelete", AccountUi.ButtonGrey, "CLOUD/LOGOUT/DELETE", "", Centre, new Vector2(360, 64), new Vector2(0, 90), screen.AskDelete, 24);
        FormFeedback(scene, card, screen, 160);
        // Attached to the page rather than the card and made last, so it covers the card, its
        // buttons and the feedback line.
        var confirm = AccountUi.Stretched(scene, page, "DeleteConfirm");
        // A full-size button with no action: it absorbs presses around the question, so the
        // buttons beneath cannot be used while it is open.
        AccountUi.Fill(scene, confirm, "blocker", AccountUi.Navy.WithAlpha(0.5f)).GameObject.AddComponent<Button>();
        var box = AccountUi.Picture(scene, confirm, "box", "art/ui/small_dialog", Centre, new Vector2(780, 340), Vector2.Zero);
        box.PreserveAspect = false;
        AccountUi.Term(scene, box.GameObject, "question", "CLOUD/LOGOUT/DELETE_QUESTION", Centre, new Vector2(680, 140), new Vector2(0, -50), 26).WordWrap = true;
        AccountUi.PillButton(scene, box.GameObject, "yes", AccountUi.ButtonOrange, "CLOUD/LOGOUT/DELETE_YES", "", Centre, new Vector2(300, 70), new Vector2(-160, 90), screen.DeleteAccount, 26);
        AccountUi.PillButton(scene, box.GameObject, "no", AccountUi.ButtonGreen, "CLOUD/LOGOUT/DELETE_NO", "", Centre, new Vector2(300, 70), new Vector2(160, 90), screen.CancelDelete, 26);
        confirm.SetActive(false);
        // The screen needs this reference to show the question, which starts inactive.
        screen.DeleteConfirm = confirm;
    }
}
