using System.Numerics;

namespace Vindaro.Engine;

/// <summary>Overlap tests between collider shapes in world space (boxes as turned rectangles, circles).</summary>
internal static class ShapeOverlap
{
    public static bool Test(Collider2D a, Collider2D b) => (a, b) switch
    {
        (BoxCollider2D x, BoxCollider2D y) => PolygonsOverlap(x.WorldCorners(), y.WorldCorners()),
        (CircleCollider2D x, CircleCollider2D y) =>
            Vector2.DistanceSquared(x.WorldCenter, y.WorldCenter) <= Square(x.WorldRadius + y.WorldRadius),
        (CircleCollider2D c, BoxCollider2D p) => CirclePolygon(c.WorldCenter, c.WorldRadius, p.WorldCorners()),
        (BoxCollider2D p, CircleCollider2D c) => CirclePolygon(c.WorldCenter, c.WorldRadius, p.WorldCorners()),
        _ => a.WorldBounds.Overlaps(b.WorldBounds),
    };

    public static bool BoxOverlapsRect(Collider2D c, Rect box)
    {
        var corners = new[]
        {
            new Vector2(box.Left, box.Top), new Vector2(box.Right, box.Top),
            new Vector2(box.Right, box.Bottom), new Vector2(box.Left, box.Bottom),
        };
        return c switch
        {
            BoxCollider2D b => PolygonsOverlap(b.WorldCorners(), corners),
            CircleCollider2D circle => CirclePolygon(circle.WorldCenter, circle.WorldRadius, corners),
            _ => c.WorldBounds.Overlaps(box),
        };
    }

    private static float Square(float v) => v * v;

    // Separating axis test for convex polygons.
    private static bool PolygonsOverlap(Vector2[] p, Vector2[] q) => !HasSeparatingAxis(p, q) && !HasSeparatingAxis(q, p);

    private static bool HasSeparatingAxis(Vector2[] p, Vector2[] q)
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

    private static void Project(Vector2[] poly, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue; max = float.MinValue;
        foreach (var v in poly)
        {
            float d = Vector2.Dot(v, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    private static bool CirclePolygon(Vector2 center, float radius, Vector2[] poly)
    {
        if (InsideConvex(center, poly)) return true;
        for (int i = 0; i < poly.Length; i++)
            if (DistanceSquaredToSegment(center, poly[i], poly[(i + 1) % poly.Length]) <= radius * radius) return true;
        return false;
    }

    private static bool InsideConvex(Vector2 p, Vector2[] poly)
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
