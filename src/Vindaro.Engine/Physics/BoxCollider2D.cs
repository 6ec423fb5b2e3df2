using System.Numerics;

namespace Vindaro.Engine;

/// <summary>A rectangle of <see cref="Size"/> local units centred on <see cref="Collider2D.Offset"/>; turns and scales with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = new(100, 100);

    public Rect LocalBounds => Rect.FromCenter(Offset, Size);

    /// <summary>The four corners in world space, clockwise on screen from the top-left.</summary>
    public Vector2[] WorldCorners()
    {
        var corners = new Vector2[4];
        WriteWorldCorners(corners);
        return corners;
    }

    /// <summary>The same corners into a caller's span of four (overlap tests run every frame).</summary>
    internal void WriteWorldCorners(Span<Vector2> corners)
    {
        var r = LocalBounds;
        var m = GameObject.WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.Left, r.Top), m);
        corners[1] = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        corners[2] = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        corners[3] = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
    }

    public override bool OverlapPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(GameObject.WorldMatrix, out var inv)) return false;
        return LocalBounds.Contains(Vector2.Transform(world, inv));
    }

    public override Rect WorldBounds => UIRect.TransformRect(LocalBounds, GameObject.WorldMatrix);

    public override float? IntersectSegment(Vector2 a, Vector2 b)
    {
        // Slab test in local space: the fraction along the segment is the same in both spaces.
        if (!Matrix3x2.Invert(GameObject.WorldMatrix, out var inv)) return null;
        var la = Vector2.Transform(a, inv);
        var lb = Vector2.Transform(b, inv);
        var r = LocalBounds;
        var d = lb - la;
        float tMin = 0f, tMax = 1f;
        if (!Slab(la.X, d.X, r.Left, r.Right, ref tMin, ref tMax)) return null;
        if (!Slab(la.Y, d.Y, r.Top, r.Bottom, ref tMin, ref tMax)) return null;
        return tMin;
    }

    private static bool Slab(float origin, float dir, float lo, float hi, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(dir) < 1e-9f) return origin >= lo && origin <= hi;
        float t1 = (lo - origin) / dir, t2 = (hi - origin) / dir;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
