using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// A horizontal carousel of equally wide pages swiped left and right, with an optional row of page
/// dots that show the current page and jump to a page when tapped. Pages are laid out from the
/// centre of the carousel's rect: the current page sits in the middle.
/// </summary>
public sealed class CarouselView : Component
{
    /// <summary>Seconds the easing towards a new page lasts.</summary>
    public const float LerpDuration = 0.333f;

    /// <summary>Parent of the page dots.</summary>
    public UIRect? bubblesBase;

    /// <summary>Creates one page dot under the given parent: child 0 a button, child 1 the current-page marker.</summary>
    public Func<GameObject, GameObject>? bubbleTemplate;

    /// <summary>The pages, left to right.</summary>
    public List<UIRect> sections = new();

    public bool canSwipe;
    public float section_width;
    public float lerpTimer;
    public float lerpPosition;
    public float mousePositionStartX;
    public float mousePositionEndX;
    public float dragAmount;
    public float screenPosition;
    public float lastScreenPosition;
    public float section_offset = 30;
    public int swipeForce = 30;
    public int startIndex;
    public bool showBubbles = true;
    public bool canFingerSwipe = true;
    public int current_index;

    /// <summary>Distance between two page dots in their row.</summary>
    public float bubbleSpacing = 44;

    private readonly List<GameObject> _bubbles = new();
    private bool _initialized;

    public IReadOnlyList<GameObject> Bubbles => _bubbles;

    /// <summary>Distance from one page to the next.</summary>
    public float Step => section_width + section_offset;

    protected override void Start()
    {
        EnsureInitialized();
        if (startIndex != 0) GoToSection(startIndex);
    }

    /// <summary>Jumps to a page without animation (an index out of range is brought to the nearest page).</summary>
    public void GoToSection(int index)
    {
        EnsureInitialized();
        if (sections.Count > 0) index = Math.Clamp(index, 0, sections.Count - 1);
        else index = 0;
        current_index = index;
        lerpTimer = 0;
        lerpPosition = Step * index;
        screenPosition = lastScreenPosition = -lerpPosition;
        PlaceSections();
        ShowMarker(index);
    }

    protected override void Update()
    {
        EnsureInitialized();
        var input = Engine.Input;
        lerpTimer += Engine.Time.DeltaTime;
        if (lerpTimer < LerpDuration)
        {
            float t = MathF.Min(3f * lerpTimer, 1f);
            screenPosition += (-lerpPosition - screenPosition) * t;
            lastScreenPosition = screenPosition;
        }

        if (input.GetPointerDown() && canFingerSwipe)
        {
            canSwipe = true;
            dragAmount = 0;
            mousePositionStartX = input.PointerPosition.X;
        }

        if (input.GetPointer() && canFingerSwipe && canSwipe)
        {
            mousePositionEndX = input.PointerPosition.X;
            dragAmount = mousePositionEndX - mousePositionStartX;
            screenPosition = lastScreenPosition + dragAmount;
        }

        if (canSwipe && MathF.Abs(dragAmount) > swipeForce)
        {
            canSwipe = false;
            lastScreenPosition = screenPosition;
            if (current_index < sections.Count) CompleteSwipe();
            else if (dragAmount > 0) CompleteSwipe();
            else { lerpTimer = 0; dragAmount = 0; }
        }
        else if (canSwipe && input.GetPointerUp())
        {
            // A press released before it became a swipe: the pages ease back to the current one
            // instead of staying where the finger left them.
            canSwipe = false;
            CompleteSwipe();
        }

        PlaceSections();
    }

    private void CompleteSwipe()
    {
        lastScreenPosition = screenPosition;
        if (dragAmount >= swipeForce)
        {
            if (current_index > 0) MoveTo(current_index - 1);
            else { lerpPosition = 0; lerpTimer = 0; }
        }
        else if (dragAmount <= -swipeForce)
        {
            if (current_index >= sections.Count - 1) MoveTo(current_index);
            else MoveTo(current_index + 1);
        }
        else lerpTimer = 0;
        dragAmount = 0;
        ShowMarker(current_index);
    }

    private void MoveTo(int index)
    {
        current_index = index;
        lerpPosition = Step * index;
        lerpTimer = 0;
    }

    private void EnsureInitialized()
    {
        if (_initialized) return;
        _initialized = true;
        section_width = sections.Count > 0 ? sections[0].Size.X : 0f;
        if (showBubbles) CreateBubbles();
    }

    /// <summary>Puts every page at its place for the current scroll offset.</summary>
    public void PlaceSections()
    {
        for (int i = 0; i < sections.Count; i++)
        {
            var s = sections[i];
            if (s == null || s.IsDestroyed) continue;
            var p = s.AnchoredPosition;
            s.AnchoredPosition = new Vector2(screenPosition + Step * i, p.Y);
        }
    }

    private void CreateBubbles()
    {
        if (bubbleTemplate == null || bubblesBase == null) return;
        for (int i = 0; i < sections.Count; i++)
        {
            var dot = bubbleTemplate(bubblesBase.GameObject);
            dot.SetActive(true);
            int page = i;
            if (dot.GetChild(0).GetComponent<Button>() is { } tap) dot.OwnedListeners().On(tap.OnClick, () => GoToSection(page));
            dot.GetChild(1).SetActive(false);
            if (dot.GetComponent<UIRect>() is { } rect)
                rect.AnchoredPosition = new Vector2((i - (sections.Count - 1) / 2f) * bubbleSpacing, 0);
            _bubbles.Add(dot);
        }
        screenPosition = lastScreenPosition = 0;
        PlaceSections();
        ShowMarker(0);
    }

    private void ShowMarker(int index)
    {
        for (int i = 0; i < _bubbles.Count; i++)
            if (_bubbles[i].ChildCount > 1) _bubbles[i].GetChild(1).SetActive(i == index);
    }
}
