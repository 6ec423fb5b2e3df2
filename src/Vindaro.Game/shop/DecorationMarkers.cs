/*
 * Build creates the floor and poster pictures, then gives each decorable object a hidden marker
 * through Marker, which ties it to the renderers its skins are drawn on. The other objects are
 * looked up by name in the world, so they must exist before Build runs. DecorationController later
 * finds the markers, shows them and applies the saved skins by their ID.
 */
using System.Numerics;
using Vindaro.Engine;

/// <summary>Puts a decoration marker on every decorable object of the classroom (and the floor and the poster they decorate).</summary>
public static class DecorationMarkers
{
    /// <summary>
    /// Shared by the poster and its marker, so both move together.
    /// </summary>
    public static readonly Vector2 PosterAt = new(2290, 270);

    public static void Build(Scene scene, GameObject world)
    {
        var floor = RoomBuild.Picture(scene, world, "floor", "Skins/FLOOR/default", new Vector2(1600, 620), RoomBuild.BackLayer, 1);
        var poster = RoomBuild.Picture(scene, world, "poster", "Skins/POSTER/default", PosterAt, RoomBuild.WallLayer, 3);

        Marker(scene, world, SkinItem.Type.WALLPAPER, "0", new Vector2(700, 440), Sprite(world, "room_back"));
        // near the wall's foot, above the skin list's word of welcome
        Marker(scene, world, SkinItem.Type.FLOOR, "0", new Vector2(1550, 548), floor.GetComponent<SpriteRenderer>());
        Marker(scene, world, SkinItem.Type.POSTER, "0", PosterAt, poster.GetComponent<SpriteRenderer>());
        Marker(scene, world, SkinItem.Type.BOARD, "0", ClassroomSceneBuilder.BoardCenter + new Vector2(-250, -130), Sprite(world, "board"));
        Marker(scene, world, SkinItem.Type.TABLE, "0", ClassroomSceneBuilder.TeacherDeskFloor + new Vector2(120, -120), Sprite(world, "teacherDesk"));
        // Target order matters, since Pictures goes by index: the left lamp gets the skin's base
        // picture, the right one the same path followed by 1.
        Marker(scene, world, SkinItem.Type.SUSPENSION, "0", new Vector2(1250, 130), Sprite(world, "lamp_left"), Sprite(world, "lamp_right"));
        Marker(scene, world, SkinItem.Type.BUNNY, "0", ClassroomSceneBuilder.HutchFloor + new Vector2(100, -250), Sprite(world, "rabbitHutch"));
        // Each marker is a child of its desk, so its offset is relative to the desk. The desk's
        // order becomes the number in the ID, 3 giving DESK3, the key its skin is looked up by.
        // The art comes before the chair because the second renderer receives the picture ending
        // in _chair.
        foreach (var desk in world.GetComponentsInChildren<Desk>(includeInactive: true))
        {
            var art = desk.GameObject.Find("art")?.GetComponent<SpriteRenderer>();
            var chair = desk.GameObject.Find("chair")?.GetComponent<SpriteRenderer>();
            var marker = Marker(scene, desk.GameObject, SkinItem.Type.DESK, desk.order.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(80, -200), art, chair);
            // Replaces the 50 set by Marker.
            marker.GameObject.Order = 60;
        }
    }

    /// <summary>
    /// Null when the object or its renderer is missing; Marker then leaves that target out.
    /// </summary>
    private static SpriteRenderer? Sprite(GameObject world, string name) => world.Find(name)?.GetComponent<SpriteRenderer>();

    private static DecorationButton Marker(Scene scene, GameObject parent, SkinItem.Type type, string num, Vector2 at, params SpriteRenderer?[] targets)
    {
        var go = scene.CreateObject("decoration_" + type + num, parent);
        go.LocalPosition = at;
        go.Layer = RoomBuild.StandingLayer + 1;
        go.Order = 50;
        var active = scene.CreateObject("active", go);
        active.Layer = go.Layer;
        active.AddComponent(new ShapeRenderer { Ellipse = true, Size = new Vector2(84, 84), Color = Palette.SunnyYellow.WithAlpha(0.6f) });
        var selected = scene.CreateObject("selected", go);
        selected.Layer = go.Layer;
        selected.AddComponent(new ShapeRenderer { Ellipse = true, Size = new Vector2(96, 96), Color = Palette.LeafGreen.WithAlpha(0.75f) });
        // The circle and icon belong to neither state object, so they show whenever the marker
        // does, while SetStatus switches between the two larger discs behind them.
        var circle = scene.CreateObject("circle", go);
        circle.Layer = go.Layer;
        circle.Order = 51;
        circle.AddComponent(new ShapeRenderer { Ellipse = true, Size = new Vector2(66, 66), Color = Palette.Plum });
        var icon = RoomBuild.Picture(scene, go, "icon", "art/decor/brush", Vector2.Zero, go.Layer, 52);
        icon.LocalScale = new Vector2(0.55f, 0.55f);
        RoomBuild.TouchArea(go, new Vector2(80, 80));
        var marker = go.AddComponent<DecorationButton>();
        SpokenName.Set(go, "SHOP/" + type);
        marker.Type = type;
        marker.Num = num;
        marker.goActive = active;
        marker.goSelected = selected;
        // Leaving out a null shifts the later targets down one index, and with it the picture each
        // receives. A marker with no target makes ApplySkin log an error.
        foreach (var t in targets) if (t != null) marker.SVGtargets.Add(t);
        // Inactive until decoration mode, so searches for markers must include inactive objects,
        // as DecorationController.Init does.
        go.SetActive(false);
        return marker;
    }
}
