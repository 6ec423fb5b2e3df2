/*
 * Builds the page where a player is chosen from a sideways carousel, and the page that confirms
 * deleting one. Only the "new player" card is made with the scene; the cards of existing players
 * come from a factory handed to UIS_PlayerSelect, since the profiles are not known here. CardFrame
 * and StripTitle serve both kinds of card, which keeps them alike in size and heading. The delete
 * page has its own component, and nothing here links the two pages.
 */
using System.Numerics;
using Vindaro.Engine;

public static partial class AccountSceneBuilder
{
    /// <summary>
    /// StripTitle works out its bar from this height, but the positions inside the cards are fixed
    /// numbers and have to be checked by hand if the size changes.
    /// </summary>
    private static readonly Vector2 CardSize = new(340, 270);

    private static void BuildPlayerSelect(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "PlayerSelect");
        var screen = page.AddComponent<UIS_PlayerSelect>();
        PageTitle(scene, page, "ACCOUNT/PLAYER_SELECT/TITLE", 120);

        // Three cards of 340 take 1020 of the 1090 width, leaving 70 for the gaps.
        var viewport = AccountUi.Placed(scene, page, "carousel", Centre, new Vector2(1090, 320), new Vector2(0, 40));
        viewport.AddComponent<CarouselViewport>();
        var carousel = viewport.AddComponent(new CarouselView { showBubbles = false });
        screen.carrousselController = carousel;
        screen.cardsParent = viewport;

        // The first page stays: it starts a new profile.
        var newCard = CardFrame(scene, viewport, "NewPlayer");
        // StripTitle makes an empty text and takes no term, so the translated wording is attached
        // separately through a TermLabel.
        var newTitle = StripTitle(scene, newCard, "title", 30);
        newTitle.GameObject.AddComponent(new TermLabel { Term = "ACCOUNT/PLAYER_SELECT/NEW_PLAYER" });
        SpokenName.Set(AccountUi.IconButton(scene, newCard, "BtnCreate", "art/ui/icon_plus", Centre, 120, new Vector2(-6, 22), screen.OnCreatePlayer).GameObject,
            "ACCOUNT/PLAYER_SELECT/NEW_PLAYER");
        // The factory below does not add its cards to this list, so that is left to its caller.
        // Being added first, this card is the first section.
        carousel.sections.Add(newCard.GetComponent<UIRect>()!);

        // Makes a blank card: the texts are empty and the buttons do nothing, because the card
        // does not know its player. Only the card is returned, so the caller has to reach the
        // parts by their object names; renaming "name", "level", "grade", "edit", "play" or
        // "delete" here means changing the caller too.
        screen.playerPrefab = parent =>
        {
            var card = CardFrame(scene, parent, "PlayerCard");
            StripTitle(scene, card, "name", 32);
            AccountUi.Text(scene, card, "level", "", Top, new Vector2(300, 36), new Vector2(-6, 90), 26);
            AccountUi.Text(scene, card, "grade", "", Top, new Vector2(300, 36), new Vector2(-6, 128), 26);
            // The three buttons are packed tightly: edit covers -155 to -89 from the card's
            // middle, play -81 to 69 and delete 77 to 143. That leaves 8 between neighbours.
            AccountUi.IconButton(scene, card, "edit", "art/ui/icon_settings", Bottom, 66, new Vector2(-122, -62), () => { });
            AccountUi.PillButton(scene, card, "play", AccountUi.ButtonGreen, "COMMON/PLAY", "", Bottom,
                new Vector2(150, 64), new Vector2(-6, -62), () => { }, 28);
            SpokenName.Set(AccountUi.IconButton(scene, card, "delete", "art/ui/icon_minus", Bottom, 66, new Vector2(110, -62), () => { }).GameObject,
                "ACCESS/NAME/DELETE_PLAYER");
            return card;
        };

        // The y of 40 matches the carousel's own offset, so the arrows stay level with the cards.
        screen.leftArrow = AccountUi.IconButton(scene, page, "leftArrow", "art/ui/icon_arrow_left", new Vector2(0f, 0.5f), 76,
            new Vector2(48, 40), screen.OnLeftArrow).GameObject;
        screen.rightArrow = AccountUi.IconButton(scene, page, "rightArrow", "art/ui/icon_arrow_right", new Vector2(1f, 0.5f), 76,
            new Vector2(-48, 40), screen.OnRightArrow).GameObject;
    }

    /// <summary>A paper card with a wooden top bar, centred in the carousel (the carousel moves it sideways).</summary>
    private static GameObject CardFrame(Scene scene, GameObject parent, string name)
    {
        var card = AccountUi.Placed(scene, parent, name, Centre, CardSize, Vector2.Zero);
        card.AddComponent(new Image { Picture = "art/ui/panel" });
        return card;
    }

    // The card picture's wooden top bar, as a share of the card's height (84 of 520 in the picture).
    private const float StripHeightShare = 84f / 520f;

    /// <summary>
    /// A cream title on the card's wooden top bar, in a box no taller than the bar: a larger text size or a
    /// long word shrinks the title to fit rather than letting its descenders hang onto the paper below.
    /// </summary>
    private static Label StripTitle(Scene scene, GameObject card, string name, float fontSize)
    {
        // 270 × 84 / 520 gives a bar about 43.6 high. The title is centred at half of that plus 1,
        // so its box runs from 1 to about 44.6 below the card's top.
        float strip = CardSize.Y * StripHeightShare;
        var title = AccountUi.Text(scene, card, name, "", Top, new Vector2(300, strip), new Vector2(0, strip / 2 + 1), fontSize, "title", grows: false);
        // Set again after Text returns, so the box is exactly as high as the bar whatever size
        // Text settled on.
        title.GameObject.GetComponent<UIRect>()!.SizeDelta = new Vector2(300, strip);
        title.Color = AccountUi.Cream;
        return title;
    }

    /// <summary>
    /// The page does not know which player is meant: name, level and grade start empty and are
    /// filled through the screen's fields.
    /// </summary>
    private static void BuildDeleteConfirm(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "DeletePlayerConfirm");
        var screen = page.AddComponent<UIS_DeletePlayerConfirm>();
        // The factor makes the dialog 768 by 432. The texts hang from its top and end at 264,
        // while the buttons stand on its bottom and begin at 324, so a shorter dialog brings the
        // two groups together.
        var dialog = AccountUi.Picture(scene, page, "dialog", "art/ui/dialog", Centre, new Vector2(640, 360) * 1.2f, new Vector2(0, 20));
        dialog.PreserveAspect = false;
        var card = dialog.GameObject;
        AccountUi.Term(scene, card, "question", "ACCOUNT/DELETE_PLAYER/QUESTION", Top, new Vector2(660, 90), new Vector2(0, 80), 34, "title");
        screen.playerName = AccountUi.Text(scene, card, "playerName", "", Top, new Vector2(600, 56), new Vector2(0, 160), 44, "title");
        screen.playerLevel = AccountUi.Text(scene, card, "playerLevel", "", Top, new Vector2(600, 36), new Vector2(0, 210), 26);
        screen.playerGrade = AccountUi.Text(scene, card, "playerGrade", "", Top, new Vector2(600, 36), new Vector2(0, 246), 26);
        AccountUi.PillButton(scene, card, "yes", AccountUi.ButtonOrange, "COMMON/YES", "", Bottom,
            new Vector2(220, 76), new Vector2(-140, -70), screen.OnChooseYes, 34);
        AccountUi.PillButton(scene, card, "no", AccountUi.ButtonGreen, "COMMON/NO", "", Bottom,
            new Vector2(220, 76), new Vector2(140, -70), screen.OnChooseNo, 34);
    }
}
