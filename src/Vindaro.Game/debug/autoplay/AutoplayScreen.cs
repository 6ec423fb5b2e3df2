using System.Numerics;
using Vindaro.Engine;

/// <summary>Where things are on screen, as a player sees them: UI rects, world colliders through the camera.</summary>
public static class AutoplayScreen
{
    /// <summary>Distance from the screen's edges inside which a point counts as comfortably visible.</summary>
    public const float Margin = 40f;

    /// <summary>Centre on screen of the object's UI rect, else of its (first enabled) collider, else of its position.</summary>
    public static Vector2 PositionOf(Runtime runtime, GameObject go)
    {
        if (go.GetComponent<UIRect>() is { } rect) return rect.ScreenRect.Center;
        return runtime.Camera.WorldToScreen(WorldPositionOf(go));
    }

    /// <summary>Centre in the world of the object's collider, else its position.</summary>
    public static Vector2 WorldPositionOf(GameObject go)
    {
        var collider = go.GetComponents<Collider2D>().FirstOrDefault(c => c.Enabled) ?? go.GetComponent<Collider2D>();
        return collider != null ? collider.WorldBounds.Center : go.WorldPosition;
    }

    public static bool IsOnScreen(Runtime runtime, Vector2 screen) =>
        screen.X >= Margin && screen.Y >= Margin
        && screen.X <= runtime.VirtualSize.X - Margin && screen.Y <= runtime.VirtualSize.Y - Margin;

    public static Vector2 ClampToScreen(Runtime runtime, Vector2 screen) =>
        Vector2.Clamp(screen, new Vector2(Margin), runtime.VirtualSize - new Vector2(Margin));

    /// <summary>True when a press at <paramref name="screen"/> would reach <paramref name="target"/> (it or a child is the topmost hit).</summary>
    public static bool Reaches(Runtime runtime, Vector2 screen, GameObject target)
    {
        for (var g = runtime.Input.Raycast(screen); g != null; g = g.Parent)
            if (g == target) return true;
        return false;
    }
}
