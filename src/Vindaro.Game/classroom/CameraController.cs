using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The room's camera: moves between the fixed spots, follows a dragged pupil, and switches the
/// player's pan-and-zoom gesture on and off. It follows its target horizontally only; the camera
/// window (a dead zone around the target) is on only while a pupil is dragged.
/// </summary>
public sealed class CameraController : SingletonObject<CameraController>, IPanGestureTarget, IFocusFollower
{
    public const float DefaultMoveDuration = 0.5f;

    /// <summary>Fastest scroll of the room while a pupil is carried towards the edge of the screen, in pixels per second.</summary>
    public const float DragScrollSpeed = 450f;

    public CameraRig? rig;
    public bool currentCameraWindowState = true;
    public bool currentPanAndZoomState = true;
    public float defaultCameraWindowW;
    public float defaultCameraWindowH;
    public float defaultFollowSmoothnessX;
    public List<CameraPosition> positions = new();
    public Vector2 lastPos;

    /// <summary>False while a pupil drag owns the camera (a scripted move is seen through the rig).</summary>
    public bool panAllowed { get; private set; } = true;

    public bool isInitialized { get; private set; }

    /// <summary>The point the camera follows.</summary>
    public Vector2 currentTarget => rig?.Target ?? Vector2.Zero;

    public void Init()
    {
        positions = Engine.Scenes.FindObjectsOfType<CameraPosition>(includeInactive: true).ToList();
        rig ??= GameObject.GetComponent<CameraRig>() ?? Engine.Scenes.FindObjectOfType<CameraRig>() ?? GameObject.AddComponent<CameraRig>();
        defaultFollowSmoothnessX = rig.FollowSmoothness;
        if (!isInitialized)
        {
            defaultCameraWindowW = rig.DeadZone.X;
            defaultCameraWindowH = rig.DeadZone.Y;
        }
        rig.FollowY = false;
        rig.TargetObject = null;
        rig.TargetPoint = rig.DrivenCamera.Position;
        rig.PanAndZoomEnabled = currentPanAndZoomState;
        if (currentCameraWindowState) SetCameraWindow(false);
        Engine.Input.PanTarget = this;
        Engine.Input.Navigator.Follower = this;
        isInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (Runtime.Current is { } runtime && runtime.Input.PanTarget == this) runtime.Input.PanTarget = null;
        if (Runtime.Current is { } current && current.Input.Navigator.Follower == this) current.Input.Navigator.Follower = null;
    }

    public CameraPosition? GetPosition(CameraPosition.spot_types id) => positions.FirstOrDefault(p => p != null && !p.IsDestroyed && p.ID == id);

    public void SetCameraPosition(CameraPosition.spot_types id, float duration)
    {
        var spot = GetPosition(id);
        if (spot != null) SetCameraPosition(spot.pos, duration);
    }

    /// <summary>
    /// Moves the followed point there with out-sine easing, replacing a running move; panning waits
    /// for the end (<see cref="PanEnabled"/> is false while the rig moves, so a move that is cut short
    /// never leaves panning forbidden).
    /// </summary>
    public void SetCameraPosition(Vector2 pos, float duration)
    {
        if (rig == null) return;
        bool dragging = !panAllowed;
        if (!dragging) SetCameraWindow(false);
        lastPos = pos;
        // Calm motion: the room is shown at once, without a swoop.
        if (Engine.Tweens.CalmMotion) duration = 0f;
        rig.MoveTo(pos, duration, Ease.OutSine).OnComplete(() =>
        {
            if (panAllowed) SetCameraWindow(false);
        });
    }

    public void SetPanAndZoom(bool state)
    {
        if (state == currentPanAndZoomState) return;
        currentPanAndZoomState = state;
        if (rig == null) return;
        rig.PanAndZoomEnabled = state;
        var target = rig.Target;
        rig.TargetObject = null;
        rig.TargetPoint = target;
    }

    public bool GetPanAndZoomSate() => currentPanAndZoomState;

    public void SetCameraWindow(bool state)
    {
        if (state == currentCameraWindowState) return;
        currentCameraWindowState = state;
        if (rig != null) rig.DeadZone = state ? new Vector2(defaultCameraWindowW, defaultCameraWindowH) : Vector2.Zero;
    }

    /// <summary>A pupil is picked up: the camera follows the finger within its window.</summary>
    public void StartDrag()
    {
        panAllowed = false;
        SetCameraWindow(true);
        if (rig == null) return;
        rig.StopMove();
        rig.TargetPoint = rig.DrivenCamera.Position;
        rig.MaxFollowSpeed = DragScrollSpeed;
    }

    public void OnDrag(Vector2 pos)
    {
        if (rig != null) rig.TargetPoint = pos;
    }

    public void StopDrag()
    {
        if (rig != null)
        {
            rig.MaxFollowSpeed = 0f;
            rig.TargetPoint = rig.DrivenCamera.Position;
            rig.SnapToTarget();
        }
        panAllowed = true;
        SetCameraWindow(false);
    }

    public void CenterPanTarget()
    {
        if (rig != null) rig.TargetPoint = rig.DrivenCamera.Position;
    }

    public void SetTargetPos(Vector2 pos)
    {
        if (rig != null) rig.TargetPoint = pos;
    }

    /// <summary>The keyboard focus reached something out of view: the room slides to it (unless a scripted move or a carry owns the camera).</summary>
    public void FollowFocus(Vector2 worldPoint)
    {
        if (rig == null || !panAllowed || rig.IsMoving) return;
        SetCameraPosition(new Vector2(worldPoint.X, rig.DrivenCamera.Position.Y), FocusMoveDuration);
    }

    /// <summary>Seconds the room takes to slide to the focus (a short, gentle move).</summary>
    public const float FocusMoveDuration = 0.35f;

    // ---------- the player's gesture ----------

    public bool PanEnabled => rig != null && currentPanAndZoomState && panAllowed && !rig.IsMoving;

    public void BeginPan(Vector2 screenPosition)
    {
        if (PanEnabled) rig!.BeginPan(screenPosition);
    }

    public void Pan(Vector2 screenDelta, Vector2 screenPosition)
    {
        if (rig == null || !PanEnabled) return;
        if (!rig.IsPanning) rig.BeginPan(screenPosition - screenDelta);
        rig.Pan(screenPosition);
    }

    public void EndPan(Vector2 screenPosition) => rig?.EndPan();

    public void ZoomBy(float factor, Vector2 screenPivot)
    {
        if (PanEnabled) rig!.ZoomBy(factor, screenPivot);
    }
}
