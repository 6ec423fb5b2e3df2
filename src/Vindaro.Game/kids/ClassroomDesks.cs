using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// Builds the classroom's pupil desks: a front row of four and a back row of two, in pairs where
/// neighbours can chat. Desk order fills the front row first, from the left. The back row stays left
/// of the board (and of the board's pupil place in the aisle): a pupil seated there shows head and
/// shoulders above the front row, and would hide the board's questions.
/// </summary>
public static class ClassroomDesks
{
    /// <summary>Drawing layer of the desks and seated pupils (the room background lies below).</summary>
    public const int FurnitureLayer = 2;

    /// <summary>Layer of the desks' drop areas, under the wall and its board, so an empty desk never takes a tap meant for the board.</summary>
    public const int SlotLayer = 0;

    /// <summary>Desk columns of each row, back row first; all in view from the desks' camera spot.</summary>
    public static readonly float[][] RowColumns = [[1100f, 1330f], [1100f, 1330f, 1770f, 2000f]];

    /// <summary>Floor line of each row, back row first.</summary>
    public static readonly float[] Rows = [545f, 675f];

    public static int DeskCount => RowColumns.Sum(r => r.Length);

    /// <summary>Height of the "+" badge above a desk's floor line. A back-row badge sits where its pupil's head will be,
    /// above the heads of the front row, so a seated pupil never covers it.</summary>
    private static readonly float[] PlusHeight = [215f, 75f];

    /// <summary>Touch area of the "+" badge.</summary>
    public static readonly Vector2 PlusTouchSize = new(130, 110);

    public static readonly Vector2 SlotSize = new(200, 260);

    /// <summary>Drawing order of a free desk's "+", above the pupils of both rows.</summary>
    public const int PlusOrder = 40;

    private static readonly Color MarkerColor = Palette.LeafGreen.WithAlpha(0.45f);

    /// <summary>The desks under a new "desks" object of <paramref name="parent"/>; the room's DeskManager finds them at Init.</summary>
    public static List<Desk> Build(GameObject parent)
    {
        var scene = parent.Scene ?? throw new InvalidOperationException("the desks' parent must be in a scene");
        var root = scene.CreateObject("desks");
        root.SetParent(parent);
        var desks = new List<Desk>();
        int frontRow = Rows.Length - 1;
        for (int row = 0; row < Rows.Length; row++)
        {
            var rowDesks = new List<Desk>();
            // rows nearer the front come first in the desk order
            int firstOrder = 0;
            for (int r = frontRow; r > row; r--) firstOrder += RowColumns[r].Length;
            for (int col = 0; col < RowColumns[row].Length; col++)
            {
                int order = firstOrder + col;
                var desk = BuildDesk(scene, root, order, new Vector2(RowColumns[row][col], Rows[row]), baseOrder: row * 10, plusHeight: PlusHeight[row]);
                rowDesks.Add(desk);
                desks.Add(desk);
            }
            for (int pair = 0; pair + 1 < rowDesks.Count; pair += 2)
            {
                var areaGo = scene.CreateObject("area_" + row + "_" + pair / 2);
                areaGo.SetParent(root);
                var area = areaGo.AddComponent<DeskArea>();
                area.leftDesk = rowDesks[pair];
                area.rightDesk = rowDesks[pair + 1];
            }
        }
        return desks;
    }

    private static Desk BuildDesk(Scene scene, GameObject root, int order, Vector2 floor, int baseOrder, float plusHeight)
    {
        var go = scene.CreateObject("desk_" + order);
        go.SetParent(root);
        go.LocalPosition = floor;

        var chair = Child(scene, go, "chair", new Vector2(0, -40), baseOrder);
        var chairArt = chair.AddComponent<SpriteRenderer>();
        chairArt.Picture = "art/classroom/chair";
        chairArt.Pivot = new Vector2(0.5f, 1f);

        // the pupil's seat point sits on the chair's seat, so head and shoulders show above the desk top
        var slotGo = Child(scene, go, "slot", new Vector2(0, -95), baseOrder + 1);
        // The drop area lies under everything a child can tap, so it never hides a pupil behind it.
        slotGo.Layer = SlotLayer;
        var slot = slotGo.AddComponent<DeskKidSlot>();
        var trigger = slotGo.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = SlotSize;
        trigger.Offset = new Vector2(0, -SlotSize.Y / 2f);
        slot.activateStates = [Model.class_state.KID_ENTRANCE, Model.class_state.WAIT];
        slot.sortingLayer = FurnitureLayer;
        slot.orderInLayer = baseOrder + 2;
        slot.kidAnimation = KidController.IDLE;

        var marker = Child(scene, slotGo, "marker", new Vector2(0, -100), baseOrder + 1);
        var glow = marker.AddComponent<ShapeRenderer>();
        glow.Ellipse = true;
        glow.Size = new Vector2(190, 220);
        glow.Color = MarkerColor;
        slot.slotDisplay = marker;

        var deskArt = Child(scene, go, "art", Vector2.Zero, baseOrder + 5);
        var art = deskArt.AddComponent<SpriteRenderer>();
        art.Picture = "art/classroom/pupil_desk";
        art.Pivot = new Vector2(0.5f, 1f);

        // the "+" of a free desk is drawn above every seated pupil; a back-row desk's also sits above the front row's heads
        var plus = Child(scene, go, "btnPlus", new Vector2(0, -plusHeight), PlusOrder);
        var badge = plus.AddComponent<SpriteRenderer>();
        badge.Picture = "art/classroom/desk_plus";
        var touch = plus.AddComponent<BoxCollider2D>();
        touch.Size = PlusTouchSize;
        touch.Offset = new Vector2(0, 0);

        var desk = go.AddComponent<Desk>();
        desk.order = order;
        desk.kidSlot = slot;
        desk.btnPlus = plus;
        return desk;
    }

    private static GameObject Child(Scene scene, GameObject parent, string name, Vector2 pos, int order)
    {
        var go = scene.CreateObject(name);
        go.SetParent(parent);
        go.LocalPosition = pos;
        go.Layer = FurnitureLayer;
        go.Order = order;
        return go;
    }
}
