using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// Carries a sticker picked up in the good-point panel under the pointer and, when it is let go on
/// a pupil, gives it to that pupil; let go elsewhere, it flies back to its slot.
/// </summary>
public sealed class SelectedGoodPointController : Component
{
    public const float DropBoxSize = 5f;
    public const float DropAnimation = 0.25f;
    public static readonly Vector2 DraggedSize = new(96, 96);

    /// <summary>The layer the carried sticker is drawn in (above every panel).</summary>
    public GameObject? dragArea;
    public GameObject? dragItem;
    public bool isDragging;
    public Vector2 localPos;
    public Vector2 firstPos;
    public GoodPointPanelItem? gpi;
    public GoodPoint? gp;

    /// <summary>Stickers given since the room started (diagnostics and the self-playing check).</summary>
    public int Given { get; private set; }

    private readonly Listeners _listen = new();

    public void Init()
    {
        _listen.Clear();
        _listen.On<OnGoodPointSelectedMessage>(OnGoodPointSelected);
    }

    protected override void OnDestroy() => _listen.Clear();

    private static IEnumerable<KidController> Pupils =>
        Engine.Scenes.FindObjectsOfType<KidController>().Where(k => !k.IsDestroyed && k.GameObject.ActiveInHierarchy);

    private void OnGoodPointSelected(OnGoodPointSelectedMessage m)
    {
        var slot = m.goodPoint;
        if (dragItem != null || slot.goodPoint == null || dragArea == null)
        {
            // An earlier drop is still on its way: this one is refused and no pupil raises its arm.
            slot.Show();
            return;
        }
        if (Model.Instance?.classState == Model.class_state.WAIT) DockController.Instance?.Hide();
        gpi = slot;
        gp = slot.goodPoint;
        dragItem = UIBuild.Node(dragArea, "GoodPoint_" + gp.ID, DraggedSize, Vector2.Zero, Vector2.Zero);
        dragItem.AddComponent(new Image { Picture = gp.display, PreserveAspect = true });
        dragItem.GetComponent<UIRect>()!.RaycastTarget = false;
        firstPos = slot.GameObject.GetComponent<UIRect>()?.ScreenRect.Center ?? Engine.Input.PointerPosition;
        localPos = Engine.Input.PointerPosition;
        Place(localPos);
        isDragging = true;
        foreach (var kid in Pupils) kid.OnGoodPointSelected();
    }

    private void Place(Vector2 screen)
    {
        if (dragItem?.GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = screen;
    }

    protected override void Update()
    {
        if (!isDragging || dragItem == null || _keyboardCarry != null) return;
        localPos = Engine.Input.PointerPosition;
        Place(localPos);
        if (!Engine.Input.GetPointer()) Drop();
    }

    private void Drop()
    {
        var world = Engine.Camera.ScreenToWorld(localPos);
        KidController? pupil = null;
        foreach (var hit in Physics2D.OverlapBox(world, new Vector2(DropBoxSize, DropBoxSize)))
        {
            pupil = KidOf(hit.GameObject);
            if (pupil != null) break;
        }
        DropOn(pupil);
    }

    private void DropOn(KidController? pupil)
    {
        isDragging = false;
        _keyboardCarry = null;
        MessageBus.Send(new OnGoodPointDroppedMessage());
        var item = dragItem!;
        if (pupil != null && gp != null)
        {
            Model.Instance?.goodPointModel.Remove(gp.ID);
            pupil.AddGoodPoint(gp);
            Given++;
            item.TweenScale(0.25f, DropAnimation).OnComplete(() => Finish(item));
            // In a lesson the strip goes once the reward is given, so the board is free again.
            if (Model.Instance?.classState == Model.class_state.ACTIVITY) UIPanelManager.Instance?.ClosePanel(GoodPointPanelUI.PanelId);
        }
        else
        {
            var slot = gpi;
            var rect = item.GetComponent<UIRect>()!;
            Tween.Vector(rect.AnchoredPosition, firstPos, DropAnimation, v => rect.AnchoredPosition = v)
                .SetTarget(this).OnComplete(() => { Finish(item); slot?.Show(); });
        }
        if (Model.Instance?.classState == Model.class_state.WAIT) DockController.Instance?.Show();
    }

    // ---------- carried with the keyboard ----------

    private StickerCarry? _keyboardCarry;

    /// <summary>The sticker just picked up goes on with the keyboard: the focus walks the pupils.</summary>
    public IKeyboardCarry? CarryWithKeyboard(GoodPointPanelItem slot)
    {
        if (!isDragging || dragItem == null || gpi != slot) return null;
        _keyboardCarry = new StickerCarry(this);
        return _keyboardCarry;
    }

    private sealed class StickerCarry : IKeyboardCarry
    {
        private readonly SelectedGoodPointController _owner;
        private readonly List<GameObject> _pupils;

        public StickerCarry(SelectedGoodPointController owner)
        {
            _owner = owner;
            _pupils = Pupils.Where(k => k.kidSlot != null).OrderBy(k => k.GameObject.WorldPosition.X).Select(k => k.GameObject).ToList();
            // The pupil with a raised hand (the one just judged) is the likely one.
            var likely = Pupils.FirstOrDefault(k => k.isSelected || k.questionAsked)?.GameObject;
            if (likely != null && _pupils.Remove(likely)) _pupils.Insert(0, likely);
        }

        public IReadOnlyList<GameObject> Destinations => _pupils;

        // The panel slot it was taken from: with a single switch, the stop where the tap puts it back.
        public GameObject? Home => _owner.gpi is { IsDestroyed: false } slot ? slot.GameObject : null;

        public bool IsOver => _owner.IsDestroyed || !_owner.isDragging || _owner._keyboardCarry != this;

        public void MoveOver(GameObject destination)
        {
            if (IsOver) return;
            var runtime = Runtime.RequireCurrent;
            _owner.localPos = destination == Home && FocusCandidates.ScreenRectOf(runtime, destination) is { } slot
                ? slot.Center
                : runtime.Camera.WorldToScreen(destination.WorldPosition);
            _owner.Place(_owner.localPos);
        }

        public void Drop(GameObject destination)
        {
            if (!IsOver) _owner.DropOn(destination.GetComponent<KidController>());
        }

        public void PutBack()
        {
            if (!IsOver) _owner.DropOn(null);
        }
    }

    private void Finish(GameObject item)
    {
        if (!item.IsDestroyed) item.Destroy();
        if (dragItem == item) dragItem = null;
    }

    private static KidController? KidOf(GameObject? go)
    {
        for (var g = go; g != null; g = g.Parent)
            if (g.GetComponent<KidController>() is { } kid) return kid;
        return null;
    }

    /// <summary>The layer for the carried sticker, above the panels, with its controller.</summary>
    public static SelectedGoodPointController Build(Scene scene)
    {
        var root = scene.CreateObject("GoodPointDrag");
        root.AddComponent(new Canvas { SortOrder = RoomPanels.CanvasSortOrder + 20 });
        var controller = root.AddComponent<SelectedGoodPointController>();
        controller.dragArea = root;
        return controller;
    }
}
