using Vindaro.Engine;

/// <summary>
/// Builds the room's panel layer: a canvas holding the panel manager, its click blocker and the
/// common panels. Other panels are added under <see cref="UIPanelManager"/>'s object before its Init.
/// </summary>
public static class RoomPanels
{
    public const int CanvasSortOrder = 100;

    /// <summary>The panel canvas with its manager and blocker, and no panel yet.</summary>
    public static UIPanelManager BuildManager(Scene scene)
    {
        var root = scene.CreateObject("UIPanels");
        root.AddComponent(new Canvas { SortOrder = CanvasSortOrder });
        var manager = root.AddComponent<UIPanelManager>();
        var blocker = UIBuild.Stretch(root, "blockCliks");
        blocker.AddComponent(new Image { Color = UIBuild.Dim });
        // The blocker swallows presses, clicks and drags so nothing behind it reacts.
        blocker.AddComponent<ClickSwallower>();
        blocker.SetActive(false);
        manager.blockCliks = blocker;
        return manager;
    }

    /// <summary>The manager with every panel of this layer; call <see cref="UIPanelManager.Init"/> afterwards.</summary>
    public static UIPanelManager Build(Scene scene)
    {
        var manager = BuildManager(scene);
        var parent = manager.GameObject;
        WelcomeUIPanel.Build(parent);
        DisciplineChoiceUIPanel.Build(parent);
        SchoolbookUIPanel.Build(parent);
        KidSelectionIUPanel.Build(parent);
        CorrectionDialog.Build(parent);
        CalculatorUIPanel.Build(parent);
        BottomSmallDialog.Build(parent);
        PlayerLevelUI.Build(parent);
        TeacherDeskUIPanel.Build(parent);
        return manager;
    }
}

/// <summary>Takes every pointer gesture on its object and does nothing with it.</summary>
public sealed class ClickSwallower : Component, INotFocusable, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public int Swallowed { get; private set; }

    public void OnPointerDown(PointerEventData e) => Swallowed++;
    public void OnPointerClick(PointerEventData e) { }
    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) { }
    public void OnScroll(PointerEventData e) { }
}
