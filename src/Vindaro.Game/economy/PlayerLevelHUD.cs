using System.Globalization;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The head-up level badge: shows the player's level and, pressed, opens the level panel (or
/// closes it when it is already open or about to open).
/// </summary>
public sealed class PlayerLevelHUD : Component
{
    public Button? closeBtn;
    public Label? levelNumber;
    public PlayerLevelUI? playerLevelUI;
    public PlayerLevel? playerLevel;

    private readonly Listeners _listen = new();

    public void Init()
    {
        playerLevelUI = UIPanelManager.Instance?.GetPanel<PlayerLevelUI>();
        _listen.Clear();
        _listen.On<OnNewPlayerLevelReachedMessage>(OnNewPlayerLevelReached);
        if (Model.Instance?.playerLevelController.currentPlayerLevel is { } level) ShowLevel(level);
        if (closeBtn != null)
        {
            _listen.On(closeBtn.OnClick, OnPressed);
            closeBtn.GameObject.SetActive(true);
        }
    }

    protected override void OnDestroy() => _listen.Clear();

    private void OnNewPlayerLevelReached(OnNewPlayerLevelReachedMessage m)
    {
        if (m.playerLevel != null) ShowLevel(m.playerLevel);
    }

    private void ShowLevel(PlayerLevel level)
    {
        playerLevel = level;
        if (levelNumber != null) levelNumber.Text = L.F("HUD/LEVEL", level.levelNumber.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Opens the level panel in front of the others, or closes it when it is open, opening or planned.</summary>
    public void OnPressed()
    {
        var panels = UIPanelManager.Instance;
        var panel = playerLevelUI ??= panels?.GetPanel<PlayerLevelUI>();
        if (panels == null || panel == null) return;
        if (panel.state is UIPanel.State_types.OPEN or UIPanel.State_types.OPENING or UIPanel.State_types.OPEN_PLANED)
            panels.ClosePanel(PlayerLevelUI.PanelId);
        else
            panels.OpenPanel(PlayerLevelUI.PanelId, true, true);
    }
}
