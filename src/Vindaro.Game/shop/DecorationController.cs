using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// Decoration mode, before the day starts: the brush button shows a marker on every decorable
/// object and opens the skin list; a marker tapped lists that object's skins. The skins in use are
/// put back on every object when the room loads.
/// </summary>
public sealed class DecorationController : SingletonObject<DecorationController>
{
    public Button? OpenDecorationButton;
    public List<DecorationButton> decorationButtons = new();
    public SkinSelectionUIPanel? skinSelectionUIPanel;
    public SceneNavigation? sceneNavigation;

    private readonly Listeners _listen = new();
    private readonly Listeners _whileOpen = new();

    public void Init()
    {
        decorationButtons = Engine.Scenes.FindObjectsOfType<DecorationButton>(includeInactive: true).ToList();
        skinSelectionUIPanel ??= UIPanelManager.Instance?.GetPanel<SkinSelectionUIPanel>();
        _listen.Clear();
        foreach (var marker in decorationButtons)
        {
            marker.Init();
            var m = marker;
            _listen.On<Action<DecorationButton>>(h => m.Tapped += h, h => m.Tapped -= h, OnMarkerTapped);
        }
        if (OpenDecorationButton != null) _listen.On(OpenDecorationButton.OnClick, ActiveDecorationMode);
        _listen.On<OnClassStateChangedMessage>(m => OpenDecorationButton?.GameObject.SetActive(m.value == Model.class_state.DAY_NOT_STARTED));
        OpenDecorationButton?.GameObject.SetActive((Model.Instance?.classState ?? Model.class_state.DAY_NOT_STARTED) == Model.class_state.DAY_NOT_STARTED);
    }

    /// <summary>Every object shows the skin its record names ("default" when none).</summary>
    public void LoadSave()
    {
        var skins = SaveManager.CurrentPlayerIfAny?.Skins;
        foreach (var marker in decorationButtons) marker.ApplySkin(skins?.GetSkin(marker.ID) ?? SkinsData.DefaultSkin, false);
    }

    public void ActiveDecorationMode()
    {
        var model = Model.Instance;
        var panels = UIPanelManager.Instance;
        if (model == null || panels == null || skinSelectionUIPanel == null) return;
        if (model.classState != Model.class_state.DAY_NOT_STARTED) return;
        model.SetClassState(Model.class_state.DECORATION);
        sceneNavigation?.HideNavButton();
        CameraController.Instance?.SetPanAndZoom(true);
        SetSkinTarget(null);
        _whileOpen.Clear();
        _whileOpen.On<OnUIPanelCloseMessage>(OnPanelClosed);
        panels.OpenPanel(SkinSelectionUIPanel.PanelId, true, false);
    }

    private void OnPanelClosed(OnUIPanelCloseMessage m)
    {
        if (m.value != SkinSelectionUIPanel.PanelId) return;
        _whileOpen.Clear();
        foreach (var marker in decorationButtons) marker.SetStatus(DecorationButton.Status.HIDDEN);
        Model.Instance?.SetClassState(Model.class_state.DAY_NOT_STARTED);
        sceneNavigation?.ShowNavButton();
    }

    private void OnMarkerTapped(DecorationButton marker)
    {
        if (marker.DecorationStatus == DecorationButton.Status.SELECTED)
        {
            PanelServices.PlaySound(PanelServices.CloseSound);
            SetSkinTarget(null);
        }
        else
        {
            PanelServices.PlaySound(PanelServices.OpenSound);
            SetSkinTarget(marker);
        }
    }

    public void SetSkinTarget(DecorationButton? target)
    {
        // The first decoration is the desks' alone; the other objects wait for another time.
        bool desksOnly = Tutorial.Instance is { MustChangeDeskSkin: true };
        foreach (var marker in decorationButtons)
            if (!desksOnly || marker.Type == SkinItem.Type.DESK) marker.SetStatus(DecorationButton.Status.ACTIVE);
        if (skinSelectionUIPanel != null) skinSelectionUIPanel.target = target;
        if (target != null)
        {
            target.SetStatus(DecorationButton.Status.SELECTED);
            CameraController.Instance?.SetCameraPosition(target.GameObject.WorldPosition, 0.5f);
        }
        skinSelectionUIPanel?.Refresh();
    }

    protected override void OnDestroy()
    {
        _listen.Clear();
        _whileOpen.Clear();
    }

    /// <summary>The brush button (top left, before the day) that enters decoration mode.</summary>
    /// <summary>Scene names of the buttons that open and end decoration mode (the tutorial points at them by name).</summary>
    public const string OpenButtonName = "ButtonOpenDecoration";
    public const string CloseButtonName = "ButtonCloseDecoration";

    public static DecorationController Build(Scene scene, SceneNavigation nav)
    {
        var root = scene.CreateObject("Decoration");
        root.AddComponent(new Canvas { SortOrder = RoomBuild.NavigationSortOrder });
        var controller = root.AddComponent<DecorationController>();
        controller.sceneNavigation = nav;
        controller.OpenDecorationButton = UIBuild.Button(root, OpenButtonName, UIBuild.ButtonRound, new Vector2(100, 100),
            new Vector2(80, 80), icon: "art/decor/brush");
        controller.OpenDecorationButton.GameObject.GetComponent<UIRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(80, 80));
        return controller;
    }
}
