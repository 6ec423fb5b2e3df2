using quenta;
using Vindaro.Engine;

/// <summary>
/// A place that holds at most one pupil: the door, a desk, the board spot, the rabbit, the plants.
/// It accepts pupils only in its class states, marks itself while a pupil is dragged and tells its
/// owner when it is filled or emptied.
/// </summary>
public class KidSlot : Component
{
    public event Action<KidSlot>? OnKidSlotFilled;
    public event Action<KidSlot>? OnKidSlotEmptied;

    public string slotType = KidSlotTypes.DESK;

    /// <summary>Where the pupil is attached; the slot's own object when not set.</summary>
    public GameObject? slot;

    /// <summary>The marker shown while a pupil may be dropped here.</summary>
    public GameObject? slotDisplay;

    public List<Model.class_state> activateStates = new();
    public int sortingLayer;
    public int orderInLayer;

    /// <summary>Animation started, looping, on a pupil placed here.</summary>
    public string kidAnimation = "";

    // A slot nobody initialised is not empty: the door relies on it for the first pupil of the room.
    public bool isEmpty;
    public bool isActivated;
    public KidController? kc;

    private ScheduledHandle? _pendingHide;
    private readonly Listeners _listen = new();

    public GameObject Anchor => slot ?? GameObject;

    public System.Numerics.Vector2 slotPosition => Anchor.WorldPosition;

    public virtual void Init()
    {
        isEmpty = true;
        isActivated = false;
    }

    public virtual void Activate()
    {
        ComputeState(Model.Instance?.classState ?? Model.class_state.DAY_NOT_STARTED);
        if (_listen.IsListening) return;
        _listen.On<OnClassStateChangedMessage>(OnClassStateChangedMessageHandler);
        _listen.On<OnStartDragKidMessage>(OnStartDragKidMessageHandler);
        _listen.On<OnStopDragKidMessage>(OnStopDragKidMessageHandler);
        _listen.On<OnGameEventMessage>(OnGameEventHandler);
    }

    public virtual void Deactivate()
    {
        isActivated = false;
        _listen.Clear();
    }

    public void ComputeState(Model.class_state state) => isActivated = activateStates.Contains(state);

    public virtual void OnGameEventHandler(OnGameEventMessage m)
    {
        // The pupils leave the room; the reference stays until they are gone.
        if (m.value == GameEventList.DAY_END) isEmpty = true;
    }

    public virtual void OnClassStateChangedMessageHandler(OnClassStateChangedMessage m) => ComputeState(m.value);

    public virtual void OnStartDragKidMessageHandler(OnStartDragKidMessage m) => Show();

    public virtual void OnStopDragKidMessageHandler(OnStopDragKidMessage m) => Hide();

    public virtual void Execute() { }

    /// <summary>During the entrance only empty slots are marked; afterwards occupied desks too, since pupils may swap.</summary>
    public virtual void Show()
    {
        if (!isActivated) return;
        bool entranceDone = Model.Instance?.kidEntranceDone ?? false;
        if (entranceDone || isEmpty) ShowDisplay();
    }

    public virtual void Hide()
    {
        CancelPendingHide();
        slotDisplay?.SetActive(false);
    }

    /// <summary>Shows the marker now and hides it after <paramref name="duration"/> seconds (restarted by a new call).</summary>
    public virtual void ShowDuration(float duration)
    {
        ShowDisplay();
        _pendingHide = Invoke(Hide, duration);
    }

    protected void ShowDisplay()
    {
        CancelPendingHide();
        slotDisplay?.SetActive(true);
    }

    public bool IsDisplayShown => slotDisplay is { ActiveSelf: true };

    public virtual void AddKid(KidController kc)
    {
        if (!isEmpty) return;
        this.kc = kc;
        isEmpty = false;
        kc.GameObject.SetParent(Anchor);
        kc.GameObject.LocalPosition = System.Numerics.Vector2.Zero;
        KidPrefab.FitTouchArea(kc.GameObject, slotType == KidSlotTypes.DESK);
        if (!string.IsNullOrEmpty(kidAnimation)) kc.SetAnimation(0, kidAnimation, true);
        kc.SetSortingLayer(sortingLayer, orderInLayer);
        MessageBus.Send(new OnKidDroppedInKidSlotMessage(kc));
        OnKidSlotFilled?.Invoke(this);
    }

    /// <summary>Forgets the pupil without moving it.</summary>
    public virtual void RemoveKid()
    {
        kc = null;
        isEmpty = true;
        OnKidSlotEmptied?.Invoke(this);
    }

    private void CancelPendingHide()
    {
        _pendingHide?.Cancel();
        _pendingHide = null;
    }

    protected override void OnDestroy() => Deactivate();
}
