using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// The camera moves a pupil asks for: centring on a slot, following a drag. Goes through the room's
/// camera controller (its drag window lets the pupil move on screen without scrolling the room);
/// a room with a rig and no controller follows the finger directly; a room without either does not move.
/// </summary>
public static class KidCamera
{
    public const float MoveDuration = 0.5f;

    private static bool _panBeforeDrag = true;

    private static CameraController? Controller =>
        Runtime.Current?.Scenes.FindObjectsOfType<CameraController>(includeInactive: false).FirstOrDefault(c => c.isInitialized);

    private static CameraRig? Rig =>
        Runtime.Current?.Scenes.FindObjectsOfType<CameraRig>(includeInactive: false).FirstOrDefault();

    public static void MoveTo(Vector2 pos, float duration = MoveDuration)
    {
        if (Controller is { } controller) controller.SetCameraPosition(pos, duration);
        else Rig?.MoveTo(pos, duration, Ease.OutSine);
    }

    public static void StartDrag()
    {
        if (Controller is { } controller)
        {
            controller.StartDrag();
            return;
        }
        var rig = Rig;
        if (rig == null) return;
        rig.StopMove();
        _panBeforeDrag = rig.PanAndZoomEnabled;
        rig.PanAndZoomEnabled = false;
    }

    public static void OnDrag(Vector2 pos)
    {
        if (Controller is { } controller) controller.OnDrag(pos);
        else if (Rig is { } rig) rig.Target = pos;
    }

    public static void StopDrag()
    {
        if (Controller is { } controller)
        {
            controller.StopDrag();
            return;
        }
        var rig = Rig;
        if (rig == null) return;
        rig.Target = rig.DrivenCamera.Position;
        rig.PanAndZoomEnabled = _panBeforeDrag;
    }
}
