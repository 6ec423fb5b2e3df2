using System.Numerics;
using Vindaro.Engine;

/// <summary>The "ways of playing" entry of a room's home menu: this profile's settings panel.</summary>
public static class AccessMenu
{
    public static Button Button(Scene scene, GameObject menu, Vector2 position)
    {
        var panel = AccessPanel.Build(scene);
        return RoomBuild.MenuButton(menu, "btnAccess", UIBuild.ButtonBlue, "art/ui/icon_settings", L.T("ACCESS/OPEN"), position,
            () => panel.Open(SaveManager.CurrentPlayerIfAny?.Id, SaveManager.CurrentPlayerIfAny?.Name));
    }
}
