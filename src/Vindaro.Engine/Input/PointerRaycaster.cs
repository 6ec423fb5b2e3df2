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

    public static List<Hit> RaycastAll(Runtime runtime, Vector2 screen)
    {
        var hits = new List<Hit>();
        var order = DrawOrder.Compute(runtime.Scenes.AllScenes);
        var world = runtime.Camera.ScreenToWorld(screen);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var e = order[i];
            bool hit = e.ScreenSpace ? HitsUI(e.Object, screen) : HitsWorld(e.Object, world);
            if (hit && CanvasGroup.AllowsRaycasts(e.Object)) hits.Add(new Hit(e.Object, e.ScreenSpace));
        }
        return hits;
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
