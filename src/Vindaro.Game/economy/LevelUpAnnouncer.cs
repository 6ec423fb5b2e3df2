using quenta;
using Vindaro.Engine;

/// <summary>
/// Opens the level panel on its new-level page after a level-up, once the room is calm: no panel
/// in front, no lesson on the board and no pupils coming or going. A child in the middle of the
/// register or of a lesson is not interrupted; the news waits for the end of it.
/// </summary>
public sealed class LevelUpAnnouncer : Component
{
    public PlayerLevelUI? panel;

    /// <summary>A level-up is waiting to be shown.</summary>
    public bool Pending { get; private set; }

    private readonly Listeners _listen = new();

    protected override void OnEnable()
    {
        if (!_listen.IsListening) _listen.On<OnPlayerLevelUpMessage>(OnLevelUp);
    }

    protected override void OnDestroy() => _listen.Clear();

    private void OnLevelUp(OnPlayerLevelUpMessage m) => Pending = true;

    protected override void Update()
    {
        if (!Pending || panel == null || !RoomIsCalm()) return;
        Pending = false;
        panel.announceNewLevel = true;
        UIPanelManager.Instance?.OpenPanel(PlayerLevelUI.PanelId, true, true);
    }

    private static bool RoomIsCalm()
    {
        if (UIPanelManager.Instance is not { } panels) return false;
        if (panels.OpenedPanels.Count > 0 || panels.ClosingPanel != null || panels.nextPanelID != null) return false;
        var state = Model.Instance?.classState ?? Model.class_state.WAIT;
        if (state is not (Model.class_state.WAIT or Model.class_state.DAY_NOT_STARTED)) return false;
        // Looked up without the singleton: the teacher's room has no board, and that is no fault.
        var board = Runtime.Current?.Scenes.FindObjectOfType<BoardController>(includeInactive: true);
        return board == null || board.IsDestroyed || board.CurrentId is null or BoardController.DefaultId;
    }
}
