using System.Globalization;
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The bar of panel toggles at the right edge of the classroom (shop, stickers, level, teacher's
/// desk). It slides in once the pupils are seated, slides away while a pupil is carried, and other
/// parts open and close panels through it so its toggles always match the open panel.
/// </summary>
public sealed class DockController : SingletonObject<DockController>
{
    public const int TeacherDeskLevel = 6;
    public const float SlideDuration = 0.3f;
    public const float HiddenShift = 160f;

    public List<DockItem> items = new();
    public DockItem? goodPointToggle;
    public Label? goodPointCounter;
    public UIRect? bar;
    public KidSlot? boardSlot;
    public List<KidSlot> waterSlots = new();
    public KidSlot? bunnySlot;

    public bool isOpen { get; private set; }

    private Vector2 _shownAt;
    private Tween? _slide;
    private readonly Listeners _listen = new();
    private readonly Listeners _drags = new();

    public void Init()
    {
        isOpen = false;
        if (bar != null)
        {
            _shownAt = bar.AnchoredPosition;
            bar.AnchoredPosition = _shownAt + new Vector2(HiddenShift, 0);
            bar.GameObject.SetActive(false);
        }
        _listen.Clear();
        _listen.On<OnKidEntranceCompleteMessage>(_ => OnKidEntranceComplete());
        _listen.On<OnGoodPointUpdated>(m => ShowGoodPoints(m.totalGoodPoint));
        _listen.On<OnUIPanelCloseMessage>(OnUIPanelClose);
        _listen.On<OnGameEventMessage>(OnGameEvent);
        _listen.On<OnClassStateChangedMessage>(OnClassStateChanged);
        _listen.On<OnNewPlayerLevelReachedMessage>(OnLevelReached);
    }

    private bool _dayRunning;

    // A lesson uses the board's own buttons on the right of the screen: the dock steps aside meanwhile.
    private void OnClassStateChanged(OnClassStateChangedMessage m)
    {
        if (m.value == Model.class_state.ACTIVITY) Hide();
        else if (m.value == Model.class_state.WAIT && _dayRunning) ShowIfNoPupilBusy();
    }

    public void LoadSave()
    {
        ApplyLevel(SaveManager.CurrentPlayerIfAny?.Level ?? 1);
    }

    // A level reached during the day unlocks the teacher's desk at once, not at the next visit.
    private void OnLevelReached(OnNewPlayerLevelReachedMessage m)
    {
        var desk = Item(TeacherDeskUIPanelId);
        if (desk != null && !desk.isActivated && m.playerLevel is { levelNumber: >= TeacherDeskLevel } level) ApplyLevel(level.levelNumber);
    }

    private void ApplyLevel(int level)
    {
        foreach (var item in items)
        {
            if (item.panelID == TeacherDeskUIPanelId && level < TeacherDeskLevel) item.Deactivate();
            else item.Activate();
        }
        ShowGoodPoints(Model.Instance?.goodPointModel.Count ?? 0);
    }

    /// <summary>The teacher's desk entry, unlocked at level 6.</summary>
    public const string TeacherDeskUIPanelId = "TEACHER_DESK";

    public DockItem? Item(string panelId) => items.FirstOrDefault(i => i.panelID == panelId);

    private void ShowGoodPoints(int count)
    {
        if (goodPointCounter != null) goodPointCounter.Text = count.ToString(CultureInfo.InvariantCulture);
        if (goodPointToggle?.btn != null && goodPointToggle.isActivated) goodPointToggle.btn.Interactable = count > 0;
    }

    /// <summary>Switches the item of that panel on (which opens it); nothing when no item serves it.</summary>
    public void OpenPanel(string ID)
    {
        var item = Item(ID);
        if (item?.btn != null) item.btn.IsOn = true;
    }

    public void CloseCurrentPanel()
    {
        var item = items.FirstOrDefault(i => i.btn is { IsOn: true });
        if (item?.btn != null) item.btn.IsOn = false;
    }

    private void OnUIPanelClose(OnUIPanelCloseMessage m)
    {
        var item = Item(m.value);
        if (item?.btn is { IsOn: true } toggle) toggle.IsOn = false;
    }

    private void OnKidEntranceComplete()
    {
        _drags.Clear();
        _drags.On<OnStartDragKidMessage>(_ => Hide());
        _drags.On<OnStopDragKidMessage>(_ => ShowIfNoPupilBusy());
        _dayRunning = true;
        Show();
    }

    private void OnGameEvent(OnGameEventMessage m)
    {
        if (m.value != GameEventList.DAY_END) return;
        _drags.Clear();
        _dayRunning = false;
    }

    private void ShowIfNoPupilBusy()
    {
        // A pupil busy at the board, a plant or the rabbit keeps the dock away.
        if (boardSlot is { isEmpty: false }) return;
        if (waterSlots.Any(s => s is { isEmpty: false, isActivated: true })) return;
        if (bunnySlot is { isEmpty: false, isActivated: true }) return;
        Show();
    }

    public void Show()
    {
        if (isOpen || bar == null) return;
        PanelServices.PlaySound(PanelServices.OpenSound);
        isOpen = true;
        bar.GameObject.SetActive(true);
        Slide(_shownAt, null);
    }

    public void Hide()
    {
        if (!isOpen || bar == null) return;
        PanelServices.PlaySound(PanelServices.CloseSound);
        isOpen = false;
        var hidden = bar.GameObject;
        Slide(_shownAt + new Vector2(HiddenShift, 0), () => { if (!isOpen) hidden.SetActive(false); });
    }

    private void Slide(Vector2 to, Action? done)
    {
        _slide?.Kill();
        var rect = bar!;
        _slide = Tween.Vector(rect.AnchoredPosition, to, SlideDuration, v => rect.AnchoredPosition = v).SetEase(Ease.OutSine).SetTarget(this);
        if (done != null) _slide.OnComplete(done);
    }

    protected override void OnDestroy()
    {
        _listen.Clear();
        _drags.Clear();
        _slide?.Kill();
    }
}
