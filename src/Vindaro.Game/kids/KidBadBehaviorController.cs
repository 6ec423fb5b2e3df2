using quenta;
using Vindaro.Engine;

/// <summary>
/// Makes the class misbehave now and then while it waits: every 5 to 10 s a draw may start a chat
/// between neighbours or one pupil's misbehaviour. Pauses while any panel is open.
/// </summary>
public sealed class KidBadBehaviorController : Component
{
    public DeskManager? deskManager;
    public List<DeskArea> deskAreas = new();
    public KidController? currentKidController;
    public List<KidController> kidControllers = new();
    public float minTime = 5f;
    public float maxTime = 10f;
    public float badBehaviorProbability = 30f;
    public float talkingProbability = 50f;

    private ScheduledHandle? _pendingDraw;
    private readonly HashSet<string> _openPanels = new(StringComparer.Ordinal);
    private bool _initialized;
    private readonly Listeners _listen = new();
    private readonly Listeners _followed = new();

    public bool IsDrawPending => _pendingDraw is { IsActive: true };

    /// <summary>
    /// Whether a panel is in front of the class, or planned to open once another has closed: asked of
    /// the room's panel manager, else counted from the panels' openings and closings.
    /// </summary>
    public bool IsAnyPanelOpen => KidPanels.Manager is { } manager ? KidPanels.OpenOrPlannedCount(manager) > 0 : _openPanels.Count > 0;

    public void Init()
    {
        deskManager = Model.Instance?.deskManager;
        if (_initialized) return;
        _initialized = true;
        // Panels opened before this controller started (the welcome panel) count too.
        if (KidPanels.Manager is { } panels)
            foreach (var p in panels.OpenedPanels) _openPanels.Add(p.ID);
        _listen.On<OnClassStateChangedMessage>(OnClassStateChanged);
        _listen.On<OnUIPanelOpeningMessage>(OnUIPanelOpening);
        _listen.On<OnUIPanelCloseMessage>(OnUIPanelClose);
        if (IsWaiting) WaitBeforeComputeBadBehavior();
    }

    private static bool IsWaiting => Model.Instance?.classState == Model.class_state.WAIT;

    private void OnClassStateChanged(OnClassStateChangedMessage m)
    {
        CancelDraw();
        if (m.value == Model.class_state.WAIT) WaitBeforeComputeBadBehavior();
        else StopFollowed();
    }

    private void OnUIPanelOpening(OnUIPanelOpeningMessage m)
    {
        _openPanels.Add(m.value);
        if (!IsWaiting) return;
        CancelDraw();
        StopFollowed();
    }

    private void OnUIPanelClose(OnUIPanelCloseMessage m)
    {
        _openPanels.Remove(m.value);
        if (!IsWaiting) return;
        CancelDraw();
        // Resumes only once the last panel is gone (WaitBeforeComputeBadBehavior checks).
        WaitBeforeComputeBadBehavior();
    }

    /// <summary>In WAIT, with no panel open and no misbehaviour running: one draw after 5 to 10 s.</summary>
    public void WaitBeforeComputeBadBehavior()
    {
        CancelDraw();
        if (!IsWaiting || IsAnyPanelOpen || currentKidController != null) return;
        _pendingDraw = Invoke(TimeElapsed, KidRandom.Between(minTime, maxTime));
    }

    public void TimeElapsed()
    {
        _pendingDraw = null;
        if (!IsWaiting || IsAnyPanelOpen) return;
        int a = KidRandom.Inclusive(0, 100);
        if (badBehaviorProbability < a)
        {
            WaitBeforeComputeBadBehavior();
            return;
        }
        int b = KidRandom.Inclusive(0, 100);
        bool started = talkingProbability >= b && isTalkingPossible() ? ExecuteTalking() : ExecuteSimpleBadBehavior();
        // Nobody could misbehave this time: try again later rather than never.
        if (!started) WaitBeforeComputeBadBehavior();
    }

    /// <summary>Recomputes the desk groups where two seated neighbours could chat.</summary>
    public bool isTalkingPossible()
    {
        deskAreas = (deskManager?.deskAreas ?? new List<DeskArea>()).Where(CanChat).ToList();
        return deskAreas.Count > 0;
    }

    private static bool Free(KidController? kc) => kc != null && !kc.IsDestroyed && !kc.IsMisbehavingOrPunished && !kc.isDragging;

    private static KidController? Seated(Desk? d) => d != null && d.GameObject.ActiveInHierarchy && Free(d.kc) ? d.kc : null;

    private static bool CanChat(DeskArea area)
    {
        if (area == null) return false;
        bool left = Seated(area.leftDesk) != null, right = Seated(area.rightDesk) != null;
        if (area.middleDesk != null)
            return Seated(area.middleDesk) != null && (left || right);
        return left && right;
    }

    public bool ExecuteTalking()
    {
        if (deskAreas.Count == 0) return false;
        var area = KidRandom.Pick(deskAreas);
        int s = KidRandom.Inclusive(0, 1);
        KidController talker, listener;
        KidTalkBadBehavior.positions position;
        var left = Seated(area.leftDesk);
        var right = Seated(area.rightDesk);
        if (area.middleDesk == null)
        {
            if (s == 1) (talker, listener, position) = (right!, left!, KidTalkBadBehavior.positions.RIGHT);
            else (talker, listener, position) = (left!, right!, KidTalkBadBehavior.positions.LEFT);
        }
        else
        {
            var middle = Seated(area.middleDesk)!;
            bool middleRight = (left != null && right != null && KidRandom.Inclusive(0, 1) == 1) || (left == null && right != null);
            if (middleRight)
            {
                if (s == 1) (talker, listener, position) = (right!, middle, KidTalkBadBehavior.positions.RIGHT);
                else (talker, listener, position) = (middle, right!, KidTalkBadBehavior.positions.LEFT);
            }
            else
            {
                if (s == 1) (talker, listener, position) = (middle, left!, KidTalkBadBehavior.positions.RIGHT);
                else (talker, listener, position) = (left!, middle, KidTalkBadBehavior.positions.LEFT);
            }
        }
        talker.StartTalking(listener, position);
        Follow(talker);
        return true;
    }

    /// <summary>One pupil seated at a desk misbehaves; false when nobody is seated.</summary>
    public bool ExecuteSimpleBadBehavior()
    {
        kidControllers = (Runtime.Current?.Scenes.FindObjectsOfType<KidController>() ?? Enumerable.Empty<KidController>())
            .Where(k => k.kidSlot is { slotType: KidSlotTypes.DESK } slot && slot.kc == k && Free(k))
            .ToList();
        if (kidControllers.Count == 0) return false;
        var kid = KidRandom.Pick(kidControllers);
        if (!kid.StartBadBehavior()) return false;
        Follow(kid);
        return true;
    }

    private void Follow(KidController kc)
    {
        _followed.Clear();
        currentKidController = kc;
        _followed.On<Action<KidController>>(h => kc.OnBadBehaviorComplete += h, h => kc.OnBadBehaviorComplete -= h, OnFollowedComplete);
    }

    private void Unfollow()
    {
        _followed.Clear();
        currentKidController = null;
    }

    private void OnFollowedComplete(KidController kc)
    {
        Unfollow();
        WaitBeforeComputeBadBehavior();
    }

    private void StopFollowed()
    {
        var kc = currentKidController;
        Unfollow();
        if (kc != null && !kc.IsDestroyed) kc.StopBadBehavior();
    }

    private void CancelDraw()
    {
        _pendingDraw?.Cancel();
        _pendingDraw = null;
    }

    protected override void OnDestroy()
    {
        CancelDraw();
        Unfollow();
        _listen.Clear();
    }
}
