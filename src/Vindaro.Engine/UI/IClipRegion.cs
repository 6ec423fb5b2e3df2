namespace Vindaro.Engine;

/// <summary>
/// A component whose object's descendants are clipped to a screen rectangle when drawn and when
/// hit by the pointer (a scroll view's viewport).
/// </summary>
public interface IClipRegion
{
    /// <summary>The clip in virtual screen pixels, or null when not clipping now.</summary>
    Rect? ClipRect { get; }

    /// <summary>Intersection of the clip regions above <paramref name="go"/> (not its own), or null when unclipped.</summary>
    static Rect? For(GameObject go)
    {
        Rect? clip = null;
        for (var g = go.Parent; g != null; g = g.Parent)
        {
            var components = g.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not IClipRegion region || !components[i].IsActiveAndEnabled || region.ClipRect is not { } r) continue;
                clip = clip is { } c ? Intersect(c, r) : r;
            }
        }
        return clip;
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float l = MathF.Max(a.Left, b.Left), t = MathF.Max(a.Top, b.Top);
        float r = MathF.Min(a.Right, b.Right), btm = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(l, t, MathF.Max(0, r - l), MathF.Max(0, btm - t));
    }
}
