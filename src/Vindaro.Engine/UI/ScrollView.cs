using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// A viewport (this object's <see cref="UIRect"/>) over a larger <see cref="Content"/> rect (a child):
/// dragging or the wheel moves the content along the allowed axes, clamped so that the content
/// always covers the viewport (content smaller than the viewport stays at its top-left), and after a
/// drag it glides on with decaying speed when <see cref="Inertia"/> is on. Descendants are clipped to
/// the viewport. The drag events are exposed for widgets built on top (carousels). While the content is
/// longer than the viewport a slim bar at the far edge shows that the list scrolls, where it is and how
/// much of it is in view (<see cref="ScrollBar"/>).
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IClipRegion
{
    private Vector2 _velocity;
    private Vector2 _lastContentPosition;
    private GameObject? _barObject;

    public UIRect? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>When false, descendants are drawn and hit outside the viewport too.</summary>
    public bool ClipContent { get; set; } = true;

    public UIEvent<PointerEventData> OnBeginDrag { get; } = new();
    public UIEvent<PointerEventData> OnDrag { get; } = new();
    public UIEvent<PointerEventData> OnEndDrag { get; } = new();

    /// <summary>Called with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>When false, no bar is shown even when the content is longer than the viewport (carousels that page).</summary>
    public bool ShowsScrollBar { get; set; } = true;

    /// <summary>The bar as laid out after the last frame, in the viewport's local space.</summary>
    public ScrollBarLayout ScrollBar { get; private set; }

    public bool IsDragging { get; private set; }
    public Vector2 Velocity => _velocity;

    public UIRect? Viewport => GameObject.GetComponent<UIRect>();

    public Rect? ClipRect => ClipContent && Viewport is { } v ? v.ScreenRect : null;

    /// <summary>Scroll position in 0..1 on each axis: (0, 0) shows the content's top-left, (1, 1) its bottom-right.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content)) return Vector2.Zero;
            return new Vector2(
                Fraction(view.Left - content.Left, content.Width - view.Width),
                Fraction(view.Top - content.Top, content.Height - view.Height));
        }
        set
        {
            if (!TryBounds(out var view, out var content)) return;
            var target = new Vector2(
                view.Left - Math.Clamp(value.X, 0, 1) * MathF.Max(0, content.Width - view.Width),
                view.Top - Math.Clamp(value.Y, 0, 1) * MathF.Max(0, content.Height - view.Height));
            var delta = target - new Vector2(content.Left, content.Top);
            if (!Horizontal) delta.X = 0;
            if (!Vertical) delta.Y = 0;
            MoveContent(delta);
        }
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        IsDragging = true;
        _velocity = Vector2.Zero;
        OnBeginDrag.Invoke(e);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!IsDragging) return;
        var moved = MoveContent(e.Delta);
        float dt = Engine.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            // Smoothed so that the release speed reflects the last few frames, not one jittery step.
            var instant = moved / dt;
            _velocity = Vector2.Lerp(_velocity, instant, 0.5f);
        }
        OnDrag.Invoke(e);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e)
    {
        IsDragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
        OnEndDrag.Invoke(e);
    }

    void IScrollHandler.OnScroll(PointerEventData e)
    {
        // Wheel away from the user shows what lies above.
        var step = new Vector2(0, e.ScrollDelta * ScrollSensitivity);
        if (!Vertical && Horizontal) step = new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        MoveContent(step);
        e.Use();
    }

    protected internal override void Update()
    {
        if (IsDragging || _velocity == Vector2.Zero) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var want = _velocity * dt;
        var moved = MoveContent(want);
        // Stopped by an edge: no glide along that axis.
        if (MathF.Abs(moved.X) < MathF.Abs(want.X) - 0.01f) _velocity.X = 0;
        if (MathF.Abs(moved.Y) < MathF.Abs(want.Y) - 0.01f) _velocity.Y = 0;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.Length() < 1f) _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        if (!IsDragging && _velocity == Vector2.Zero) MoveContent(Vector2.Zero); // content resized: clamp again
        var pos = Content.AnchoredPosition;
        if (pos != _lastContentPosition)
        {
            _lastContentPosition = pos;
            OnValueChanged.Invoke(NormalizedPosition);
        }
        UpdateScrollBar();
    }

    /// <summary>Lays the bar out for the current scroll and shows its object only while there is something to scroll.</summary>
    private void UpdateScrollBar()
    {
        var bar = ShowsScrollBar && TryBounds(out var view, out var content) && Viewport is { } viewport
            ? Vertical
                ? ScrollBarLayout.Compute(viewport.LocalRect, true, view.Height, content.Height, NormalizedPosition.Y)
                : Horizontal
                    ? ScrollBarLayout.Compute(viewport.LocalRect, false, view.Width, content.Width, NormalizedPosition.X)
                    : ScrollBarLayout.Hidden
            : ScrollBarLayout.Hidden;
        ScrollBar = bar;
        if (!bar.Shown)
        {
            if (_barObject is { ActiveSelf: true }) _barObject.SetActive(false);
            return;
        }
        if (_barObject == null || _barObject.IsDestroyed)
        {
            // made the first time something scrolls, so a list that always fits carries no extra object
            _barObject = new GameObject("scrollBar");
            _barObject.SetParent(GameObject);
            _barObject.AddComponent(new ScrollBarRenderer { View = this });
        }
        if (!_barObject.ActiveSelf) _barObject.SetActive(true);
        // painted over the content, also over rows added after the bar was made
        var siblings = GameObject.Children;
        if (siblings[^1] != _barObject) _barObject.SetSiblingIndex(siblings.Count - 1);
    }

    /// <summary>Moves the content by a screen delta along the allowed axes, clamped; returns the screen movement done.</summary>
    public Vector2 MoveContent(Vector2 screenDelta)
    {
        if (!TryBounds(out var view, out var content) || Content == null) return Vector2.Zero;
        if (!Horizontal) screenDelta.X = 0;
        if (!Vertical) screenDelta.Y = 0;
        var d = new Vector2(
            ClampAxis(screenDelta.X, view.Left, view.Right, content.Left, content.Right),
            ClampAxis(screenDelta.Y, view.Top, view.Bottom, content.Top, content.Bottom));
        if (Horizontal || Vertical)
        {
            // A content smaller than the viewport is pinned to the top-left.
            if (Horizontal && content.Width <= view.Width) d.X = view.Left - content.Left;
            if (Vertical && content.Height <= view.Height) d.Y = view.Top - content.Top;
        }
        if (d == Vector2.Zero) return d;
        var scale = Content.GameObject.Parent?.WorldScale ?? Vector2.One;
        Content.AnchoredPosition += new Vector2(scale.X != 0 ? d.X / scale.X : 0, scale.Y != 0 ? d.Y / scale.Y : 0);
        return d;
    }

    private static float ClampAxis(float delta, float viewLo, float viewHi, float contentLo, float contentHi)
    {
        if (contentHi - contentLo <= viewHi - viewLo) return delta; // handled by pinning
        float min = viewHi - contentHi; // most negative movement: content bottom reaches view bottom
        float max = viewLo - contentLo; // most positive movement: content top reaches view top
        return Math.Clamp(delta, MathF.Min(min, max), MathF.Max(min, max));
    }

    private static float Fraction(float scrolled, float range) => range > 0.5f ? Math.Clamp(scrolled / range, 0f, 1f) : 0f;

    private bool TryBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (Content == null || Viewport == null || GameObject == null) return false;
        view = Viewport.ScreenRect;
        content = Content.ScreenRect;
        return true;
    }
}
