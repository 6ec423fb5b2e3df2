using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// Finds what lies under a screen point, topmost (last painted) first. UI objects are hit through
/// their <see cref="UIRect"/> when they show something or handle the pointer, inside any clip
/// region, unless marked <see cref="UIRect.RaycastTarget"/> false; world objects through their
/// colliders. Canvas groups with <see cref="CanvasGroup.BlocksRaycasts"/> false hide their subtree.
/// </summary>
public static class PointerRaycaster
{
    public readonly record struct Hit(GameObject Object, bool ScreenSpace);

    public static List<Hit> RaycastAll(Runtime runtime, Vector2 screen) =>
        RaycastAll(runtime, screen, DrawOrder.Compute(runtime.Scenes.AllScenes));

    /// <summary>As <see cref="RaycastAll(Runtime, Vector2)"/> with a painting order already computed (many points, one frame).</summary>
    public static List<Hit> RaycastAll(Runtime runtime, Vector2 screen, List<DrawOrder.Entry> order)
    {
        var hits = new List<Hit>();
        var world = runtime.Camera.ScreenToWorld(screen);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var e = order[i];
            bool hit = e.ScreenSpace ? HitsUI(e.Object, screen) : HitsWorld(e.Object, world);
            if (hit && CanvasGroup.AllowsRaycasts(e.Object)) hits.Add(new Hit(e.Object, e.ScreenSpace));
        }
        return hits;
    }

    public static Hit? RaycastTop(Runtime runtime, Vector2 screen, List<DrawOrder.Entry> order)
    {
        var world = runtime.Camera.ScreenToWorld(screen);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var e = order[i];
            bool hit = e.ScreenSpace ? HitsUI(e.Object, screen) : HitsWorld(e.Object, world);
            if (hit && CanvasGroup.AllowsRaycasts(e.Object)) return new Hit(e.Object, e.ScreenSpace);
        }
        return null;
    }

    public static Hit? RaycastTop(Runtime runtime, Vector2 screen)
    {
        var all = RaycastAll(runtime, screen);
        return all.Count > 0 ? all[0] : null;
    }

    private static bool HitsUI(GameObject go, Vector2 screen)
    {
        var rect = go.GetComponent<UIRect>();
        if (rect is not { IsActiveAndEnabled: true, RaycastTarget: true }) return false;
        bool showsOrHandles = go.GetComponents<Renderer>().Any(r => r.IsActiveAndEnabled)
            || go.GetComponents<IPointerHandler>().Any(h => h is Component { IsActiveAndEnabled: true });
        if (!showsOrHandles) return false;
        if (IClipRegion.For(go) is { } clip && !clip.Contains(screen)) return false;
        return rect.ContainsScreenPoint(screen);
    }

    private static bool HitsWorld(GameObject go, Vector2 world)
    {
        foreach (var c in go.GetComponents<Collider2D>())
            if (c.IsActiveAndEnabled && c.OverlapPoint(world)) return true;
        return false;
    }
}
