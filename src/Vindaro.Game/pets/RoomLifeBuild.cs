/*
 * Creates the scene objects for the pets, plants, radio and decorations and hands their parts to
 * the controllers through public fields. Build is the entry point and keeps no state; the tables
 * above it hold the positions. The controllers' Init and LoadSave are not called here: they must
 * run after Build, because they work on the fields filled in here. Y grows downwards, so a
 * negative offset lifts a part, and a higher order is drawn on top within a layer.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The living corner of the classroom and its bought things: the rabbit in its hutch with its care
/// buttons, the four plant places, the radio on its shelf above the teacher's desk and the decoration objects.
/// Everything starts hidden; the shop and the record show what the class owns.
/// </summary>
public static class RoomLifeBuild
{
    /// <summary>
    /// The dirt and the hearts are placed relative to this point and move with it. The slot, the
    /// carrot, its count and the care buttons have coordinates of their own and must be moved by
    /// hand.
    /// </summary>
    public static readonly Vector2 RabbitAt = new(2735, 640);
    public static readonly Vector2 RabbitSlotFloor = new(2590, 712);
    /// <summary>The radio stands on a wall shelf above the teacher's desk, clear of the class book and the papers.</summary>
    public static readonly Vector2 RadioFloor = new(2560, 330);

    /// <summary>Plant places by ID: two beside the hutch, two left of the door.</summary>
    public static readonly IReadOnlyList<(string Id, float X)> PlantPlaces = [("01", 2990f), ("02", 3125f), ("03", 300f), ("04", 440f)];

    /// <summary>Decoration objects: shop ID, picture, floor (or centre) point, standing on the floor, drawing order.</summary>
    public static readonly IReadOnlyList<(string Id, string Picture, Vector2 At, bool Standing, int Order)> Decorations =
    [
        ("BASIC_RUG", "art/decor/rug", new Vector2(1550, 712), true, 1),
        ("BASIC_GLOBE", "art/decor/globe", new Vector2(1500, 380), true, 32), // on the window sill, clear of the teacher's desk
        ("BASIC_BEANBAG", "art/decor/beanbag", new Vector2(170, 712), true, 21),
        ("BASIC_TEDDY", "art/decor/teddy", new Vector2(175, 640), true, 22),
        ("BASIC_LAMP", "art/decor/floor_lamp", new Vector2(60, 712), true, 20),
        ("BASIC_EASEL", "art/decor/easel", new Vector2(590, 700), true, 20),
        ("BASIC_AQUARIUM", "art/decor/aquarium", new Vector2(430, 512), true, 19), // against the wall under the map, clear of the desks
        ("BASIC_BALLOONS", "art/decor/balloons", new Vector2(120, 250), false, 5),
        ("BASIC_TOYBOX", "art/decor/toybox", new Vector2(875, 712), true, 23),
        ("BASIC_GARLAND", "art/decor/garland", new Vector2(760, 160), false, 5),
        ("BASIC_KITE", "art/decor/kite", new Vector2(3065, 215), false, 5),
        ("BASIC_RAINBOW", "art/decor/rainbow", new Vector2(262, 465), false, 5), // above the reading corner
        ("BASIC_TELESCOPE", "art/decor/telescope", new Vector2(3110, 515), true, 19),
    ];

    public static void Build(Scene scene, GameObject world)
    {
        BuildRabbit(scene, world);
        // Each ID here must also be in PlantKinds.All, where BuildPlant looks up the picture.
        foreach (var (id, x) in PlantPlaces) BuildPlant(scene, world, id, x);
        BuildRadio(scene, world);
        var decor = scene.CreateObject("decorations", world);
        foreach (var (id, picture, at, standing, order) in Decorations)
        {
            var go = RoomBuild.Picture(scene, decor, id, picture, at, RoomBuild.FurnitureLayer, order, standing);
            go.AddComponent<basicItem>();
            // Decorations are hidden right here, whereas the rabbit and the plants are hidden by
            // their controllers' Init.
            go.SetActive(false);
        }
    }

    private static void BuildRabbit(Scene scene, GameObject world)
    {
        // The controller sits on this root, and all the rabbit's parts hang below it, so switching
        // the root off hides the slot, the menu and the carrots too.
        var root = scene.CreateObject("bunny", world);
        var bunny = root.AddComponent<BunnyController>();

        // The puppet has an object of its own because ApplyEvolution scales the puppet's object:
        // the rabbit grows from 0.75 to 1.05 while the buttons and the count keep their size.
        var animated = scene.CreateObject("rabbit", root);
        animated.LocalPosition = RabbitAt;
        animated.Layer = RoomBuild.FurnitureLayer;
        animated.Order = 21;
        var puppet = animated.AddComponent<Puppet>();
        puppet.Load("rabbit");
        bunny.skeletonAnimation = puppet;
        RoomBuild.TouchArea(animated, new Vector2(150, 110), new Vector2(0, -50));

        var dirt = RoomBuild.Picture(scene, root, "dirtyStuff", "art/rabbit/dirt", RabbitAt + new Vector2(-50, -10), RoomBuild.FurnitureLayer, 22);
        bunny.dirtyStuff = dirt;
        // ComputeBunnyState switches it on when CLEAN is due.
        dirt.SetActive(false);

        var hearts = scene.CreateObject("hearts", root);
        hearts.LocalPosition = RabbitAt + new Vector2(0, -90);
        hearts.Layer = RoomBuild.FurnitureLayer;
        hearts.Order = 40;
        bunny.heartParticule = hearts.AddComponent(new ParticleBurst { Picture = "art/rabbit/heart", Count = 8, Lifetime = 1f, MinSpeed = 60, MaxSpeed = 140 });

        var carrot = RoomBuild.Picture(scene, root, "carrots", "art/classroom/carrot", new Vector2(2668, 502), RoomBuild.FurnitureLayer, 23);
        carrot.LocalScale = new Vector2(0.6f, 0.6f);
        var label = scene.CreateObject("count", root);
        label.LocalPosition = new Vector2(2708, 510); // on the hutch roof, below the care buttons and clear of the first plant
        label.Layer = RoomBuild.FurnitureLayer;
        label.Order = 24;
        // The left pivot fixes the start of the text at x 2708, so a longer count such as x10
        // grows to the right, away from the carrot picture.
        bunny.nbrCarrotLabel = label.AddComponent(new TextRenderer { Text = "x3", FontSize = 26, Font = "title", Color = Palette.Navy, Alignment = TextAlignment.Left, Pivot = new Vector2(0f, 0.5f) });

        var slot = RoomBuild.StandingSlot<KidSlot>(scene, root, "bunnySlot", KidSlotTypes.RABBIT, [Model.class_state.WAIT], 3);
        slot.GameObject.LocalPosition = RabbitSlotFloor;
        // Must be set before BunnyController.Init, which prepares and hides the slot, and before
        // Unlocked, which subscribes to it.
        bunny.kidSlot = slot;

        var menu = scene.CreateObject("menu", root);
        menu.Layer = RoomBuild.FurnitureLayer;
        // Button i shows actions[i] of the controller, so from left to right these are FEED, CLEAN
        // and HUG, at x 2690, 2780 and 2870. The controller pairs them up to the shorter list, so
        // a fourth care needs both a button here and an entry there.
        for (int i = 0; i < 3; i++) bunny.buttons.Add(BuildCareButton(scene, menu, i, new Vector2(2690 + i * 90, 420)));
        bunny.menu = menu;
    }

    /// <summary>
    /// Builds a round button from layers: glow 44, disc 45, icon 46, padlock 47. The parts are
    /// children of the button, so they move and hide with it.
    /// </summary>
    private static BunnyActionButton BuildCareButton(Scene scene, GameObject menu, int index, Vector2 at)
    {
        var go = scene.CreateObject("care_" + index, menu);
        go.LocalPosition = at;
        go.Layer = RoomBuild.FurnitureLayer;
        go.Order = 45;
        go.AddComponent(new ShapeRenderer { Ellipse = true, Size = new Vector2(80, 80), Color = Palette.Cream });
        // The touch area matches the 80 wide disc; with buttons 90 apart, neighbouring areas keep
        // a gap of 10.
        RoomBuild.TouchArea(go, new Vector2(80, 80));
        var button = go.AddComponent<BunnyActionButton>();
        var glow = scene.CreateObject("glow", go);
        glow.Layer = RoomBuild.FurnitureLayer;
        glow.Order = 44;
        // Wider than the disc and drawn below it, so a ring of 8 shows around the button: (96 -
        // 80) / 2.
        glow.AddComponent(new ShapeRenderer { Ellipse = true, Size = new Vector2(96, 96), Color = Palette.SunnyYellow.WithAlpha(0.7f) });
        button.highlightParticle = glow;
        var icon = scene.CreateObject("icon", go);
        icon.Layer = RoomBuild.FurnitureLayer;
        icon.Order = 46;
        icon.LocalScale = new Vector2(0.6f, 0.6f);
        // Gets its picture later, from SetBunnyAction.
        button.icon = icon.AddComponent<SpriteRenderer>();
        var padlock = RoomBuild.Picture(scene, go, "lock", "art/ui/icon_lock", new Vector2(26, 26), RoomBuild.FurnitureLayer, 47);
        padlock.LocalScale = new Vector2(0.4f, 0.4f);
        button.lockIcon = padlock;
        return button;
    }

    private static void BuildPlant(Scene scene, GameObject world, string id, float x)
    {
        // First throws when the ID is missing from PlantKinds.All, so a forgotten entry shows up
        // while the room is being built.
        var stem = PlantKinds.All.First(p => p.Id == id).Stem;
        var holder = scene.CreateObject("plant_" + id, world);
        // the mat stays, bought or not: the empty place invites a plant
        RoomBuild.Picture(scene, holder, "mat", "art/classroom/plant_spot", new Vector2(x, 705), RoomBuild.FurnitureLayer, 20, standing: true);
        // Starts with the picture of stage 0; ShowLook picks the right stage or the dry look once
        // the plant is owned.
        var go = RoomBuild.Picture(scene, holder, "plant", "art/plants/" + stem + "_0", new Vector2(x, 690), RoomBuild.FurnitureLayer, 21, standing: true);
        RoomBuild.TouchArea(go, new Vector2(120, 200), new Vector2(0, -100));
        // Sits on the plant and not on the holder, so hiding its own object in Init leaves the mat
        // in view. The slot and the watering can are outside it for the same reason, and Init
        // hides them one by one.
        var plant = go.AddComponent<PlantController>();
        plant.ID = id;
        plant.stem = stem;
        plant.picture = go.GetComponent<SpriteRenderer>();
        var drops = scene.CreateObject("drops", go);
        drops.LocalPosition = new Vector2(0, -160);
        drops.Layer = RoomBuild.FurnitureLayer;
        drops.Order = 40;
        plant.particles = drops.AddComponent(new ParticleBurst { Color = Palette.Sky, Count = 14, Lifetime = 0.8f, Direction = 90f, MinSpeed = 80, MaxSpeed = 200 });

        var slot = RoomBuild.StandingSlot<KidSlot>(scene, holder, "plantSlot_" + id, KidSlotTypes.PLANT, [Model.class_state.WAIT], 3);
        // The pupil stands 80 to the left of the plant: for plant 01 at x 2990 that is x 2910.
        slot.GameObject.LocalPosition = new Vector2(x - 80, 712);
        plant.slot = slot;

        // Hangs above the plant. For plant 01 it covers x 2925 to 3055, clear of the last care
        // button, which ends at 2910.
        var can = RoomBuild.Picture(scene, holder, "btnWater_" + id, "art/classroom/watering_can", new Vector2(x, 430), RoomBuild.FurnitureLayer, 45);
        RoomBuild.TouchArea(can, new Vector2(130, 100));
        var water = can.AddComponent<EventSystemButton>();
        // The press goes straight to the plant's handler, and the subscription is registered with
        // the can's own listeners together with the way to undo it.
        can.OwnedListeners().On<Action>(h => water.OnMouseDown += h, h => water.OnMouseDown -= h, plant.BtnWater_OnMouseDown);
        plant.btnWater = can;
    }

    private static void BuildRadio(Scene scene, GameObject world)
    {
        // The shelf goes on the wall layer and the radio on the furniture layer. Both positions
        // derive from RadioFloor, so they move together.
        RoomBuild.Picture(scene, world, "radioShelf", "art/classroom/wall_shelf", RadioFloor + new Vector2(0, 20), RoomBuild.WallLayer, 3);
        var go = RoomBuild.Picture(scene, world, "radio", Radio.OffPicture, RadioFloor + new Vector2(0, 6), RoomBuild.FurnitureLayer, 33, standing: true);
        SpokenName.Set(go, "ACCESS/NAME/RADIO");
        RoomBuild.TouchArea(go, new Vector2(140, 100), new Vector2(0, -50));
        var radio = go.AddComponent<Radio>();
        radio.svgRenderer = go.GetComponent<SpriteRenderer>();
        // The light and the notes are children of the radio, so their positions are offsets from
        // its foot: the light 78 above it, the notes 110.
        var light = scene.CreateObject("onLight", go);
        light.LocalPosition = new Vector2(48, -78);
        light.Layer = RoomBuild.FurnitureLayer;
        light.Order = 34;
        light.AddComponent(new ShapeRenderer { Ellipse = true, Size = new Vector2(14, 14), Color = Palette.LeafGreen });
        radio.onLight = light;
        var notes = scene.CreateObject("notes", go);
        notes.LocalPosition = new Vector2(0, -110);
        notes.Layer = RoomBuild.FurnitureLayer;
        notes.Order = 40;
        radio.particule = notes.AddComponent(new ParticleBurst { Color = Palette.Plum, Count = 6, Lifetime = 1f, MinSpeed = 40, MaxSpeed = 90 });
        // RoomMusic is given the same Radio component, so both work on one radio.
        go.AddComponent<RoomMusic>().radio = radio;
    }
}
