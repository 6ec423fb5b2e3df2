using System.Numerics;
using quenta;
using Vindaro.Engine;

// What the books show: the overlay's pages and the question on the board.
public sealed partial class ActivityBooks
{
    public const int MaxBooks = 8;
    public const int MaxChapters = 6;

    public GameObject? startButtonObject;
    public EventSystemButton? startTap;
    public bool overlayShown;
    public GameObject? overlay;
    public Label? heading;
    public GameObject? kindPage;
    public readonly List<Button> kindButtons = new();
    public GameObject? bookPage;
    public readonly List<Button> bookButtons = new();
    public Label? pasDeLivres;
    public GameObject? chapterPage;
    public readonly List<Button> chapterButtons = new();
    public GameObject? readingPage;
    public Label? readingContent;
    public Image? readingImage;
    public Label? cartelArt;
    public Label? creditArt;
    public Button? ChangeDifficultyButton;
    public Button? nextButton;
    public GameObject? questionPage;
    public readonly List<Button> questionButtons = new();
    public Button? backButton;
    public Button? closeButton;
    public GameObject? onBoard;
    public TextRenderer? boardTitle;
    public TextRenderer? boardTextUp;
    public TextRenderer? boardTextDown;
    public TextRenderer? boardTextRight;
    public SpriteRenderer? boardImage;
    public readonly List<DifficultyStars> bookStars = new();
    public DifficultyStars? readingStars;
    public GameObject? zoomLayer;
    public Image? zoomImage;
    public Button? zoomButton;
    public Button? zoomClose;

    /// <summary>Whether the art picture is shown enlarged, and magnified a second time around a tapped point.</summary>
    public bool artZoomShown => zoomLayer is { ActiveInHierarchy: true };
    public bool artZoomMagnified { get; private set; }

    // The screens' buttons, wired once when the activity first opens.
    private readonly Listeners _buttons = new();

    private void WireButtons()
    {
        if (_buttons.IsListening) return;
        for (int k = 0; k < kindButtons.Count; k++) { int c = k; _buttons.On(kindButtons[k].OnClick, () => { if (canAction) OpenBookChoice(c); }); }
        for (int b = 0; b < bookButtons.Count; b++) { int i = b; _buttons.On(bookButtons[b].OnClick, () => { if (canAction) OpenChapterChoice(i); }); }
        for (int c = 0; c < chapterButtons.Count; c++) { int i = c; _buttons.On(chapterButtons[c].OnClick, () => OnChapterChoice(i)); }
        for (int q = 0; q < questionButtons.Count; q++) { int i = q; _buttons.On(questionButtons[q].OnClick, () => { if (i < questionIds.Count) OnQuestionChoice(questionIds[i]); }); }
        if (ChangeDifficultyButton != null) _buttons.On(ChangeDifficultyButton.OnClick, ChangeDifficulty);
        if (nextButton != null) _buttons.On(nextButton.OnClick, OpenQuestionChoice);
        if (backButton != null) _buttons.On(backButton.OnClick, OnBack);
        if (closeButton != null) _buttons.On(closeButton.OnClick, OnClose);
        if (zoomButton != null) _buttons.On(zoomButton.OnClick, OnOpenZoomedArt);
        if (zoomClose != null) _buttons.On(zoomClose.OnClick, OnCloseZoomedArt);
        if (zoomImage?.GameObject.GetComponent<EventSystemButton>() is { } magnify)
            _buttons.On<Action>(h => magnify.OnMouseDown += h, h => magnify.OnMouseDown -= h, () => ToggleMagnify(Engine.Input.PointerPosition));
        if (onBoard?.GetComponent<EventSystemButton>() is { } boardTap)
            _buttons.On<Action>(h => boardTap.OnMouseDown += h, h => boardTap.OnMouseDown -= h, () => PanelServices.Speak(BoardText));
        if (readingContent != null)
        {
            // Every text of the books is read aloud when the child taps it.
            var tap = readingContent.GameObject.AddComponent<EventSystemButton>();
            _buttons.On<Action>(h => tap.OnMouseDown += h, h => tap.OnMouseDown -= h, () => PanelServices.Speak(RichTextParser.StripTags(readingContent.Text)));
        }
    }

    /// <summary>The art picture over the whole book, to look at closely.</summary>
    public void OnOpenZoomedArt()
    {
        var chapter = CurrentChapter;
        if (!canAction || chapter == null || kind != BookKind.ART || zoomLayer == null || zoomImage == null) return;
        Log.Info("Zoom in !");
        zoomImage.Picture = BookLibrary.PicturePath(chapter.imagePage);
        SetMagnified(false, Vector2.Zero);
        zoomLayer.SetActive(true);
    }

    public void OnCloseZoomedArt()
    {
        if (zoomLayer == null) return;
        Log.Info("Zoom out !");
        zoomLayer.SetActive(false);
    }

    /// <summary>A tap on the enlarged picture magnifies it twice around that point; another tap shows it whole again.</summary>
    private void ToggleMagnify(Vector2 screen)
    {
        if (zoomImage?.GameObject.GetComponent<UIRect>() is not { } rect) return;
        if (artZoomMagnified) { SetMagnified(false, Vector2.Zero); return; }
        var r = rect.ScreenRect;
        // The tapped point moves to the picture's centre, so what the child pointed at stays in view.
        var offset = new Vector2(r.Center.X - screen.X, r.Center.Y - screen.Y);
        SetMagnified(true, offset);
    }

    private void SetMagnified(bool magnified, Vector2 offset)
    {
        if (zoomImage == null) return;
        artZoomMagnified = magnified;
        zoomImage.GameObject.LocalScale = magnified ? new Vector2(2f, 2f) : Vector2.One;
        if (zoomImage.GameObject.GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = magnified ? offset * 2f : Vector2.Zero;
    }

    private void HideAll()
    {
        zoomLayer?.SetActive(false);
        overlay?.SetActive(false);
        foreach (var page in new[] { kindPage, bookPage, chapterPage, readingPage, questionPage }) page?.SetActive(false);
    }

    private void ShowPage(GameObject? page, string title)
    {
        HideAll();
        overlay?.SetActive(true);
        page?.SetActive(true);
        if (heading != null) heading.Text = title;
    }

    private static Label Caption(Button b) => b.GameObject.Find("caption")!.GetComponent<Label>()!;

    private void ShowKindChoice(List<BookKind> kinds)
    {
        ShowPage(kindPage, L.T("UI/BOOK/CHOOSE_KIND"));
        for (int k = 0; k < kindButtons.Count; k++) kindButtons[k].GameObject.SetActive(kinds.Contains((BookKind)k));
        backButton?.GameObject.SetActive(false);
    }

    private void ShowBookChoice()
    {
        ShowPage(bookPage, L.T(kind switch { BookKind.PROBLEMS => "ACTIVITY/MATH_PROBLEM", BookKind.ART => "UI/BOOK/KIND_ART", _ => "UI/BOOK/KIND_READING" }));
        for (int b = 0; b < bookButtons.Count; b++)
        {
            bool shown = b < books.Count;
            bookButtons[b].GameObject.SetActive(shown);
            if (!shown) continue;
            Caption(bookButtons[b]).Text = books[b].title;
            if (b < bookStars.Count)
            {
                bookStars[b].GameObject.SetActive(kind != BookKind.ART);
                bookStars[b].Show(books[b].level, Model.MaxGrade);
            }
            if (bookButtons[b].GameObject.Find("cover")?.GetComponent<Image>() is { } cover) cover.Picture = BookLibrary.PicturePath(books[b].image);
        }
        pasDeLivres?.GameObject.SetActive(books.Count == 0);
        backButton?.GameObject.SetActive(true);
    }

    private void ShowChapterChoice()
    {
        var book = CurrentBook!;
        ShowPage(chapterPage, book.title);
        for (int c = 0; c < chapterButtons.Count; c++)
        {
            bool shown = c < book.chapters.Count;
            chapterButtons[c].GameObject.SetActive(shown);
            if (shown) Caption(chapterButtons[c]).Text = (c + 1) + ". " + book.chapters[c].title;
        }
        backButton?.GameObject.SetActive(true);
    }

    private void ShowReading()
    {
        var chapter = CurrentChapter!;
        ShowPage(readingPage, kind == BookKind.ART ? chapter.cartel : chapter.title);
        if (readingContent != null) readingContent.Text = ReadingText();
        bool picture = chapter.imagePage.Length > 0;
        readingImage?.GameObject.SetActive(picture);
        if (readingImage != null && picture) readingImage.Picture = BookLibrary.PicturePath(chapter.imagePage);
        cartelArt?.GameObject.SetActive(kind == BookKind.ART);
        creditArt?.GameObject.SetActive(kind == BookKind.ART);
        if (cartelArt != null) cartelArt.Text = chapter.cartel;
        if (creditArt != null) creditArt.Text = chapter.credit;
        ChangeDifficultyButton?.GameObject.SetActive(kind != BookKind.READING);
        if (ChangeDifficultyButton != null) Caption(ChangeDifficultyButton).Text = L.F("UI/BOOK/DIFFICULTY", difficulty);
        if (readingStars != null)
        {
            readingStars.GameObject.SetActive(kind != BookKind.READING);
            int top = kind == BookKind.ART ? 2 : Math.Max(difficulty, chapter.difficulties.Count > 0 ? chapter.difficulties.Max() : 1);
            readingStars.Show(difficulty, Math.Min(top, readingStars.stars.Count));
        }
        zoomButton?.GameObject.SetActive(kind == BookKind.ART && picture);
        backButton?.GameObject.SetActive(true);
    }

    private void ShowQuestionChoice()
    {
        var chapter = CurrentChapter!;
        ShowPage(questionPage, L.T("UI/BOOK/ASK"));
        for (int q = 0; q < questionButtons.Count; q++)
        {
            bool shown = q < questionIds.Count;
            questionButtons[q].GameObject.SetActive(shown);
            if (shown) Caption(questionButtons[q]).Text = chapter.ConvertTextWithVariables(chapter.questions[questionIds[q]].question);
        }
        backButton?.GameObject.SetActive(true);
    }

    private void ShowOnBoard()
    {
        var chapter = CurrentChapter!;
        var question = chapter.ConvertTextWithVariables(chapter.questions[currentQuestionID].question);
        if (boardTitle != null) boardTitle.Text = chapter.title;
        bool art = kind == BookKind.ART;
        if (boardTextUp != null) boardTextUp.Text = art ? "" : kind == BookKind.PROBLEMS ? chapter.ConvertTextWithVariables(chapter.text) : question;
        if (boardTextDown != null) boardTextDown.Text = kind == BookKind.PROBLEMS ? question : "";
        if (boardTextRight != null) boardTextRight.Text = art ? question : "";
        if (boardImage != null)
        {
            boardImage.GameObject.SetActive(art);
            if (art) boardImage.Picture = BookLibrary.PicturePath(chapter.imagePage);
        }
        onBoard?.SetActive(true);
    }

    private void HideOnBoard() => onBoard?.SetActive(false);

    /// <summary>The question on the board, as the class sees it.</summary>
    public string BoardText => string.Join(" ", new[] { boardTextUp?.Text, boardTextDown?.Text, boardTextRight?.Text }.Where(t => !string.IsNullOrEmpty(t)));
}

/// <summary>Builds the books beside the board: the start button, the overlay with its pages, and the question on the board.</summary>
public static class ActivityBooksBuild
{
    public static ActivityBooks Build(Scene scene, GameObject world, BoardController board)
    {
        // the names the level-up and the first days' guide look for
        var root = scene.CreateObject("books_activity");
        root.AddComponent(new Canvas { SortOrder = RoomPanels.CanvasSortOrder - 10 });
        var books = root.AddComponent<ActivityBooks>();

        // The start button hangs on the wall right of the board.
        var start = RoomBuild.Picture(scene, world, "StartBooksActivity", "art/books/cover_reading", ClassroomSceneBuilder.BoardCenter + new Vector2(370, -60), RoomBuild.WallLayer, 6);
        start.LocalScale = new Vector2(0.6f, 0.6f);
        RoomBuild.TouchArea(start, new Vector2(180, 230));
        books.startTap = start.AddComponent<EventSystemButton>();
        SpokenName.Set(start, "ACCESS/NAME/BOOKS");
        books.startButtonObject = start;

        var overlay = UIBuild.Node(root, "overlay", new Vector2(1120, 620), new Vector2(0, 20));
        overlay.AddComponent(new Image { Picture = "art/ui/panel" });
        books.overlay = overlay;
        books.heading = UIBuild.Text(overlay, "title", "", new Vector2(760, 64), new Vector2(0, -268), 32, "title", color: Color.White);
        books.backButton = UIBuild.Button(overlay, "btnBack", UIBuild.ButtonRound, new Vector2(76, 76), new Vector2(-530, -280), icon: "art/ui/icon_back");
        books.closeButton = UIBuild.Button(overlay, "btnClose", UIBuild.ButtonRound, new Vector2(76, 76), new Vector2(530, -280), icon: "art/ui/icon_close");

        books.kindPage = UIBuild.Stretch(overlay, "kindPage");
        string[] kindTerms = ["UI/BOOK/KIND_READING", "ACTIVITY/MATH_PROBLEM", "UI/BOOK/KIND_ART"];
        string[] covers = ["cover_reading", "cover_problems", "cover_art"];
        for (int k = 0; k < 3; k++)
        {
            var b = UIBuild.Button(books.kindPage, "kind_" + k, UIBuild.ButtonBlue, new Vector2(300, 90), new Vector2((k - 1) * 340, 170), L.T(kindTerms[k]), fontSize: 26);
            UIBuild.Picture(b.GameObject, "cover", BookLibrary.PicturePath(covers[k]), new Vector2(180, 230), new Vector2(0, -190), keepAspect: true)
                .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            books.kindButtons.Add(b);
        }

        books.bookPage = UIBuild.Stretch(overlay, "bookPage");
        for (int b = 0; b < ActivityBooks.MaxBooks; b++)
        {
            var at = new Vector2(-390 + (b % 4) * 260, -110 + (b / 4) * 270);
            var button = UIBuild.Button(books.bookPage, "book_" + b, UIBuild.ButtonGreen, new Vector2(240, 70), at + new Vector2(0, 95), "", fontSize: 20);
            UIBuild.Picture(button.GameObject, "cover", "", new Vector2(120, 150), new Vector2(0, -110), keepAspect: true);
            books.bookStars.Add(DifficultyStars.Build(button.GameObject, "stars", Model.MaxGrade, 24, new Vector2(0, -200)));
            books.bookButtons.Add(button);
        }
        books.pasDeLivres = UIBuild.Text(books.bookPage, "pasDeLivres", L.T("UI/BOOK/NO_BOOK"), new Vector2(700, 120), Vector2.Zero, 30);

        books.chapterPage = UIBuild.Stretch(overlay, "chapterPage");
        for (int c = 0; c < ActivityBooks.MaxChapters; c++)
        {
            var at = new Vector2((c % 2 == 0 ? -1 : 1) * 260, -140 + (c / 2) * 120);
            books.chapterButtons.Add(UIBuild.Button(books.chapterPage, "chapter_" + c, UIBuild.ButtonOrange, new Vector2(480, 90), at, "", fontSize: 24));
        }

        var reading = UIBuild.Stretch(overlay, "readingPage");
        books.readingPage = reading;
        var paper = UIBuild.Node(reading, "paper", new Vector2(620, 470), new Vector2(-220, 20));
        paper.AddComponent(new Image { Color = Palette.Cream, CornerRadius = 16 });
        books.readingContent = UIBuild.Text(paper, "text", "", new Vector2(580, 430), Vector2.Zero, 28, align: TextAlignment.Left);
        books.readingContent.GameObject.GetComponent<UIRect>()!.RaycastTarget = true;
        books.readingImage = UIBuild.Picture(reading, "picture", "", new Vector2(380, 290), new Vector2(320, -80), keepAspect: true);
        books.cartelArt = UIBuild.Text(reading, "cartel", "", new Vector2(400, 50), new Vector2(320, 90), 22, "title");
        books.creditArt = UIBuild.Text(reading, "credit", "", new Vector2(400, 50), new Vector2(320, 135), 16);
        books.ChangeDifficultyButton = UIBuild.Button(reading, "btnDifficulty", UIBuild.ButtonOrange, new Vector2(220, 64), new Vector2(220, 220), "", fontSize: 22);
        books.readingStars = DifficultyStars.Build(reading, "difficultyStars", 6, 28, new Vector2(220, 172));
        books.zoomButton = UIBuild.Button(reading, "btnZoom", UIBuild.ButtonRound, new Vector2(64, 64), new Vector2(480, 40), icon: "art/ui/icon_plus");
        SpokenName.Set(books.zoomButton.GameObject, "ACCESS/NAME/ZOOM");
        books.nextButton = UIBuild.Button(reading, "btnNext", UIBuild.ButtonGreen, new Vector2(220, 64), new Vector2(450, 220), L.T("UI/BOOK/ASK"), "art/ui/icon_check", 22);

        var zoom = UIBuild.Stretch(overlay, "zoomArtBase");
        zoom.AddComponent(new Image { Color = Palette.Cream, CornerRadius = 24 });
        var clip = UIBuild.Node(zoom, "frame", new Vector2(1060, 560), new Vector2(0, 10));
        clip.AddComponent<ClipFrame>();
        books.zoomImage = UIBuild.Picture(clip, "picture", "", new Vector2(1040, 540), Vector2.Zero, keepAspect: true);
        books.zoomImage.GameObject.GetComponent<UIRect>()!.RaycastTarget = true;
        books.zoomImage.GameObject.AddComponent<EventSystemButton>();
        books.zoomClose = UIBuild.Button(zoom, "btnZoomClose", UIBuild.ButtonRound, new Vector2(76, 76), new Vector2(530, -280), icon: "art/ui/icon_close");
        zoom.SetActive(false);
        books.zoomLayer = zoom;

        books.questionPage = UIBuild.Stretch(overlay, "questionPage");
        for (int q = 0; q < 3; q++)
            books.questionButtons.Add(UIBuild.Button(books.questionPage, "question_" + q, UIBuild.ButtonBlue, new Vector2(900, 110), new Vector2(0, -130 + q * 135), "", fontSize: 26));

        // The question on the board, in chalk.
        var boardRoot = board.GameObject;
        var onBoard = scene.CreateObject("books_onBoard", boardRoot);
        onBoard.Layer = RoomBuild.WallLayer;
        onBoard.Order = 8;
        // The chalk takes the child's text size as far as its place on the board allows (height), and a backing in high contrast.
        TextRenderer Chalk(string name, Vector2 at, float size, float width, float height) =>
            scene.CreateObject(name, onBoard).Also(g => { g.Layer = RoomBuild.WallLayer; g.Order = 9; g.LocalPosition = at; })
                .AddComponent(new TextRenderer
                {
                    Font = "body", FontSize = size, Color = BoardBuild.Chalk, MaxWidth = width, MaxHeight = height, FollowsTextStyle = true,
                });
        books.boardTitle = Chalk("title", new Vector2(0, -118), 26, 460, 44);
        books.boardTextUp = Chalk("up", new Vector2(0, -40), 22, 500, 100);
        books.boardTextDown = Chalk("down", new Vector2(0, 70), 24, 500, 64);
        books.boardTextRight = Chalk("right", new Vector2(120, 0), 24, 260, 160);
        var image = scene.CreateObject("image", onBoard);
        image.Layer = RoomBuild.WallLayer; image.Order = 9; image.LocalPosition = new Vector2(-150, 10);
        books.boardImage = image.AddComponent(new SpriteRenderer { Size = new Vector2(220, 165) });
        // A tap on the board reads the question again.
        RoomBuild.TouchArea(onBoard, new Vector2(560, 300));
        onBoard.AddComponent<EventSystemButton>();
        onBoard.SetActive(false);
        books.onBoard = onBoard;
        overlay.SetActive(false);
        start.SetActive(false);
        return books;
    }

    private static GameObject Also(this GameObject go, Action<GameObject> a) { a(go); return go; }
}
