/*
 * Build turns a fixed list of panel ids and icons into a column of toggles, each driven by a
 * DockItem that is added to the dock's items. The teacher's desk and the good points get extra
 * parts within the same loop. Only the tree is made here: ClassroomLife later supplies the slots
 * and then calls the dock's Init and LoadSave.
 */
using System.Numerics;
using Vindaro.Engine;

/// <summary>The dock's widget tree: a wooden column of round toggles at the right edge of the screen.</summary>
public static class DockBuild
{
    public const int SortOrder = 25;

    public static DockController Build(Scene scene, SceneNavigation? nav)
    {
        var root = scene.CreateObject("Dock");
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        var dock = root.AddComponent<DockController>();
        // The order here is the order along the column, and the bar's size and the spacing follow
        // from the count.
        var entries = new (string Id, string Icon)[]
        {
            (SchoolbookUIPanel.PanelId, "art/classroom/class_book"),
            (ShopPanelUI.PanelId, "art/ui/icon_shop"),
            (GoodPointPanelUI.PanelId, "art/stickers/star"),
            (PlayerLevelUI.PanelId, "art/ui/icon_trophy"),
            (DockController.TeacherDeskUIPanelId, "art/ui/icon_book"),
        };
        // Five entries give a height of 5 * 112 + 20 = 580; a sixth would make it 692.
        var bar = UIBuild.Node(root, "bar", new Vector2(120, entries.Length * 112 + 20), new Vector2(-70, 20), new Vector2(1f, 0.5f));
        bar.AddComponent(new Image { Color = Palette.Cream.WithAlpha(0.85f), CornerRadius = 30 });
        dock.bar = bar.GetComponent<UIRect>();
        for (int i = 0; i < entries.Length; i++)
        {
            var (id, icon) = entries[i];
            // Offsets are centred on the bar: five entries land at -224, -112, 0, 112 and 224,
            // leaving 16 between buttons of 96.
            var go = UIBuild.Node(bar, id, new Vector2(96, 96), new Vector2(0, (i - (entries.Length - 1) / 2f) * 112));
            go.AddComponent<CanvasGroup>();
            var image = go.AddComponent(new Image { Picture = UIBuild.ButtonRound });
            var toggle = go.AddComponent<Toggle>();
            toggle.TargetRenderer = image;
            var on = UIBuild.Node(go, "on", new Vector2(104, 104));
            on.AddComponent(new Image { Color = Palette.SunnyYellow.WithAlpha(0.55f), CornerRadius = 52 });
            // Overlays don't take part in raycasts, so a tap on them still reaches the toggle
            // below; the icon, padlock and badge follow the same rule.
            on.GetComponent<UIRect>()!.RaycastTarget = false;
            toggle.Checkmark = on;
            on.SetActive(false);
            var pic = UIBuild.Picture(go, "icon", icon, new Vector2(66, 66), Vector2.Zero, keepAspect: true);
            pic.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            var item = go.AddComponent<DockItem>();
            item.btn = toggle;
            item.panelID = id;
            item.sceneNavigation = nav;
            if (id == DockController.TeacherDeskUIPanelId)
            {
                var padlock = UIBuild.Picture(go, "lock", "art/ui/icon_lock", new Vector2(48, 48), new Vector2(30, 30), keepAspect: true);
                padlock.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
                item.lockImg = padlock.GameObject;
                // This entry goes to the teacher's room instead of opening a panel; without a
                // navigation object the action does nothing.
                item.openWithoutPanel = () => nav?.GoSceneTeacherRoom();
            }
            if (id == GoodPointPanelUI.PanelId)
            {
                // The dock keeps direct references to this item and its counter text, which starts
                // at 0, so it can reach them without searching the tree.
                dock.goodPointToggle = item;
                var badge = UIBuild.Node(go, "badge", new Vector2(44, 44), new Vector2(34, -34));
                badge.AddComponent(new Image { Color = UIBuild.Coral, CornerRadius = 22 });
                badge.GetComponent<UIRect>()!.RaycastTarget = false;
                dock.goodPointCounter = UIBuild.Text(badge, "counter", "0", new Vector2(40, 36), Vector2.Zero, 24, "title", TextAlignment.Center, Color.White);
            }
            dock.items.Add(item);
        }
        return dock;
    }
}
