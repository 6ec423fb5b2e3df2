using Vindaro.Engine;

/// <summary>The room's panel manager as the pupils see it: looked up quietly, since tools and tests run rooms without panels.</summary>
internal static class KidPanels
{
    public static UIPanelManager? Manager =>
        Runtime.Current?.Scenes.FindObjectOfType<UIPanelManager>(includeInactive: true);

    /// <summary>Panels open, or planned to open once another has closed.</summary>
    public static int OpenOrPlannedCount(UIPanelManager manager) => manager.OpenedPanels.Count + manager.PlannedPanelIDs.Count;
}
