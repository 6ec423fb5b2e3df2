using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// A circle of <see cref="Radius"/> local units around <see cref="Collider2D.Offset"/>. It follows the
/// object's transform; an uneven scale makes it an ellipse for point and segment tests, and the larger
/// scale is used against other shapes.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 50f;

    public Vector2 WorldCenter => GameObject.TransformPoint(Offset);

    public float WorldRadius
    {
        get
        {
            var s = GameObject.WorldScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(GameObject.WorldMatrix, out var inv)) return false;
        return Vector2.DistanceSquared(Vector2.Transform(world, inv), Offset) <= Radius * Radius;
    }

    public override Rect WorldBounds
    {
        get
        {
            float r = WorldRadius;
            return Rect.FromCenter(WorldCenter, new Vector2(2 * r, 2 * r));
        }
    }

    public override float? IntersectSegment(Vector2 a, Vector2 b)
    {
        if (!Matrix3x2.Invert(GameObject.WorldMatrix, out var inv)) return null;
        var p = Vector2.Transform(a, inv) - Offset;
        var d = Vector2.Transform(b, inv) - Offset - p;
        float c = p.LengthSquared() - Radius * Radius;
        if (c <= 0f) return 0f;
        float qa = d.LengthSquared();
        if (qa < 1e-12f) return null;
        float qb = Vector2.Dot(p, d);
        float disc = qb * qb - qa * c;
        if (disc < 0f) return null;
        float t = (-qb - MathF.Sqrt(disc)) / qa;
        return t is >= 0f and <= 1f ? t : null;
    }
}
