using quenta;
using Vindaro.Engine;

/// <summary>The teacher's room start-up: it shares the model with the classroom but has no school day.</summary>
public sealed class TeacherRoom : Component, IRoom
{
    public const float DelayedInit = 0.1f;

    public Model.Rooms Room => Model.Rooms.TEACHER_ROOM;

    public SceneNavigation? sceneNavigation;
    public RoomHud? hud;

    public bool isInitialized { get; private set; }

    public void Init()
    {
        if (isInitialized) return;
        isInitialized = true;
        var model = RoomModel.Start(GameObject, "TeacherRoom");
        if (model == null) return;
        CameraController.Instance?.Init();
        UIPanelManager.Instance?.Init();
        sceneNavigation ??= Engine.Scenes.FindObjectOfType<SceneNavigation>(includeInactive: true);
        sceneNavigation?.Init();
        model.LoadSave();
        hud ??= Engine.Scenes.FindObjectOfType<RoomHud>(includeInactive: true);
        hud?.Init();
        Invoke(InitDelayed, DelayedInit);
    }

    /// <summary>The schools come here once they exist; nothing else waits for the second stage.</summary>
    public void InitDelayed() { }

    public void GoToClassRoom() => SceneLoader.Load(SceneNavigation.ClassroomScene);
}
