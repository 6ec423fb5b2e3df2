using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// Arrows at both edges of the screen and a short caption telling a new player that the room is wider than
/// the screen. They stay until the child has slid the room once (or seen it slide after the keyboard
/// focus), then never come back for that profile.
/// </summary>
public sealed class ScrollHint : Component
{
    /// <summary>How far the view must travel under the child's finger before the hint counts as learnt.</summary>
    public const float LearntDistance = 60f;

    public GameObject? content;
    public GameObject? leftArrow;
    public GameObject? rightArrow;

    private HintMemory? _memory;
    private CameraController? _camera;
    private Vector2? _panStart;
    private readonly List<Tween> _bobs = new();

    public bool IsShown => content?.ActiveSelf == true;

    public void Init(HintMemory memory, CameraController? camera)
    {
        _memory = memory;
        _camera = camera;
        bool show = !memory.Seen(HintMemory.Scroll);
        content?.SetActive(show);
        if (show) Bob();
    }

    protected override void Update()
    {
        if (!IsShown || _camera?.rig is not { } rig) return;
        // A child playing with the keys sees the room slide along with the focus: that teaches it as well.
        bool sliding = rig.IsPanning || (Engine.Input.Navigator.RingVisible && rig.IsMoving);
        if (!sliding)
        {
            _panStart = null;
            return;
        }
        var at = rig.DrivenCamera.Position;
        _panStart ??= at;
        if (Vector2.Distance(at, _panStart.Value) >= LearntDistance) Learnt();
    }

    private void Learnt()
    {
        _memory?.MarkSeen(HintMemory.Scroll);
        StopBobbing();
        foreach (var arrow in new[] { leftArrow, rightArrow }) if (arrow != null) arrow.LocalScale = Vector2.One;
        content?.SetActive(false);
    }

    // Both arrows swell and shrink gently, so the eye catches them without their getting in the way.
    private void Bob()
    {
        StopBobbing();
        foreach (var arrow in new[] { leftArrow, rightArrow })
            if (arrow != null)
                _bobs.Add(arrow.TweenScale(1.18f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
    }

    private void StopBobbing()
    {
        foreach (var bob in _bobs) bob.Kill();
        _bobs.Clear();
    }

    protected override void OnDestroy() => StopBobbing();
}
