using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// Drives a <see cref="Camera2D"/> (the runtime's unless told): add it to an object of the room and it
/// updates the camera in its LateUpdate, after the frame's tweens, so moved targets are seen the same
/// frame. The camera follows <see cref="Target"/> on x only unless <see cref="FollowY"/>; a dead zone
/// lets the target wander around the centre; optional world bounds keep the view inside the room.
/// The pan-and-zoom gesture is driven by the input layer through <see cref="BeginPan"/>,
/// <see cref="Pan"/>, <see cref="EndPan"/> and <see cref="ZoomBy"/>; it moves the camera and the
/// followed point together, along the followed axes only.
/// </summary>
public sealed class CameraRig : Component
{
    private Vector2? _targetPoint;
    private Vector2? _lastPanScreen;
    private Tween? _move;
    private bool _panAndZoomEnabled = true;

    /// <summary>The camera driven; null drives the runtime's camera.</summary>
    public Camera2D? Camera { get; set; }

    public Camera2D DrivenCamera => Camera ?? Engine.Camera;

    /// <summary>An object whose world position is followed; when null (or destroyed) <see cref="TargetPoint"/> is.</summary>
    public GameObject? TargetObject { get; set; }

    /// <summary>The followed point when there is no target object; until set, where the camera stands.</summary>
    public Vector2 TargetPoint
    {
        get => _targetPoint ?? DrivenCamera.Position;
        set => _targetPoint = value;
    }

    /// <summary>The point followed: the target object's world position, else <see cref="TargetPoint"/>. Setting it moves whichever is followed.</summary>
    public Vector2 Target
    {
        get => TargetObject is { IsDestroyed: false } go ? go.WorldPosition : TargetPoint;
        set
        {
            if (TargetObject is { IsDestroyed: false } go) go.WorldPosition = value;
            else TargetPoint = value;
        }
    }

    public bool FollowX { get; set; } = true;
    public bool FollowY { get; set; }

    /// <summary>
    /// Time constant of the follow, in seconds: each second the remaining distance shrinks by a
    /// factor e^(1/smoothness). 0 makes the camera stick to the target.
    /// </summary>
    public float FollowSmoothness { get; set; } = 0.15f;

    /// <summary>Highest speed of the follow, in world units per second; 0 leaves it unbounded.</summary>
    public float MaxFollowSpeed { get; set; }

    /// <summary>Width and height, in world units, of the window around the centre in which the target may move without the camera following; 0 × 0 sticks to the target.</summary>
    public Vector2 DeadZone { get; set; }

    /// <summary>World rectangle the view stays inside; null leaves the camera free.</summary>
    public Rect? Bounds { get; set; }

    public float MinZoom { get; set; } = 0.5f;
    public float MaxZoom { get; set; } = 2f;

    /// <summary>Switches the pan-and-zoom gesture; switching it off ends a pan in progress.</summary>
    public bool PanAndZoomEnabled
    {
        get => _panAndZoomEnabled;
        set
        {
            _panAndZoomEnabled = value;
            if (!value) EndPan();
        }
    }

    public bool IsPanning => _lastPanScreen != null;

    /// <summary>True while a <see cref="MoveTo"/> runs.</summary>
    public bool IsMoving => _move is { IsActive: true };

    // ---------- moves ----------

    /// <summary>Moves the followed point to <paramref name="worldPos"/> in <paramref name="duration"/> seconds, replacing any running move.</summary>
    public Tween MoveTo(Vector2 worldPos, float duration, Ease ease = Ease.OutSine)
    {
        StopMove();
        _move = Tween.Run(new ValueTween<Vector2>(() => Target, v => Target = v, worldPos, duration, Interpolate.Vector, this)).SetEase(ease);
        return _move;
    }

    /// <summary>Stops a running move where it is.</summary>
    public void StopMove()
    {
        _move?.Kill();
        _move = null;
    }

    /// <summary>Centres the camera on the target at once (dead zone and smoothing skipped, bounds kept).</summary>
    public void SnapToTarget()
    {
        var cam = DrivenCamera;
        var t = Target;
        var p = cam.Position;
        if (FollowX) p.X = t.X;
        if (FollowY) p.Y = t.Y;
        cam.Position = ClampToBounds(p, cam);
    }

    // ---------- gesture ----------

    /// <summary>Starts a drag of the view at a screen position; false when the gesture is off.</summary>
    public bool BeginPan(Vector2 screenPos)
    {
        if (!PanAndZoomEnabled) return false;
        StopMove(); // the player's hand wins over a scripted move
        _lastPanScreen = screenPos;
        return true;
    }

    /// <summary>Drags the view so that the world point under the pointer stays under it.</summary>
    public void Pan(Vector2 screenPos)
    {
        if (!PanAndZoomEnabled || _lastPanScreen is not { } last) return;
        var cam = DrivenCamera;
        var delta = Axes((last - screenPos) / cam.Zoom);
        _lastPanScreen = screenPos;
        Shift(cam, delta);
    }

    public void EndPan() => _lastPanScreen = null;

    /// <summary>Multiplies the zoom by <paramref name="factor"/> (wheel step or pinch ratio) within the limits, keeping the world point under <paramref name="screenPos"/> in place.</summary>
    public void ZoomBy(float factor, Vector2 screenPos)
    {
        if (!PanAndZoomEnabled || !(factor > 0f) || float.IsInfinity(factor)) return;
        var cam = DrivenCamera;
        var anchor = cam.ScreenToWorld(screenPos);
        cam.Zoom = Math.Clamp(cam.Zoom * factor, MinZoom, MathF.Max(MinZoom, MaxZoom));
        Shift(cam, Axes(anchor - cam.ScreenToWorld(screenPos)));
    }

    // ---------- frame ----------

    protected internal override void LateUpdate() => Follow(Engine.Time.DeltaTime);

    /// <summary>One follow step of <paramref name="dt"/> seconds (LateUpdate calls it).</summary>
    public void Follow(float dt)
    {
        var cam = DrivenCamera;
        var pos = cam.Position;
        var target = Target;
        var desired = pos;
        if (FollowX) desired.X = OutOfDeadZone(pos.X, target.X, DeadZone.X / 2f);
        if (FollowY) desired.Y = OutOfDeadZone(pos.Y, target.Y, DeadZone.Y / 2f);
        float share = FollowSmoothness <= 0f ? 1f : 1f - MathF.Exp(-MathF.Max(0f, dt) / FollowSmoothness);
        var step = (desired - pos) * share;
        float limit = MaxFollowSpeed * MathF.Max(0f, dt);
        if (MaxFollowSpeed > 0f && step.Length() > limit) step = Vector2.Normalize(step) * limit;
        cam.Position = ClampToBounds(pos + step, cam);
    }

    private static float OutOfDeadZone(float camera, float target, float halfWindow)
    {
        halfWindow = MathF.Max(0f, halfWindow);
        if (target > camera + halfWindow) return target - halfWindow;
        if (target < camera - halfWindow) return target + halfWindow;
        return camera;
    }

    /// <summary>Moves the camera, and the followed point by as much as the camera really moved, so the follow does not pull back.</summary>
    private void Shift(Camera2D cam, Vector2 delta)
    {
        var target = Target; // read first: an unset target point is wherever the camera stands
        var before = cam.Position;
        cam.Position = ClampToBounds(before + delta, cam);
        var moved = cam.Position - before;
        if (moved != Vector2.Zero) Target = target + moved;
    }

    private Vector2 Axes(Vector2 v) => new(FollowX ? v.X : 0f, FollowY ? v.Y : 0f);

    private Vector2 ClampToBounds(Vector2 p, Camera2D cam)
    {
        if (Bounds is not { } b) return p;
        var half = cam.ViewportSize / cam.Zoom / 2f;
        return new Vector2(ClampAxis(p.X, b.Left, b.Right, half.X), ClampAxis(p.Y, b.Top, b.Bottom, half.Y));
    }

    private static float ClampAxis(float v, float min, float max, float half) =>
        max - min <= 2f * half ? (min + max) / 2f : Math.Clamp(v, min + half, max - half);
}
