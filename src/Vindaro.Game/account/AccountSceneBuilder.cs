using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// Builds the account scene ("Account" at start-up, "_Scenes/Account" from a room): a screen-space
/// canvas with the shared backgrounds, the pages under the screen manager, the back buttons, the
/// offline indicator and the "coming soon" card, and the controller that starts it all.
/// </summary>
public static partial class AccountSceneBuilder
{
    public const string SceneName = "Account";
    public const string RoomSceneName = "_Scenes/Account";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);

    public static void Build(Scene scene) => Build(scene, null, SystemLanguage.Unknown);

    /// <param name="requestedLanguage">The interface language the player asked for on the command line, which wins over the stored and the system one.</param>
    /// <param name="deviceLanguage">The device's language as the host read it, taken at first launch when the game speaks it.</param>
    public static void Build(Scene scene, string? requestedLanguage, SystemLanguage deviceLanguage)
    {
        var canvasObject = scene.CreateObject("AccountCanvas");
        canvasObject.AddComponent<Canvas>();

        var decor = AccountUi.Stretched(scene, canvasObject, "Decor");
        var classroomBg = AccountUi.Fill(scene, decor, "BackgroudClassroom", Color.White);
        classroomBg.Picture = "art/ui/account_bg";
        var beige = AccountUi.Stretched(scene, decor, "BackgroudBeige");
        beige.AddComponent(new Image { Picture = "art/ui/account_bg" });
        // Paper laid over the schoolyard: the quiet pages read like a sheet on the playground.
        AccountUi.Fill(scene, beige, "paper", AccountUi.Cream.WithAlpha(0.9f));
        var logoFr = AccountUi.Logo(scene, decor, "LogoSmallFr", TopLeft, 240, new Vector2(150, 60));
        var logoEn = AccountUi.Logo(scene, decor, "LogoSmallEn", TopLeft, 240, new Vector2(150, 60));

        var managerObject = AccountUi.Stretched(scene, canvasObject, "UIScreensManager");
        var manager = managerObject.AddComponent<UIScreensManager>();
        var saveNotice = BuildSaveNotice(scene, canvasObject);

        BuildStart(scene, managerObject, AccessPanel.Build(scene));
        BuildLanguageSelection(scene, managerObject);
        BuildCreatePlayer(scene, managerObject);
        BuildPlayerSelect(scene, managerObject);
        BuildDeleteConfirm(scene, managerObject);
        BuildParentArea(scene, managerObject);

        manager.LogoSmallFr = logoFr;
        manager.LogoSmallEn = logoEn;
        manager.BackgroudBeige = beige;
        manager.BackgroudClassroom = classroomBg.GameObject;
        manager.BtnBack_Back = AccountUi.IconButton(scene, canvasObject, "BtnBack_Back", "art/ui/icon_back",
            BottomLeft, 88, new Vector2(76, -70), () => UIScreensManager.Instance?.BtnBack()).GameObject;
        manager.BtnBack_Back_BackgroudClassroom = AccountUi.IconButton(scene, canvasObject, "BtnBack_Back_BackgroudClassroom",
            "art/ui/icon_back", TopLeft, 88, new Vector2(76, 70), () => UIScreensManager.Instance?.BtnBack()).GameObject;
        manager.BtnBack_Close = AccountUi.IconButton(scene, canvasObject, "BtnBack_Close", "art/ui/icon_close",
            TopRight, 88, new Vector2(-76, 70), () => UIScreensManager.Instance?.BtnBack()).GameObject;

        var offline = BuildOfflineIndicator(scene, canvasObject);
        // The card stays above every page and button.
        saveNotice.GameObject.SetSiblingIndex(canvasObject.ChildCount);
        manager.Collect();

        var controllerObject = scene.CreateObject("AccountController");
        var controller = controllerObject.AddComponent<AccountController>();
        controller.noInternetImg = offline;
        controller.saveNotice = saveNotice;
        controller.requestedLanguage = requestedLanguage;
        controller.deviceLanguage = deviceLanguage;
    }

    private static SaveNoticeDialog BuildSaveNotice(Scene scene, GameObject canvas)
    {
        var root = AccountUi.Stretched(scene, canvas, "SaveNotice");
        var dialog = root.AddComponent<SaveNoticeDialog>();
        // Catches every press around the card: the player reads it before going on.
        AccountUi.Fill(scene, root, "blocker", AccountUi.Navy.WithAlpha(0.45f)).GameObject.AddComponent<Button>();
        var card = AccountUi.Picture(scene, root, "card", "art/ui/small_dialog", Centre, new Vector2(760, 340), Vector2.Zero);
        card.PreserveAspect = false;
        var text = AccountUi.Term(scene, card.GameObject, "text", "SAVES/USED_COPY", Centre, new Vector2(640, 170), new Vector2(0, -35), 30);
        text.WordWrap = true;
        dialog.text = text.GameObject.GetComponent<TermLabel>();
        AccountUi.PillButton(scene, card.GameObject, "ok", AccountUi.ButtonGreen, "COMMON/OK", "", Centre,
            new Vector2(180, 64), new Vector2(0, 100), dialog.Close);
        root.SetActive(false);
        return dialog;
    }

    private static GameObject BuildOfflineIndicator(Scene scene, GameObject canvas)
    {
        var chip = AccountUi.Placed(scene, canvas, "noInternetImg", BottomRight, new Vector2(190, 44), new Vector2(-250, -40));
        chip.AddComponent(new Image { Color = AccountUi.SoftGrey.WithAlpha(0.9f), CornerRadius = 20 });
        var label = AccountUi.Term(scene, chip, "label", "ACCOUNT/OFFLINE", Centre, new Vector2(170, 36), Vector2.Zero, 22);
        label.Color = AccountUi.Navy;
        chip.SetActive(false);
        return chip;
    }

    /// <summary>A full-screen page under the manager.</summary>
    private static GameObject Page(Scene scene, GameObject manager, string name) => AccountUi.Stretched(scene, manager, name);

    /// <summary>A title over the schoolyard: navy letters outlined in cream so they read on the sky.</summary>
    private static Label PageTitle(Scene scene, GameObject page, string term, float y)
    {
        var title = AccountUi.Term(scene, page, "title", term, Top, new Vector2(900, 80), new Vector2(0, y), 54, "title");
        title.OutlineWidth = 4;
        title.OutlineColor = AccountUi.Cream;
        return title;
    }
}
