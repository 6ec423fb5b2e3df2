using quenta;
using Vindaro.Engine;

/// <summary>One toggle of the dock: on, it opens its panel; off, it closes it.</summary>
public sealed class DockItem : Component
{
    public Toggle? btn;
    public string panelID = "";
    public GameObject? lockImg;
    public SceneNavigation? sceneNavigation;

    /// <summary>Opens what the panel stands for when the room has no such panel (the teacher's desk lives in its own room).</summary>
    public Action? openWithoutPanel;

    public bool isActivated { get; private set; }

    private readonly Listeners _listen = new();

    public void Activate()
    {
        if (btn == null) return;
        btn.Interactable = true;
        if (GameObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        lockImg?.SetActive(false);
        _listen.Clear();
        _listen.On(btn.OnValueChanged, OnValueChanged);
        isActivated = true;
    }

    public void Deactivate()
    {
        if (btn == null) return;
        btn.Interactable = false;
        if (GameObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = 0.3f;
        lockImg?.SetActive(true);
        _listen.Clear();
        isActivated = false;
    }

    public void OnValueChanged(bool val)
    {
        var panels = UIPanelManager.Instance;
        if (val)
        {
            sceneNavigation?.HideNavButton();
            if (panels?.GetPanelByID(panelID) == null)
            {
                btn?.SetIsOnWithoutNotify(false);
                openWithoutPanel?.Invoke();
            }
            else
            {
                // The stickers are dragged onto the pupils: the room must stay in sight behind them.
                panels.OpenPanel(panelID, true, panelID != GoodPointPanelUI.PanelId);
            }
        }
        else
        {
            var panel = panels?.GetPanelByID(panelID);
            if (panel != null && panel.state is UIPanel.State_types.OPEN or UIPanel.State_types.OPENING or UIPanel.State_types.OPEN_PLANED)
                panels!.ClosePanel(panelID);
            sceneNavigation?.ShowNavButton();
        }
        CameraController.Instance?.SetPanAndZoom(!(btn?.IsOn ?? false));
    }

    /// <summary>A short pulse that shows the child where to go (the shop, when carrots ran out).</summary>
    public void Highlight() => GameObject.TweenScale(1.25f, 0.25f).SetLoops(4, LoopType.Yoyo).SetTarget(this);

    protected override void OnDestroy() => _listen.Clear();
}
