using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// The camera moves a pupil asks for: centring on a slot, following a drag. Drives the room's
/// camera rig; a room without one simply does not move its camera.
/// </summary>
public static class KidCamera
{
    public const float MoveDuration = 0.5f;

    private static bool _panBeforeDrag = true;

    private static CameraRig? Rig =>
        Runtime.Current?.Scenes.FindObjectsOfType<CameraRig>(includeInactive: false).FirstOrDefault();

    public static void MoveTo(Vector2 pos, float duration = MoveDuration) => Rig?.MoveTo(pos, duration, Ease.OutSine);

    public static void StartDrag()
    {
        var rig = Rig;
        if (rig == null) return;
        rig.StopMove();
        _panBeforeDrag = rig.PanAndZoomEnabled;
        rig.PanAndZoomEnabled = false;
    }

    public static void OnDrag(Vector2 pos)
    {
        var rig = Rig;
        if (rig != null) rig.Target = pos;
    }

    public static void StopDrag()
    {
        var rig = Rig;
        if (rig == null) return;
        rig.Target = rig.DrivenCamera.Position;
        rig.PanAndZoomEnabled = _panBeforeDrag;
    }
}
