using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>Pieces both room scenes are built from: pictures in the world, camera rig and spots, the HUD and the navigation.</summary>
public static class RoomBuild
{
    public const int BackLayer = 0;
    public const int WallLayer = 1;
    public const int FurnitureLayer = 2;
    public const int StandingLayer = 4;
    public const int HudSortOrder = 20;
    public const int NavigationSortOrder = 30;
    public const int SaveNoticeSortOrder = 90;

    public static readonly Color Navy = Palette.Navy;
    public static readonly Color Cream = Palette.Cream;

    /// <summary>A picture placed by its bottom centre (things standing on the floor) or its centre.</summary>
    public static GameObject Picture(Scene scene, GameObject parent, string name, string picture, Vector2 pos, int layer, int order = 0, bool standing = false)
    {
        var go = scene.CreateObject(name, parent);
        go.LocalPosition = pos;
        go.Layer = layer;
        go.Order = order;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Picture = picture;
        if (standing) sprite.Pivot = new Vector2(0.5f, 1f);
        return go;
    }

    /// <summary>Colour of a slot's marker while a pupil is carried: leaf green, see-through.</summary>
    public static readonly Color SlotMarkerColor = Palette.LeafGreen.WithAlpha(0.45f);

    /// <summary>
    /// A slot where a pupil stands (the doorway, the board spot): its drop area above the floor point
    /// and the marker shown while a pupil is carried.
    /// </summary>
    public static T StandingSlot<T>(Scene scene, GameObject parent, string name, string slotType,
        List<Model.class_state> activateStates, int markerOrder) where T : KidSlot, new()
    {
        var slotGo = scene.CreateObject(name, parent);
        var slot = slotGo.AddComponent<T>();
        slot.slotType = slotType;
        slot.activateStates = activateStates;
        slot.sortingLayer = StandingLayer;
        slot.kidAnimation = KidController.STANDING_IDLE;
        var area = slotGo.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(200, 300);
        area.Offset = new Vector2(0, -150);
        var marker = scene.CreateObject("marker", slotGo);
        marker.LocalPosition = new Vector2(0, -130);
        marker.Layer = WallLayer;
        marker.Order = markerOrder;
        marker.AddComponent(new ShapeRenderer { Ellipse = true, Size = new Vector2(190, 260), Color = SlotMarkerColor });
        marker.SetActive(false);
        slot.slotDisplay = marker;
        return slot;
    }

    public static BoxCollider2D TouchArea(GameObject go, Vector2 size, Vector2 offset = default)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        return box;
    }

    public static CameraPosition Spot(Scene scene, GameObject parent, CameraPosition.spot_types id, Vector2 pos)
    {
        var go = scene.CreateObject("spot_" + id, parent);
        go.LocalPosition = pos;
        var spot = go.AddComponent<CameraPosition>();
        spot.ID = id;
        return spot;
    }

    /// <summary>The camera rig and its controller, the camera put at <paramref name="start"/>.</summary>
    public const float DragEdgeBand = 160f;

    public static CameraController Camera(Scene scene, Vector2 worldSize, Vector2 start)
    {
        var go = scene.CreateObject("camera");
        var rig = go.AddComponent<CameraRig>();
        rig.Bounds = new Rect(0, 0, worldSize.X, worldSize.Y);
        // The camera window of a drag: the room scrolls only while the pupil is carried within 160 px of the screen's edge.
        rig.DeadZone = new Vector2(Runtime.RequireCurrent.VirtualSize.X - 2 * DragEdgeBand, 0);
        rig.MinZoom = 1f;
        rig.MaxZoom = 1.6f;
        var camera = Runtime.RequireCurrent.Camera;
        camera.Zoom = 1f;
        camera.Position = start;
        rig.TargetPoint = start;
        var controller = go.AddComponent<CameraController>();
        controller.rig = rig;
        return controller;
    }

    /// <summary>The credits (coin and balance) and the level, top right of the screen.</summary>
    public static RoomHud Hud(Scene scene, out CanvasGroup group)
    {
        var root = scene.CreateObject("HUD");
        root.AddComponent(new Canvas { SortOrder = HudSortOrder });
        group = root.AddComponent<CanvasGroup>();
        var hud = root.AddComponent<RoomHud>();
        var topRight = new Vector2(1f, 0f);

        var level = UIBuild.Node(root, "level", new Vector2(230, 70), new Vector2(-400, 52), topRight);
        level.AddComponent(new Image { Picture = UIBuild.ButtonBlue });
        UIBuild.Picture(level, "star", "art/ui/icon_star", new Vector2(58, 58), new Vector2(-78, 0), keepAspect: true);
        hud.levelText = UIBuild.Text(level, "text", "", new Vector2(150, 56), new Vector2(30, -2), 28, "title", TextAlignment.Center, Color.White);
        hud.levelText.OutlineWidth = 2;
        hud.levelText.OutlineColor = Navy;

        var credits = UIBuild.Node(root, "credits", new Vector2(230, 70), new Vector2(-150, 52), topRight);
        credits.AddComponent(new Image { Picture = UIBuild.ButtonOrange });
        var coin = UIBuild.Picture(credits, "coin", "art/classroom/credit_coin", new Vector2(58, 58), new Vector2(-78, 0), keepAspect: true);
        hud.creditEffect = coin.GameObject.AddComponent<CreditEffect>();
        hud.creditsText = UIBuild.Text(credits, "text", "x 0", new Vector2(150, 56), new Vector2(30, -2), 30, "title", TextAlignment.Center, Color.White);
        hud.creditsText.OutlineWidth = 2;
        hud.creditsText.OutlineColor = Navy;
        hud.gainText = UIBuild.Text(credits, "gain", "", new Vector2(150, 50), new Vector2(30, 62), 30, "title", TextAlignment.Center, UIBuild.LeafGreen);
        hud.gainText.OutlineWidth = 2;
        hud.gainText.OutlineColor = Color.White;
        return hud;
    }

    /// <summary>
    /// Where the navigation menu's n-th entry stands: in a row along the bottom of the screen, right
    /// of the house button, so the open menu covers the desks' feet and no pupil.
    /// </summary>
    public static Vector2 MenuSlot(int index) => new(185 + index * 270, 2);

    /// <summary>The notice shown while saves fail: top centre, above everything, transparent to the pointer.</summary>
    public static SaveProblemNotice SaveNotice(Scene scene)
    {
        var root = scene.CreateObject("SaveNotice");
        root.AddComponent(new Canvas { SortOrder = SaveNoticeSortOrder });
        var notice = root.AddComponent<SaveProblemNotice>();
        var card = UIBuild.Node(root, "card", new Vector2(640, 64), new Vector2(0, 120), new Vector2(0.5f, 0f));
        card.AddComponent(new Image { Color = Palette.Coral, CornerRadius = 26 });
        card.GetComponent<UIRect>()!.RaycastTarget = false;
        var inner = UIBuild.Node(card, "inner", new Vector2(632, 56), Vector2.Zero);
        inner.AddComponent(new Image { Color = Palette.Cream, CornerRadius = 22 });
        inner.GetComponent<UIRect>()!.RaycastTarget = false;
        var text = UIBuild.Text(card, "text", "", new Vector2(600, 56), Vector2.Zero, 24, "title", TextAlignment.Center, Palette.Navy);
        text.GameObject.AddComponent(new TermLabel { Term = "SAVES/WRITE_FAILED" });
        notice.card = card;
        card.SetActive(false);
        return notice;
    }

    /// <summary>A menu entry of the navigation: a pill with an icon and a caption, faded as one.</summary>
    public static Button MenuButton(GameObject menu, string name, string art, string icon, string caption, Vector2 pos, Action onClick)
    {
        var button = UIBuild.Button(menu, name, art, new Vector2(260, 74), pos, caption, icon, 26);
        button.GameObject.AddComponent<CanvasGroup>();
        button.GameObject.OwnedListeners().On(button.OnClick, onClick);
        return button;
    }

    /// <summary>The navigation button, bottom left, with its (closed) menu above it.</summary>
    public static SceneNavigation Navigation(Scene scene, out GameObject menu)
    {
        var root = scene.CreateObject("Navigation");
        root.AddComponent(new Canvas { SortOrder = NavigationSortOrder });
        var nav = root.AddComponent<SceneNavigation>();
        nav.hideStart = false;
        var bottomLeft = new Vector2(0f, 1f);

        menu = UIBuild.Node(root, "menu", new Vector2(10, 10), new Vector2(80, -80), bottomLeft);
        var mid = UIBuild.Node(root, "buttonMid", new Vector2(112, 112), new Vector2(80, -80), bottomLeft);
        var midImage = mid.AddComponent(new Image { Picture = UIBuild.ButtonRound });
        var midButton = mid.AddComponent<Button>();
        SpokenName.Set(mid, "ACCESS/NAME/MENU");
        midButton.TargetRenderer = midImage;
        var on = UIBuild.Picture(mid, "on", "art/ui/icon_home", new Vector2(74, 74), keepAspect: true);
        on.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        var off = UIBuild.Picture(mid, "off", "art/ui/icon_close", new Vector2(74, 74), keepAspect: true);
        off.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        nav.buttonMid = mid;
        nav.midButton = midButton;
        nav.buttonMidON = on.GameObject;
        nav.buttonMidOFF = off.GameObject;
        return nav;
    }

    /// <summary>The padlock over a locked menu entry.</summary>
    public static GameObject Lock(Button button)
    {
        var padlock = UIBuild.Picture(button.GameObject, "lock", "art/ui/icon_lock", new Vector2(60, 60), new Vector2(128, -26), keepAspect: true);
        padlock.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        return padlock.GameObject;
    }
}
