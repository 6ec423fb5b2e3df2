/*
 * Builds the start page and the page for choosing a language, both from the Flags table. The start
 * page stacks the variants of the logo and the language flag in the same place and gives each to
 * UIS_Start, which has to show the right one. The language page lays the flags out side by side,
 * with a highlight for each that UIS_LanguageSelection finds by language code. The access panel is
 * passed in ready-made, because a button on the start page opens it.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

public static partial class AccountSceneBuilder
{
    /// <summary>
    /// The order here is the order on the language page, three to a row. Code picks the flag
    /// picture, the native name and the highlight; Field names the object on the start page and has
    /// to match a case in BuildStart's switch. A new language therefore needs an entry, a picture,
    /// a field on UIS_Start and a case.
    /// </summary>
    private static readonly (string Code, string Field)[] Flags =
        [("fr", "lang_fr"), ("en", "lang_en"), ("es", "lang_es"), ("pt", "lang_pt"), ("it", "lang_it"), ("de", "lang_de")];

    private static void BuildStart(Scene scene, GameObject manager, AccessPanel access)
    {
        var page = Page(scene, manager, "Start");
        var screen = page.AddComponent<UIS_Start>();

        // Both logos have the same place and size, so only one should be visible at a time.
        screen.LogoFr = AccountUi.Logo(scene, page, "LogoFr", Top, 560, new Vector2(0, 140));
        screen.LogoEn = AccountUi.Logo(scene, page, "LogoEn", Top, 560, new Vector2(0, 140));

        // The flag of the current language opens the language page.
        foreach (var (code, field) in Flags)
        {
            // The flags lie exactly on top of one another, 30 to 150 from the right edge. If more
            // than one were active, the one made last would cover the rest.
            var flag = AccountUi.Placed(scene, page, field, TopRight, new Vector2(120, 80), new Vector2(-90, 62));
            flag.AddComponent(new Image { Picture = "art/ui/flag_" + code, PreserveAspect = true });
            flag.OwnedListeners().On(flag.AddComponent<Button>().OnClick, screen.OnChooseLanguage);
            SpokenName.Set(flag, "ACCOUNT/LANGUAGE/TITLE");
            // There is no default case: a Field without a match would still get a flag on the
            // page, but the screen would have no reference with which to hide it.
            switch (field)
            {
                case "lang_fr": screen.lang_fr = flag; break;
                case "lang_en": screen.lang_en = flag; break;
                case "lang_es": screen.lang_es = flag; break;
                case "lang_pt": screen.lang_pt = flag; break;
                case "lang_it": screen.lang_it = flag; break;
                case "lang_de": screen.lang_de = flag; break;
            }
        }

        // Name, level, grade and the edit button are children of this panel, so the screen can
        // show or hide them together through PlayerInfo.
        var info = AccountUi.Placed(scene, page, "PlayerInfo", Top, new Vector2(560, 190), new Vector2(0, 355));
        info.AddComponent(new Image { Picture = "art/ui/small_dialog" });
        screen.PlayerInfo = info;
        AccountUi.Picture(scene, info, "icon", "art/ui/icon_user", new Vector2(0f, 0.5f), new Vector2(96, 96), new Vector2(80, -4));
        screen.PlayerName = AccountUi.Text(scene, info, "PlayerName", "", Centre, new Vector2(330, 60), new Vector2(30, -48), 44, "title");
        screen.PlayerLevel = AccountUi.Text(scene, info, "PlayerLevel", "", Centre, new Vector2(330, 40), new Vector2(30, 6), 28);
        screen.PlayerGrade = AccountUi.Text(scene, info, "PlayerGrade", "", Centre, new Vector2(330, 40), new Vector2(30, 48), 28);
        AccountUi.IconButton(scene, info, "BtnEdit", "art/ui/icon_settings", new Vector2(1f, 0.5f), 72, new Vector2(-62, -4), screen.OnUpdatePlayer);

        // The column is spaced by hand from the top edge: the player panel ends at 450, this
        // button covers 477 to 583 and the next one 602 to 678.
        AccountUi.PillButton(scene, page, "BtnPlay", AccountUi.ButtonOrange, "COMMON/PLAY", "", Top,
            new Vector2(320, 106), new Vector2(0, 530), screen.OnPlay, 46);
        screen.changeAccountBtn = AccountUi.PillButton(scene, page, "changeAccountBtn", AccountUi.ButtonBlue,
            "ACCOUNT/START/CHANGE_PLAYER", "", Top, new Vector2(300, 76), new Vector2(0, 640), screen.OnSelectAccount, 30).GameObject;

        // Both parts are placed from the block's left edge: the icon covers 10 to 94 and the
        // e-mail text 100 to 400 of its 420.
        var parentBlock = AccountUi.Placed(scene, page, "ParentBlock", BottomLeft, new Vector2(420, 110), new Vector2(230, -92));
        var parentButton = AccountUi.IconButton(scene, parentBlock, "btn_parent", "art/ui/icon_parent", new Vector2(0f, 0.5f), 84, new Vector2(52, -10), screen.OnParents);
        // Anchored to the icon's lower edge and centred 22 below it, so the caption hangs under
        // the button and moves with it.
        AccountUi.Term(scene, parentButton.GameObject, "caption", "ACCOUNT/START/PARENTS", Bottom, new Vector2(150, 30), new Vector2(0, 22), 22)
            .OutlineWidth = 3;
        screen.ParentEmail = AccountUi.Text(scene, parentBlock, "ParentEmail", "", new Vector2(0f, 0.5f), new Vector2(300, 40),
            new Vector2(250, -10), 22, "body", TextAlignment.Left);

        // SpokenName.Set hands back the object it names, which is what the screen keeps. The
        // caption is added as its child, so hiding Btn_class hides both.
        screen.Btn_class = SpokenName.Set(AccountUi.IconButton(scene, page, "Btn_class", "art/ui/icon_school", BottomRight, 84, new Vector2(-80, -102), screen.OnClass).GameObject,
            "ACCOUNT/START/CLASS");
        AccountUi.Term(scene, screen.Btn_class, "caption", "CLOUD/CLASS/TITLE", Bottom, new Vector2(150, 30), new Vector2(0, 22), 22)
            .OutlineWidth = 3;

        // The ways of playing for every child of this computer, top left, across from the language flag.
        var accessButton = AccountUi.IconButton(scene, page, "BtnAccess", "art/ui/icon_settings", TopLeft, 84, new Vector2(80, 62), () => access.Open(null));
        AccountUi.Term(scene, accessButton.GameObject, "caption", "ACCESS/OPEN", Bottom, new Vector2(170, 30), new Vector2(0, 22), 22)
            .OutlineWidth = 3;

        // Kept within the lowest 26 of the page, clear of the button blocks in the corners.
        screen.AppVersion = AccountUi.Text(scene, page, "AppVersion", "", Bottom, new Vector2(240, 24), new Vector2(0, -14), 16);
        screen.AppVersion.Color = AccountUi.Navy.WithAlpha(0.7f);
    }

    private static void BuildLanguageSelection(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "LanguageSelection");
        var screen = page.AddComponent<UIS_LanguageSelection>();
        PageTitle(scene, page, "ACCOUNT/LANGUAGE/TITLE", 190);
        for (int i = 0; i < Flags.Length; i++)
        {
            // Copied into a local so that each press handler keeps its own code. Reading Flags[i]
            // inside the handler would use i as the loop left it, 6, which is past the end of the
            // table.
            var code = Flags[i].Code;
            // Entry 4, "it", gives column 1 and row 1, so it lands at x 0 and y 530; entry 5,
            // "de", goes to x 300 on the same row.
            int col = i % 3, row = i / 3;
            var position = new Vector2((col - 1) * 300, 340 + row * 190);
            var card = AccountUi.Placed(scene, page, "flag_" + code, Top, new Vector2(240, 160), position);
            card.AddComponent(new Image { Color = Color.White.WithAlpha(0.85f), CornerRadius = 20 });
            card.OwnedListeners().On(card.AddComponent<Button>().OnClick, () => screen.OnChangeLanguage(code));
            // Made before the flag and the name, so the highlight lies behind them. It fills the
            // card and would take its presses if it were a raycast target.
            var mark = scene.CreateObject("chosen", card);
            mark.AddComponent<UIRect>().Stretch();
            mark.GetComponent<UIRect>()!.RaycastTarget = false;
            mark.AddComponent(new Image { Color = Palette.LeafGreen.WithAlpha(0.6f), CornerRadius = 20 });
            // Each card gets a highlight, stored by code so that the screen can leave only the
            // current language's one showing.
            screen.chosenMarks[code] = mark;
            AccountUi.Picture(scene, card, "flag", "art/ui/flag_" + code, Top, new Vector2(120, 80), new Vector2(0, 58)).GameObject
                .GetComponent<UIRect>()!.RaycastTarget = false;
            // Passed as ready text rather than a term, so the name does not follow the interface
            // language and players can recognise their own.
            AccountUi.Text(scene, card, "name", Localization.NativeName(code), Bottom, new Vector2(220, 44), new Vector2(0, -34), 30, "title");
        }
    }
}
