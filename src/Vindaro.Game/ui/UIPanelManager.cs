using quenta;
using Vindaro.Engine;

/// <summary>
/// The room's panels: a stack of open panels (bottom first), openings planned until a closing
/// animation has finished, and a full-screen click blocker kept just under the topmost modal panel.
/// </summary>
public sealed class UIPanelManager : SingletonObject<UIPanelManager>
{
    private readonly record struct PlannedOpening(string Id, bool Modal);

    public GameObject? blockCliks;
    public List<UIPanel> Panels = new();
    public List<UIPanel> OpenedPanels = new();
    public List<bool> OpenedPanelsModals = new();
    public UIPanel? ClosingPanel;

    // The end of ClosingPanel's closing, heard while it closes.
    private readonly Listeners _closing = new();

    // Openings waiting for ClosingPanel, first asked first opened. A new request never drops an
    // earlier one: the player asked for each of them.
    private readonly List<PlannedOpening> _planned = new();
    private bool _closingModal;

    /// <summary>The first planned panel, or null.</summary>
    public string? nextPanelID => _planned.Count > 0 ? _planned[0].Id : null;

    /// <summary>The modal flag of the first planned panel.</summary>
    public bool nextModal => _planned.Count > 0 && _planned[0].Modal;

    public IReadOnlyList<string> PlannedPanelIDs => _planned.Select(p => p.Id).ToList();

    public void Init()
    {
        Panels = GameObject.GetComponentsInChildren<UIPanel>(includeInactive: true).ToList();
        OpenedPanels.Clear();
        OpenedPanelsModals.Clear();
        DetachClosing();
        _planned.Clear();
        foreach (var panel in Panels)
        {
            panel.GameObject.SetActive(true);
            try { panel.Init(); }
            catch (Exception e) { Log.Error(e, "[UIPanelMAnager] Init a échoué : " + panel.ID); }
        }
        RefreshBlocker();
    }

    public UIPanel? GetPanelByID(string ID) => Panels.FirstOrDefault(p => p.ID == ID);

    public T? GetPanel<T>() where T : UIPanel => Panels.OfType<T>().FirstOrDefault();

    public string? GetCurrentPanelID() => OpenedPanels.Count > 0 ? OpenedPanels[^1].ID : null;

    public bool IsOpen(string panelId) => OpenedPanels.Any(p => p.ID == panelId);

    public void OpenPanel(string panelId, bool CloseOtherPanels, bool modal)
    {
        var panel = GetPanelByID(panelId);
        if (panel == null)
        {
            Log.Error("Panel inconu : " + panelId);
            return;
        }
        if (OpenedPanels.Contains(panel))
        {
            Log.Info("[UIPanelMAnager] déjà dans OpenedPanels : " + panelId);
            return;
        }
        if (_planned.Any(p => p.Id == panelId))
        {
            Log.Info("[UIPanelMAnager] déjà prévu : " + panelId);
            return;
        }

        bool closingRuns = ClosingPanel != null && ClosingPanel.state == UIPanel.State_types.CLOSING;
        if (panel == ClosingPanel)
        {
            // Reopened while it closes: the closing will never complete, so the openings that
            // waited for it go ahead now, above it.
            DetachClosing();
            closingRuns = false;
            OpenNow(panel, modal);
            FlushPlanned();
            return;
        }
        if (!CloseOtherPanels || (OpenedPanels.Count == 0 && !closingRuns))
        {
            OpenNow(panel, modal);
            return;
        }

        _planned.Add(new PlannedOpening(panelId, modal));
        panel.state = UIPanel.State_types.OPEN_PLANED;
        if (OpenedPanels.Count > 0) ClosePanel(OpenedPanels[0].ID);
        RefreshBlocker();
    }

    public void ClosePanel(string panelId)
    {
        var panel = GetPanelByID(panelId);
        int index = panel == null ? -1 : OpenedPanels.IndexOf(panel);
        if (index < 0)
        {
            int planned = _planned.FindIndex(p => p.Id == panelId);
            if (planned >= 0)
            {
                _planned.RemoveAt(planned);
                panel!.state = UIPanel.State_types.CLOSE;
                RefreshBlocker();
                return;
            }
            if (panel == null || (panel.state != UIPanel.State_types.OPEN && panel.state != UIPanel.State_types.OPENING)) return;
            Log.Error("ClosePanel : " + panelId + " alors que pas dans OpenedPanels mais ouvert !");
            panel.UIPannelManagerAskClose();
            return;
        }

        for (int i = OpenedPanels.Count - 1; i > index; i--)
        {
            var above = OpenedPanels[i];
            OpenedPanels.RemoveAt(i);
            OpenedPanelsModals.RemoveAt(i);
            if (above.state != UIPanel.State_types.CLOSE) above.UIPannelManagerAskClose();
        }

        DetachClosing();
        _closingModal = OpenedPanelsModals[index];
        ClosingPanel = panel;
        OpenedPanels.RemoveAt(index);
        OpenedPanelsModals.RemoveAt(index);
        var closing = panel!;
        _closing.On<Action<string>>(h => closing.OnCloseCompleted += h, h => closing.OnCloseCompleted -= h, CurrentPanel_OnCloseCompleted);
        RefreshBlocker();
        closing.UIPannelManagerAskClose();
    }

    /// <summary>Shows or hides the blocker; shown, it comes to the front.</summary>
    public void SetModal(bool modal)
    {
        if (blockCliks == null) return;
        blockCliks.SetActive(modal);
        if (modal) BringToFront(blockCliks);
    }

    private void CurrentPanel_OnCloseCompleted(string Id)
    {
        if (ClosingPanel == null)
        {
            Log.Info("[UIPanelMAnager] CurrentPanel_OnCloseCompleted Id:" + Id + " ClosingPanel null");
            return;
        }
        if (ClosingPanel.ID != Id)
        {
            Log.Warning("[UIPanelMAnager] CurrentPanel_OnCloseCompleted mauvais id. Demandé:" + Id + " ClosingPanel.ID:" + ClosingPanel.ID);
            return;
        }
        _closing.Clear();
        ClosingPanel = null;
        _closingModal = false;
        if (_planned.Count > 0) FlushPlanned();
        else RefreshBlocker();
    }

    private void FlushPlanned()
    {
        // Planned panels were asked for before anything opened while they waited, so they go
        // beneath those panels: closing such a dialog later must not close a planned panel above it.
        int insertAt = 0;
        while (_planned.Count > 0 && ClosingPanel == null)
        {
            var next = _planned[0];
            _planned.RemoveAt(0);
            var panel = GetPanelByID(next.Id);
            if (panel != null) OpenNow(panel, next.Modal, insertAt++);
        }
        RefreshBlocker();
    }

    private void OpenNow(UIPanel panel, bool modal, int? stackIndex = null)
    {
        int at = Math.Clamp(stackIndex ?? OpenedPanels.Count, 0, OpenedPanels.Count);
        OpenedPanels.Insert(at, panel);
        OpenedPanelsModals.Insert(at, modal);
        RefreshBlocker();
        panel.UIPannelManagerAskOpen();
    }

    protected override void OnDestroy() => _closing.Clear();

    private void DetachClosing()
    {
        _closing.Clear();
        ClosingPanel = null;
        _closingModal = false;
    }

    /// <summary>
    /// Puts the blocker just under the topmost modal panel, or hides it when no modal panel is open,
    /// closing or waiting to open; whatever order the panels were stacked in.
    /// </summary>
    private void RefreshBlocker()
    {
        blockCliks?.SetActive(false);
        for (int i = 0; i < OpenedPanels.Count; i++)
        {
            if (OpenedPanelsModals[i]) SetModal(true);
            BringToFront(OpenedPanels[i].GameObject);
        }
        // A modal panel still shrinking away, or one about to open, keeps the room behind covered.
        if (ClosingPanel != null && ClosingPanel.GameObject.ActiveSelf)
        {
            if (_closingModal) SetModal(true);
            BringToFront(ClosingPanel.GameObject);
        }
        if (_planned.Any(p => p.Modal)) SetModal(true);
    }

    private static void BringToFront(GameObject go)
    {
        var parent = go.Parent;
        go.SetSiblingIndex(parent != null ? parent.ChildCount - 1 : int.MaxValue);
    }
}
