using System.Numerics;

namespace Vindaro.Engine;

/// <summary>Overlap tests between collider shapes in world space (boxes as turned rectangles, circles).</summary>
internal static class ShapeOverlap
{
    public static bool Test(Collider2D a, Collider2D b)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        Span<Vector2> q = stackalloc Vector2[4];
        switch (a, b)
        {
            case (BoxCollider2D x, BoxCollider2D y):
                x.WriteWorldCorners(p);
                y.WriteWorldCorners(q);
                return PolygonsOverlap(p, q);
            case (CircleCollider2D x, CircleCollider2D y):
                return Vector2.DistanceSquared(x.WorldCenter, y.WorldCenter) <= Square(x.WorldRadius + y.WorldRadius);
            case (CircleCollider2D c, BoxCollider2D box):
                box.WriteWorldCorners(p);
                return CirclePolygon(c.WorldCenter, c.WorldRadius, p);
            case (BoxCollider2D box, CircleCollider2D c):
                box.WriteWorldCorners(p);
                return CirclePolygon(c.WorldCenter, c.WorldRadius, p);
            default:
                return a.WorldBounds.Overlaps(b.WorldBounds);
        }
    }

    public static bool BoxOverlapsRect(Collider2D c, Rect box)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(box.Left, box.Top); corners[1] = new Vector2(box.Right, box.Top);
        corners[2] = new Vector2(box.Right, box.Bottom); corners[3] = new Vector2(box.Left, box.Bottom);
        Span<Vector2> own = stackalloc Vector2[4];
        switch (c)
        {
            case BoxCollider2D b:
                b.WriteWorldCorners(own);
                return PolygonsOverlap(own, corners);
            case CircleCollider2D circle:
                return CirclePolygon(circle.WorldCenter, circle.WorldRadius, corners);
            default:
                return c.WorldBounds.Overlaps(box);
        }
    }

    private static float Square(float v) => v * v;

    // Separating axis test for convex polygons.
    private static bool PolygonsOverlap(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> q) => !HasSeparatingAxis(p, q) && !HasSeparatingAxis(q, p);

    private static bool HasSeparatingAxis(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> q)
    {
        for (int i = 0; i < p.Length; i++)
        {
            var edge = p[(i + 1) % p.Length] - p[i];
            var axis = new Vector2(-edge.Y, edge.X);
            if (axis.LengthSquared() < 1e-12f) continue;
            Project(p, axis, out float pMin, out float pMax);
            Project(q, axis, out float qMin, out float qMax);
            if (pMax < qMin || qMax < pMin) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> poly, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue; max = float.MinValue;
        foreach (var v in poly)
        {
            float d = Vector2.Dot(v, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    private static bool CirclePolygon(Vector2 center, float radius, ReadOnlySpan<Vector2> poly)
    {
        if (InsideConvex(center, poly)) return true;
        for (int i = 0; i < poly.Length; i++)
            if (DistanceSquaredToSegment(center, poly[i], poly[(i + 1) % poly.Length]) <= radius * radius) return true;
        return false;
    }

    private static bool InsideConvex(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        float sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            if (sign == 0) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        return true;
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
