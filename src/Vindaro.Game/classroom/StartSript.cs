using quenta;
using Vindaro.Engine;

/// <summary>
/// A room's first frame: makes sure the save store is up with a current player (a room can be
/// opened directly, e.g. from the command line), then starts whichever room this is.
/// </summary>
public sealed class StartSript : Component
{
    public Classroom? classroom;
    public TeacherRoom? teacherRoom;

    protected override void Start()
    {
        var save = SaveManager.Instance;
        if (save != null && !save.IsInitialized)
        {
            save.Init();
            if (save.Players.Count > 0) save.SetLastPlayerUsedAsCurrent();
        }
        if (SaveManager.CurrentPlayerIfAny == null)
        {
            // A room always belongs to a player: without one, the player is sent to choose a profile.
            Log.Warning("[StartSript] no current player: back to the profiles");
            if (Engine.Scenes.IsRegistered(SceneNavigation.AccountScene)) SceneLoader.Load(SceneNavigation.AccountScene);
            return;
        }
        if (classroom != null) classroom.Init();
        else teacherRoom?.Init();
    }
}
