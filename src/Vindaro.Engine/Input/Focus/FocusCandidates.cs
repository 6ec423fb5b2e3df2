using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// The controls the keyboard can reach now, in focus order: whatever a press could reach (it handles
/// a press, a tap or a keyboard carry, it is interactable, and it is the topmost thing at its own
/// centre, so a panel in front hides what lies behind it; a world control need only be the topmost of
/// the world's there, as the focus brings it into view). Screen controls come first in reading
/// order, then the world's from left to right. Controls scrolled out of a scroll view stay reachable
/// while the view itself is; the focus scrolls them in.
/// </summary>
public static class FocusCandidates
{
    /// <summary>Rows of screen controls closer than this (in pixels) read as one line.</summary>
    public const float RowHeight = 24f;

    /// <summary>A screen rect this large (in each direction) is a blocker or a backdrop, never a control.</summary>
    public const float BackdropFraction = 0.85f;

    public readonly record struct Candidate(GameObject Object, bool ScreenSpace, Vector2 Screen, Rect ScreenRect);

    public static List<Candidate> Collect(Runtime runtime)
    {
        var order = DrawOrder.Compute(runtime.Scenes.AllScenes);
        bool worldBlocked = WorldBlocked(runtime, order);
        var found = new List<Candidate>();
        foreach (var e in order)
            if (TryCandidate(runtime, order, e, worldBlocked) is { } c) found.Add(c);
        found.Sort((a, b) => Compare(OrderKey(runtime, a.ScreenSpace, a.Screen), OrderKey(runtime, b.ScreenSpace, b.Screen)));
        return found;
    }

    /// <summary>Where a control stands in the focus order: screen controls by line then left to right, then the world's from left to right.</summary>
    public readonly record struct Place(int Layer, float Major, float Minor);

    public static int Compare(Place a, Place b)
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c == 0) c = a.Major.CompareTo(b.Major);
        return c != 0 ? c : a.Minor.CompareTo(b.Minor);
    }

    private static Place OrderKey(Runtime runtime, bool screenSpace, Vector2 screen) => screenSpace
        ? new Place(0, MathF.Round(screen.Y / RowHeight), screen.X)
        : new Place(1, runtime.Camera.ScreenToWorld(screen).X, screen.Y);

    /// <summary>The place of any object in the focus order, a control or not (one that just left the order).</summary>
    public static Place? PlaceOf(Runtime runtime, GameObject go)
    {
        if (go.IsDestroyed) return null;
        bool screenSpace = go.GetComponent<UIRect>() != null;
        var screen = ScreenRectOf(runtime, go)?.Center ?? runtime.Camera.WorldToScreen(go.WorldPosition);
        return OrderKey(runtime, screenSpace, screen);
    }

    /// <summary>
    /// True when a full-screen layer that catches the pointer (a panel's backdrop) is painted above the
    /// object where a press would reach it: a panel opened in front of it. A control left showing beside
    /// a large panel stays reachable, as it does for the pointer. Cheap enough for every frame.
    /// </summary>
    public static bool IsBehindBackdrop(Runtime runtime, GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var order = DrawOrder.Compute(runtime.Scenes.AllScenes);
        int at = order.FindIndex(e => e.Object == go);
        if (at < 0) return false;
        var centre = ScreenRectOf(runtime, go)?.Center;
        for (int i = at + 1; i < order.Count; i++)
        {
            var e = order[i];
            if (!e.ScreenSpace || !IsBackdrop(e.Object, runtime.VirtualSize) || !Catches(e.Object) || IsAncestor(e.Object, go)) continue;
            if (centre is not { } c || e.Object.GetComponent<UIRect>()!.ScreenRect.Contains(c)) return true;
        }
        return false;
    }

    private static bool IsAncestor(GameObject candidate, GameObject of)
    {
        for (var g = of.Parent; g != null; g = g.Parent)
            if (g == candidate) return true;
        return false;
    }

    // A full-screen layer that catches the pointer (a panel's backdrop) hides the whole world.
    private static bool WorldBlocked(Runtime runtime, List<DrawOrder.Entry> order)
    {
        foreach (var e in order)
            if (e.ScreenSpace && IsBackdrop(e.Object, runtime.VirtualSize) && Catches(e.Object)) return true;
        return false;
    }

    private static Candidate? TryCandidate(Runtime runtime, List<DrawOrder.Entry> order, DrawOrder.Entry e, bool worldBlocked)
    {
        var go = e.Object;
        if (!IsControl(go)) return null;
        if (e.ScreenSpace)
        {
            var rect = go.GetComponent<UIRect>();
            if (rect is not { IsActiveAndEnabled: true, RaycastTarget: true }) return null;
            if (IsBackdrop(go, runtime.VirtualSize)) return null;
            var screenRect = rect.ScreenRect;
            var point = screenRect.Center;
            if (IClipRegion.For(go) is { } clip)
            {
                if (clip.Width <= 0 || clip.Height <= 0) return null;
                point = Vector2.Clamp(point, new Vector2(clip.Left + 1, clip.Top + 1), new Vector2(clip.Right - 1, clip.Bottom - 1));
                if (!screenRect.Overlaps(clip) && !ReachesScrollView(runtime, order, point, go)) return null;
                if (screenRect.Overlaps(clip) && !Reaches(runtime, order, point, go)) return null;
            }
            else if (!Reaches(runtime, order, point, go)) return null;
            return new Candidate(go, true, screenRect.Center, screenRect);
        }
        if (worldBlocked) return null;
        var collider = HitArea(go);
        if (collider == null) return null;
        var bounds = collider.WorldBounds;
        var screen = runtime.Camera.WorldToScreen(bounds.Center);
        if (!ReachesInWorld(runtime, order, screen, go)) return null;
        var a = runtime.Camera.WorldToScreen(new Vector2(bounds.Left, bounds.Top));
        var b = runtime.Camera.WorldToScreen(new Vector2(bounds.Right, bounds.Bottom));
        return new Candidate(go, false, screen, new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y));
    }

    /// <summary>
    /// The control the keys reach for <paramref name="target"/>: it, an ancestor (an arrow or icon on
    /// its button), else a child (a picture whose button is inside it); null when none is in the list.
    /// </summary>
    public static GameObject? ControlFor(GameObject target, IReadOnlyList<Candidate> candidates)
    {
        for (var g = target; g != null; g = g.Parent)
            foreach (var c in candidates)
                if (c.Object == g) return g;
        foreach (var c in candidates)
            for (var g = c.Object.Parent; g != null; g = g.Parent)
                if (g == target) return c.Object;
        return null;
    }

    /// <summary>The one of <paramref name="controls"/> painted last (in front of the others), or null.</summary>
    public static GameObject? Topmost(Runtime runtime, IEnumerable<GameObject> controls)
    {
        var wanted = controls.ToHashSet();
        if (wanted.Count == 0) return null;
        var order = DrawOrder.Compute(runtime.Scenes.AllScenes);
        for (int i = order.Count - 1; i >= 0; i--)
            if (wanted.Contains(order[i].Object)) return order[i].Object;
        return null;
    }

    /// <summary>The screen rect of a control as the ring should frame it (UI rect, else collider bounds through the camera).</summary>
    public static Rect? ScreenRectOf(Runtime runtime, GameObject go)
    {
        if (go.IsDestroyed) return null;
        if (go.GetComponent<UIRect>() is { } rect) return rect.ScreenRect;
        var collider = HitArea(go);
        if (collider == null) return null;
        var bounds = collider.WorldBounds;
        var a = runtime.Camera.WorldToScreen(new Vector2(bounds.Left, bounds.Top));
        var b = runtime.Camera.WorldToScreen(new Vector2(bounds.Right, bounds.Bottom));
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>
    /// The collider a press on the control lands on: its own, else one of a child that has no handler
    /// of its own between (a desk's "+" is a child of the desk that handles it).
    /// </summary>
    public static Collider2D? HitArea(GameObject go)
    {
        foreach (var c in go.GetComponents<Collider2D>())
            if (c.IsActiveAndEnabled) return c;
        foreach (var c in go.GetComponentsInChildren<Collider2D>())
        {
            if (!c.IsActiveAndEnabled || !c.GameObject.ActiveInHierarchy) continue;
            if (InputSystem.FindHandler<IPointerHandler>(c.GameObject) == go) return c;
        }
        return null;
    }

    /// <summary>True when the object takes presses, taps or a keyboard carry and nothing says otherwise.</summary>
    public static bool IsControl(GameObject go)
    {
        bool handles = false;
        foreach (var c in go.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is INotFocusable) return false;
            if (c is IFocusGate { AcceptsFocus: false }) return false;
            if (c is Selectable s && !s.IsInteractable()) return false;
            if (c is IPointerClickHandler or IPointerDownHandler or IKeyboardCarriable) handles = true;
        }
        return handles && CanvasGroup.AllowsInteraction(go) && CanvasGroup.AllowsRaycasts(go);
    }

    private static bool Catches(GameObject go)
    {
        var rect = go.GetComponent<UIRect>();
        if (rect is not { IsActiveAndEnabled: true, RaycastTarget: true } || !CanvasGroup.AllowsRaycasts(go)) return false;
        return go.GetComponents<Renderer>().Any(r => r.IsActiveAndEnabled)
            || go.GetComponents<IPointerHandler>().Any(h => h is Component { IsActiveAndEnabled: true });
    }

    private static bool IsBackdrop(GameObject go, Vector2 screenSize)
    {
        if (go.GetComponent<UIRect>() is not { IsActiveAndEnabled: true } rect) return false;
        var r = rect.ScreenRect;
        return r.Width >= screenSize.X * BackdropFraction && r.Height >= screenSize.Y * BackdropFraction;
    }

    // The topmost hit at the point belongs to the control (it or a child of it), as for a press.
    private static bool Reaches(Runtime runtime, List<DrawOrder.Entry> order, Vector2 screen, GameObject target)
    {
        var top = PointerRaycaster.RaycastTop(runtime, screen, order);
        for (var g = top?.Object; g != null; g = g.Parent)
            if (g == target) return true;
        return false;
    }

    // Among the world's objects only: the focus brings a world control into view, so the room's buttons
    // along the screen's edges (the dock, the level badge) covering it now do not hide it from the keys.
    private static bool ReachesInWorld(Runtime runtime, List<DrawOrder.Entry> order, Vector2 screen, GameObject target)
    {
        foreach (var hit in PointerRaycaster.RaycastAll(runtime, screen, order))
        {
            if (hit.ScreenSpace) continue;
            for (var g = hit.Object; g != null; g = g.Parent)
                if (g == target) return true;
            return false;
        }
        return false;
    }

    private static bool ReachesScrollView(Runtime runtime, List<DrawOrder.Entry> order, Vector2 screen, GameObject target)
    {
        GameObject? view = null;
        for (var g = target.Parent; g != null && view == null; g = g.Parent)
            if (g.GetComponent<ScrollView>() is { IsActiveAndEnabled: true }) view = g;
        if (view == null) return false;
        var top = PointerRaycaster.RaycastTop(runtime, screen, order);
        for (var g = top?.Object; g != null; g = g.Parent)
            if (g == view) return true;
        return false;
    }
}
