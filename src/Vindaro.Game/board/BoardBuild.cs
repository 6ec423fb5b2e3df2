/*
 * Builds the board's fixed frame once and registers a template for each content it can show. Build
 * creates the title, container and navigation buttons, then fills the controller's list from
 * Templates. A template pairs an id with a builder that runs only when that content is needed, so
 * labels, dates and menu files are read at that moment. Menu cards lead onward by id through
 * Deferred, by exercise type, or by a data file name. The ids given to Deferred must therefore
 * match those in Templates, and Grid and LanguageLessons are shared by several builders.
 */
using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// Builds the board in the classroom: the title, the back and close buttons, the container of the
/// live content, and the templates of every content (the menus, the data-built menu, the exercise
/// screen). Everything is chalk on the green board: chalk-outlined cards and chalk-coloured text.
/// </summary>
public static partial class BoardBuild
{
    /// <summary>
    /// An unreadable colour string would fail when the class is first used, not at compile time.
    /// </summary>
    public static readonly Color Chalk = Color.Parse("#F4F1E8")!.Value;
    public static readonly Color BoardGreen = Color.Parse("#2F5D50")!.Value;
    public static readonly Color CardGreen = Color.Parse("#3A6E60")!.Value;
    /// <summary>
    /// Joined directly to a file name that has no extension, so the trailing slash must stay.
    /// </summary>
    public const string MenusFolder = "Data/JSON/Menus/";

    // Four rows between the navigation buttons and the heads of the front-row pupils, which hide the board's lowest strip.
    private static readonly Vector2 CardSize = new(250, 38);
    /// <summary>
    /// Slots run left to right, then down. Columns are 260 apart and rows 44, so 250 by 38 cards
    /// leave gaps of 10 and 6. Maths, the data menus and the automatic menu all fill from index 0,
    /// so changing a slot moves cards in each of them.
    /// </summary>
    private static readonly Vector2[] Grid =
    [
        new(-135, -76), new(125, -76), new(-135, -32), new(125, -32), new(-135, 12), new(125, 12), new(-135, 56), new(125, 56),
    ];

    /// <summary>The board's objects under <paramref name="parent"/>, centred on <paramref name="center"/>; call <see cref="BoardController.Init"/> at the room's start-up.</summary>
    public static BoardController Build(GameObject parent, Vector2 center, int layer)
    {
        var root = Node(parent, "IWB", center, layer, 1);
        var board = root.AddComponent<BoardController>();
        board.Title = Text(root, "title", "", new Vector2(0, -118), 28, layer, 4, font: "title", maxWidth: 420, maxHeight: 36);
        board.IWB_container = Node(root, "container", Vector2.Zero, layer, 2);

        var nav = Node(root, "NavButtons", Vector2.Zero, layer, 5);
        board.NavButtons = nav;
        board.ButtonBack = RoundButton(nav, "btnBack", "art/ui/icon_back", new Vector2(-256, -118), layer);
        board.ButtonClose = RoundButton(nav, "btnClose", "art/ui/icon_close", new Vector2(236, -118), layer);
        // The whole group starts hidden, so back and close appear only once it is activated.
        nav.SetActive(false);

        // AddRange runs the iterator to its end, which creates the templates but none of their
        // objects; the builders inside have not run yet.
        board.boardContents.AddRange(Templates(layer));
        return board;
    }

    /// <summary>
    /// Each lambda receives the parent at build time and captures only the layer and its own data,
    /// so one template can be built repeatedly. In the data menus, each pair is the card's object
    /// name followed by its menu file.
    /// </summary>
    public static IEnumerable<BoardContentTemplate> Templates(int layer)
    {
        yield return new BoardContentTemplate(BoardController.EmptyId, false, p => Content<BoardContent>(p, "empty", layer));
        yield return new BoardContentTemplate(BoardController.DefaultId, false, p => DefaultMenu(p, layer));
        yield return new BoardContentTemplate("discipline_choice", true, p => DisciplineChoice(p, layer));
        yield return new BoardContentTemplate("maths", true, p => Maths(p, layer));
        yield return new BoardContentTemplate("french_subjects", true, p => DataMenus(p, layer, "french_subjects",
            ("bbm_lecture", "fr_lecture"), ("bbm_conjugaison", "fr_conjugaison"), ("bbm_homophones", "fr_homophones"),
            ("bbm_grammaire", "fr_grammaire"), ("bbm_orthographe", "fr_orthographe"), ("bbm_vocabulaire", "fr_vocabulaire")));
        yield return new BoardContentTemplate("english_subjects", true, p => DataMenus(p, layer, "english_subjects",
            ("bbm_phonics", "en_phonics"), ("bbm_pronouns", "en_pronouns"), ("bbm_nouns_adj", "en_nouns_adj"),
            ("bbm_confusing", "en_confusing"), ("bbm_verbs", "en_verbs"), ("bbm_joining", "en_joining"),
            ("bbm_vocabulary", "en_vocabulary"), ("bbm_punctuation", "en_punctuation")));
        // English for French-speaking children: first words with pictures, then the English lessons
        yield return new BoardContentTemplate("french_english", true, p => DataMenus(p, layer, "french_english",
            ("bbm_first_words", "fren_first_words"), ("bbm_pronouns", "en_pronouns"), ("bbm_nouns_adj", "en_nouns_adj"),
            ("bbm_confusing", "en_confusing"), ("bbm_verbs", "en_verbs")));
        // The loop variable is new on each pass, so every builder keeps its own lesson.
        foreach (var lesson in LanguageLessons)
            yield return new BoardContentTemplate(lesson.ContentId, true, p => DataMenus(p, layer, lesson.ContentId, lesson.Menus));
        yield return new BoardContentTemplate(BoardContentAuto.ContentId, true, p => AutoMenu(p, layer));
        yield return new BoardContentTemplate(BoardContentExercise.ContentId, true, p => Exercise(p, layer));
    }

    /// <summary>
    /// Puts the component on a fresh object at the parent's origin; the builders then hang their
    /// cards under that component's GameObject.
    /// </summary>
    private static T Content<T>(GameObject parent, string name, int layer) where T : BoardContent, new()
    {
        var go = Node(parent, name, Vector2.Zero, layer, 2);
        return go.AddComponent<T>();
    }

    private static BoardContent DefaultMenu(GameObject parent, int layer)
    {
        var menu = Content<BoardContentMenuDefault>(parent, "default", layer);
        var go = menu.GameObject;
        // Read when the menu is built. The date activity updates WrittenDate when it starts, so
        // the next copy of this menu shows the new date.
        menu.dateText = Text(go, "dateText", BoardContentMenuDefault.WrittenDate, new Vector2(0, -100), 30, layer, 4, maxWidth: 520, maxHeight: 40);
        // This card and the maths card below have the same position and size, and both are active
        // when built. The choice between them is not made here; the menu keeps both buttons for
        // that.
        var play = Card<BoardButtonMenu>(go, "btn_activity_play", L.T("BOARD/START_LESSON"), new Vector2(0, 20), new Vector2(320, 84), layer, 34);
        play.boardContent = Deferred("discipline_choice");
        menu.btn_activity_play = play.GameObject.GetComponent<Button>();
        var maths = Card<BoardButtonMenu>(go, "btn_activity_math_play", L.T("BOARD/START_MATHS"), new Vector2(0, 20), new Vector2(320, 84), layer, 34);
        maths.boardContent = Deferred("maths");
        menu.btn_activity_math_play = maths.GameObject.GetComponent<Button>();
        return menu;
    }

    /// <summary>The language lesson of each language other than French and English: its subject menu and its data menus.</summary>
    public static readonly (string Code, string Discipline, string ContentId, (string Name, string File)[] Menus)[] LanguageLessons =
    [
        ("es", "DISCIPLINE/SPANISH", "spanish_subjects", [("bbm_es_ortografia", "es_ortografia"), ("bbm_es_gramatica", "es_gramatica"), ("bbm_es_verbos", "es_verbos"), ("bbm_es_vocabulario", "es_vocabulario")]),
        ("pt", "DISCIPLINE/PORTUGUESE", "portuguese_subjects", [("bbm_pt_ortografia", "pt_ortografia"), ("bbm_pt_gramatica", "pt_gramatica"), ("bbm_pt_verbos", "pt_verbos"), ("bbm_pt_vocabulario", "pt_vocabulario")]),
        ("it", "DISCIPLINE/ITALIAN", "italian_subjects", [("bbm_it_ortografia", "it_ortografia"), ("bbm_it_grammatica", "it_grammatica"), ("bbm_it_verbi", "it_verbi"), ("bbm_it_lessico", "it_lessico")]),
        ("de", "DISCIPLINE/GERMAN", "german_subjects", [("bbm_de_rechtschreibung", "de_rechtschreibung"), ("bbm_de_grammatik", "de_grammatik"), ("bbm_de_verben", "de_verben"), ("bbm_de_wortschatz", "de_wortschatz")]),
    ];

    /// <summary>
    /// Builds one group of subject cards per class language, all over the same area and all left
    /// active. The groups are told apart by name: the code "es" gives "es_group".
    /// </summary>
    private static BoardContent DisciplineChoice(GameObject parent, int layer)
    {
        var menu = Content<BoardContentMenu>(parent, "discipline_choice", layer);
        var go = menu.GameObject;
        // Same place, size and font as the title made in Build, so a board title set while this
        // menu is shown would be drawn over it.
        Text(go, "heading", L.T("UI/DISCIPLINE_CHOICE/TITLE"), new Vector2(0, -118), 28, layer, 4, font: "title", maxWidth: 520, maxHeight: 42);
        var fr = Node(go, "fr_group", new Vector2(0, 0), layer, 3);
        Subject(fr, "bbm_french_maths", L.T("DISCIPLINE/MATH"), "maths", new Vector2(-135, -30), layer);
        Subject(fr, "bbm_french", L.T("DISCIPLINE/FRENCH"), "french_subjects", new Vector2(125, -30), layer);
        // The third card is centred under the other two: x = -5 is midway between -135 and 125.
        Subject(fr, "bbm_french_english", L.T("DISCIPLINE/ENGLISH"), "french_english", new Vector2(-5, 40), layer);
        var en = Node(go, "en_group", Vector2.Zero, layer, 3);
        Subject(en, "bbm_english_maths", L.T("DISCIPLINE/MATH"), "maths", new Vector2(-135, 0), layer);
        Subject(en, "bbm_english", L.T("DISCIPLINE/ENGLISH"), "english_subjects", new Vector2(125, 0), layer);
        // A new entry in LanguageLessons yields both this group and its subject menu in Templates,
        // so the two cannot drift apart. For "es", the cards open "maths" and "spanish_subjects".
        foreach (var lesson in LanguageLessons)
        {
            var group = Node(go, lesson.Code + "_group", Vector2.Zero, layer, 3);
            Subject(group, "bbm_maths_" + lesson.Code, L.T("DISCIPLINE/MATH"), "maths", new Vector2(-135, 0), layer);
            Subject(group, "bbm_lesson_" + lesson.Code, L.T(lesson.Discipline), lesson.ContentId, new Vector2(125, 0), layer);
        }
        return menu;
    }

    /// <summary>
    /// The id in opens is not checked here; a wrong one shows up only when the card is tapped.
    /// </summary>
    private static void Subject(GameObject parent, string name, string label, string opens, Vector2 at, int layer)
    {
        var button = Card<BoardButtonMenu>(parent, name, label, at, new Vector2(230, 56), layer, 28);
        button.boardContent = Deferred(opens);
    }

    private static BoardContent Maths(GameObject parent, int layer)
    {
        var menu = Content<BoardContentMenu>(parent, "maths", layer);
        var go = menu.GameObject;
        (string Name, string Term, BoardButtonMathExercise.ExerciceType Type)[] subjects =
        [
            ("btn_subject_addition", "ACTIVITY/MATH_ADDITION", BoardButtonMathExercise.ExerciceType.ADDITION),
            ("btn_subject_soustraction", "ACTIVITY/MATH_SUBSTRACTION", BoardButtonMathExercise.ExerciceType.SUBSTRACTION),
            ("btn_subject_multiplication", "ACTIVITY/MATH_MULTIPLICATION", BoardButtonMathExercise.ExerciceType.MULTIPLICATION),
            ("btn_subject_division", "ACTIVITY/MATH_DIVISION", BoardButtonMathExercise.ExerciceType.DIVISION),
            ("btn_subject_doubleMoitie", "ACTIVITY/MATH_DOUBLE", BoardButtonMathExercise.ExerciceType.DOUBLE),
        ];
        // Five subjects take slots 0 to 4, leaving the last one alone on the left of the third
        // row. There is no bounds check, so more than eight would run past Grid.
        for (int i = 0; i < subjects.Length; i++)
        {
            var button = Card<BoardButtonMathExercise>(go, subjects[i].Name, L.T(subjects[i].Term), Grid[i], CardSize, layer, 26);
            // The type is what tells one maths card from another once tapped, since these cards
            // carry no data or target.
            button.exerciceType = subjects[i].Type;
        }
        return menu;
    }

    /// <summary>
    /// Labels start blank because BoardButtonAuto.Activate parses the file's text, fits it to the
    /// player's grade, then sets the label or hides the card.
    /// </summary>
    private static BoardContent DataMenus(GameObject parent, int layer, string id, params (string Name, string File)[] entries)
    {
        var menu = Content<BoardContentMenu>(parent, id, layer);
        var go = menu.GameObject;
        // Without a running Runtime the text stays null, and each card then hides itself on
        // Activate for lack of data.
        var content = Runtime.Current?.Content;
        // Entries past the eighth are dropped silently. The English subjects already fill all
        // eight slots.
        for (int i = 0; i < entries.Length && i < Grid.Length; i++)
        {
            var button = Card<BoardButtonAuto>(go, entries[i].Name, "", Grid[i], CardSize, layer, 26);
            button.fileName = entries[i].File;
            button.jsonData = content?.LoadText(MenusFolder + entries[i].File);
        }
        return menu;
    }

    /// <summary>
    /// Prepares two pools that BoardContentAuto.Activate draws from: it moves each used button to
    /// the next free slot in entry order. An exercise, a sub-menu and an exercise land in slots 0,
    /// 1 and 2, whichever pool they come from.
    /// </summary>
    private static BoardContent AutoMenu(GameObject parent, int layer)
    {
        var menu = Content<BoardContentAuto>(parent, BoardContentAuto.ContentId, layer);
        var go = menu.GameObject;
        menu.slotPositions.AddRange(Grid);
        // The pool size is the limit: a seventh exercise in a menu is skipped with a warning, as
        // is a fifth sub-menu below.
        for (int i = 0; i < 6; i++)
        {
            // Shifting the label by -26 narrows its box to 250 - 24 - 52 = 174, running from -113
            // to 61, which frees the right end for the stars.
            var button = Card<BoardButtonJsonExercise>(go, "bbj_" + i, "", Grid[i], CardSize, layer, 24, labelOffset: -26);
            // The rightmost star is centred at 125 - 18 = 107, so its edge at 114 stays 11 units
            // inside the card.
            button.DifficultyIcon = Stars(button.GameObject, new Vector2(CardSize.X / 2 - 18, 0), layer);
            button.GameObject.SetActive(false);
        }
        for (int i = 0; i < 4; i++)
        {
            // These share positions with the exercise cards, which does no harm because both pools
            // start hidden and are moved when used.
            var button = Card<BoardButtonAuto>(go, "bbm_" + i, "", Grid[i], CardSize, layer, 24);
            button.GameObject.SetActive(false);
        }
        return menu;
    }

    /// <summary>One to five small stars, one picture per difficulty, at the right end of an exercise card.</summary>
    private static DifficultyIcon Stars(GameObject parent, Vector2 at, int layer)
    {
        var holder = Node(parent, "DifficultyIcon", at, layer, 6);
        var icon = holder.AddComponent<DifficultyIcon>();
        // Each pass makes a complete picture of n stars, so a difficulty is shown by switching one
        // picture on, not by counting stars.
        for (int n = 1; n <= 5; n++)
        {
            var picture = Node(holder, "stars_" + n, Vector2.Zero, layer, 6);
            for (int s = 0; s < n; s++)
            {
                // one row, filled from the card's right edge towards its label
                var star = Node(picture, "star", new Vector2(-s * 12, 0), layer, 7);
                star.AddComponent(new SpriteRenderer { Picture = "art/ui/icon_star", Size = new Vector2(14, 14) });
            }
            // Only the one-star picture starts visible. The list keeps build order, so index 0
            // holds one star and index 4 holds five.
            picture.SetActive(n == 1);
            icon.iconsList.Add(picture);
        }
        return icon;
    }

    // A menu button opens a template by id; the template is looked up when the button is tapped, so the order of the templates does not matter.
    private static BoardContentTemplate Deferred(string id) =>
        new(id, true, p =>
        {
            // A missing controller and an unknown id both end in this exception, and the message
            // names the id to look for.
            var real = BoardController.Instance?.FindTemplate(id) ?? throw new InvalidOperationException("no board content " + id);
            var content = real.Build(p);
            return content;
        });
}
