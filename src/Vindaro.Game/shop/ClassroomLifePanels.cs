using Vindaro.Engine;

/// <summary>The classroom's panels and layers for buying, rewarding and decorating, beside the common ones.</summary>
public static class ClassroomLifePanels
{
    public static void Build(Scene scene, GameObject panels, SceneNavigation nav)
    {
        ShopPanelUI.Build(panels);
        GoodPointPanelUI.Build(panels);
        SmallGoodPointMenuUIPanel.Build(panels);
        SkinSelectionUIPanel.Build(panels);
        DockBuild.Build(scene, nav);
        SelectedGoodPointController.Build(scene);
        DecorationController.Build(scene, nav);
    }
}
