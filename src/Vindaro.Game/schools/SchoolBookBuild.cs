using quenta;
using System.Numerics;
using Vindaro.Engine;

/// <summary>The school book's widget tree, and its entry button in the room.</summary>
public static class SchoolBookBuild
{
    private static readonly Vector2 BookSize = new(1120, 620);
    private static readonly Vector2 PageSize = new(530, 560);
    private static readonly Vector2 Left = new(-272, 0);
    private static readonly Vector2 Right = new(272, 0);

    public static SchoolManager Build(GameObject parent)
    {
        var root = UIBuild.Stretch(parent, "SchoolBook");
        var fade = root.AddComponent<CanvasGroup>();
        var book = UIBuild.Node(root, "book", BookSize);
        book.AddComponent(new Image { Color = Palette.Navy, CornerRadius = 26 });
        var panel = root.AddComponent<SchoolManager>();
        panel.ID = SchoolManager.PanelId;
        panel.animator = PanelAnimation.Attach(root, book, fade);
        foreach (var side in new[] { Left, Right })
            UIBuild.Node(book, side == Left ? "leftPaper" : "rightPaper", PageSize, side).AddComponent(new Image { Color = Palette.Cream, CornerRadius = 14 });
        UIBuild.Node(book, "spine", new Vector2(10, 580)).AddComponent(new Image { Color = Palette.Navy.WithAlpha(0.5f) });

        panel.pages[SchoolManager.Etapes.inscriptionEcole] = JoinPage(book, panel);
        panel.pages[SchoolManager.Etapes.creationEcole] = CreatePage(book, panel);
        panel.pages[SchoolManager.Etapes.statsEcoles] = StatsPage(book, panel);
        panel.pages[SchoolManager.Etapes.offline] = MessagePage(book, "offline", "CLOUD/SCHOOL/OFFLINE", null, null);
        panel.pages[SchoolManager.Etapes.needAccount] = MessagePage(book, "needAccount", "UI/REWARD/NEED_PARENTAL_ACCOUNT", "CLOUD/SCHOOL/TO_PARENTS", panel.GoToParentArea);

        var warning = UIBuild.Text(book, "warning", "", new Vector2(760, 70), new Vector2(0, 250), 26, "title", TextAlignment.Center, Color.White);
        warning.GameObject.AddComponent(new Image { Color = Palette.Coral, CornerRadius = 20 });
        warning.WordWrap = true;
        panel.warning = warning;
        var loader = UIBuild.Node(book, "loader", new Vector2(320, 64), new Vector2(0, 250));
        loader.AddComponent(new Image { Color = Palette.Navy.WithAlpha(0.9f), CornerRadius = 24 });
        UIBuild.Text(loader, "label", L.T("CLOUD/WAIT"), new Vector2(300, 50), Vector2.Zero, 26, "body", TextAlignment.Center, Palette.Cream)
            .GameObject.AddComponent(new TermLabel { Term = "CLOUD/WAIT" });
        panel.loader = loader;

        panel.quittingSecurity = QuitConfirm(root, panel);
        panel.btnClose = UIBuild.CloseButton(book, BookSize);
        return panel;
    }

    private static GameObject Page(GameObject book, string name)
    {
        var page = UIBuild.Stretch(book, name);
        page.GetComponent<UIRect>()!.RaycastTarget = false;
        page.SetActive(false);
        return page;
    }

    private static Label Term(GameObject parent, string name, string term, Vector2 size, Vector2 offset, float fontSize = 28, string font = "body")
    {
        var label = UIBuild.Text(parent, name, L.T(term), size, offset, fontSize, font);
        label.WordWrap = true;
        label.GameObject.AddComponent(new TermLabel { Term = term });
        return label;
    }

    private static Button PillButton(GameObject parent, string name, string art, string term, Vector2 size, Vector2 offset, Action onClick)
    {
        var button = UIBuild.Button(parent, name, art, size, offset, L.T(term), fontSize: 28);
        button.GameObject.Find("caption")!.AddComponent(new TermLabel { Term = term });
        button.GameObject.OwnedListeners().On(button.OnClick, onClick);
        return button;
    }

    private static TextInput Field(GameObject parent, string name, string placeholderTerm, Vector2 offset, int limit)
    {
        var go = UIBuild.Node(parent, name, new Vector2(420, 76), offset);
        go.AddComponent(new Image { Color = Color.White, CornerRadius = 16 });
        var input = go.AddComponent<TextInput>();
        input.CharacterLimit = limit;
        go.AddComponent(new TextInputDisplay { Font = "title", FontSize = 36, Padding = 18, TextColor = Palette.Navy });
        go.AddComponent(new TermPlaceholder { Term = placeholderTerm });
        return input;
    }

    private static GameObject JoinPage(GameObject book, SchoolManager panel)
    {
        var page = Page(book, "inscriptionEcole");
        Term(page, "joinTitle", "CLOUD/SCHOOL/JOIN_TITLE", new Vector2(480, 60), Left + new Vector2(0, -210), 36, "title");
        Term(page, "joinText", "CLOUD/SCHOOL/JOIN_TEXT", new Vector2(470, 120), Left + new Vector2(0, -100), 26);
        panel.joiningID = Field(page, "joiningID", "CLOUD/SCHOOL/CODE", Left + new Vector2(0, 20), 6);
        panel.joiningButton = PillButton(page, "joiningButton", UIBuild.ButtonGreen, "CLOUD/SCHOOL/JOIN_BUTTON", new Vector2(300, 76), Left + new Vector2(0, 120), panel.SchoolJoin);
        panel.joiningButton.Interactable = false;

        var on = UIBuild.Node(page, "Group_creationOn", PageSize, Right);
        on.GetComponent<UIRect>()!.RaycastTarget = false;
        Term(on, "createTitle", "CLOUD/SCHOOL/CREATE_TITLE", new Vector2(480, 60), new Vector2(0, -210), 36, "title");
        Term(on, "createText", "CLOUD/SCHOOL/CREATE_TEXT", new Vector2(470, 140), new Vector2(0, -90), 26);
        PillButton(on, "versCreation", UIBuild.ButtonOrange, "CLOUD/SCHOOL/CREATE_GO", new Vector2(340, 80), new Vector2(0, 70), panel.GoToCreation);
        panel.groupCreationOn = on;
        var off = UIBuild.Node(page, "Group_creationOff", PageSize, Right);
        off.GetComponent<UIRect>()!.RaycastTarget = false;
        UIBuild.Picture(off, "lock", "art/ui/icon_lock", new Vector2(110, 110), new Vector2(0, -120), keepAspect: true);
        Term(off, "createOff", "CLOUD/SCHOOL/CREATE_OFF", new Vector2(470, 140), new Vector2(0, 40), 28);
        panel.groupCreationOff = off;
        return page;
    }

    private static GameObject CreatePage(GameObject book, SchoolManager panel)
    {
        var page = Page(book, "creationEcole");
        Term(page, "title", "CLOUD/SCHOOL/CREATE_TITLE", new Vector2(480, 60), Left + new Vector2(0, -210), 36, "title");
        Term(page, "text", "CLOUD/SCHOOL/NAME_TEXT", new Vector2(470, 140), Left + new Vector2(0, -80), 26);
        PillButton(page, "back", UIBuild.ButtonGrey, "CLOUD/SCHOOL/BACK", new Vector2(220, 64), Left + new Vector2(0, 180), panel.OpenLastPanel);
        panel.creatingID = Field(page, "creatingID", "CLOUD/SCHOOL/NAME", Right + new Vector2(0, -60), 40);
        panel.creatingButton = PillButton(page, "creatingButton", UIBuild.ButtonOrange, "CLOUD/SCHOOL/CREATE_BUTTON", new Vector2(320, 80), Right + new Vector2(0, 50), panel.SchoolNew);
        panel.creatingButton.Interactable = false;
        return page;
    }

    private static GameObject StatsPage(GameObject book, SchoolManager panel)
    {
        var page = Page(book, "statsEcoles");
        UIBuild.Picture(page, "icon", "art/ui/icon_school", new Vector2(90, 90), Left + new Vector2(0, -215), keepAspect: true);
        panel.schoolName = UIBuild.Text(page, "schoolName", "", new Vector2(480, 70), Left + new Vector2(0, -135), 40, "title");
        Term(page, "myCodeTitle", "CLOUD/SCHOOL/MY_CODE", new Vector2(470, 70), Left + new Vector2(0, -40), 24);
        panel.schoolPassWord = UIBuild.Text(page, "schoolPassWord", "", new Vector2(360, 80), Left + new Vector2(0, 35), 54, "title", TextAlignment.Center, Palette.Coral);
        panel.friendsInvited = UIBuild.Text(page, "friendsInvited", "", new Vector2(470, 50), Left + new Vector2(0, 110), 24);
        PillButton(page, "quit", UIBuild.ButtonGrey, "CLOUD/SCHOOL/QUIT", new Vector2(260, 60), Left + new Vector2(0, 200), panel.ShowSecurity);
        Term(page, "teachers", "CLOUD/SCHOOL/TEACHERS", new Vector2(480, 50), Right + new Vector2(0, -230), 30, "title");
        var list = UIBuild.Text(page, "profContent", "", new Vector2(470, 440), Right + new Vector2(0, 30), 24, "body", TextAlignment.Left);
        list.VerticalAlignment = TextVerticalAlignment.Top;
        list.AutoSize = false;
        panel.profList = list;
        return page;
    }

    private static GameObject MessagePage(GameObject book, string name, string term, string? buttonTerm, Action? onClick)
    {
        var page = Page(book, name);
        UIBuild.Picture(page, "icon", "art/ui/icon_school", new Vector2(160, 160), Left, keepAspect: true);
        Term(page, "text", term, new Vector2(470, 240), Right + new Vector2(0, -60), 30);
        if (buttonTerm != null && onClick != null) PillButton(page, "button", UIBuild.ButtonOrange, buttonTerm, new Vector2(340, 80), Right + new Vector2(0, 140), onClick);
        return page;
    }

    private static GameObject QuitConfirm(GameObject root, SchoolManager panel)
    {
        var mask = UIBuild.Stretch(root, "quittingSecurity");
        mask.AddComponent(new Image { Color = UIBuild.Dim });
        mask.AddComponent<ClickSwallower>();
        var card = UIBuild.Node(mask, "card", new Vector2(680, 300));
        card.AddComponent(new Image { Picture = "art/ui/small_dialog" });
        Term(card, "question", "CLOUD/SCHOOL/QUIT_QUESTION", new Vector2(600, 120), new Vector2(0, -50), 28);
        PillButton(card, "yes", UIBuild.ButtonOrange, "CLOUD/SCHOOL/QUIT_YES", new Vector2(260, 70), new Vector2(-145, 85), panel.SchoolQuit);
        PillButton(card, "no", UIBuild.ButtonGreen, "CLOUD/SCHOOL/QUIT_NO", new Vector2(260, 70), new Vector2(145, 85), panel.CloseSecurity);
        mask.SetActive(false);
        return mask;
    }

    /// <summary>The round school button of the room, beside the level badge; opens the book.</summary>
    public static GameObject BuildEntry(Scene scene)
    {
        var root = scene.CreateObject("SchoolEntry");
        root.AddComponent(new Canvas { SortOrder = 24 });
        var button = UIBuild.Button(root, "buttonStart", UIBuild.ButtonRound, new Vector2(88, 88), new Vector2(70, 180), icon: "art/ui/icon_school");
        SpokenName.Set(button.GameObject, "ACCESS/NAME/SCHOOL");
        button.GameObject.GetComponent<UIRect>()!.Place(new Vector2(0f, 0f), new Vector2(88, 88), new Vector2(70, 180));
        button.GameObject.OwnedListeners().On(button.OnClick, () => UIPanelManager.Instance?.OpenPanel(SchoolManager.PanelId, true, true));
        return button.GameObject;
    }
}
