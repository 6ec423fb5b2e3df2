using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// A 2D shape on an object, placed by the object's world transform, used by pointer hits, physics
/// queries and trigger callbacks. Only enabled colliders on active objects count.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Triggers report overlaps through <see cref="ITriggerHandler"/>.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>True when the world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 world);

    /// <summary>The shape's world-space bounding box.</summary>
    public abstract Rect WorldBounds { get; }

    /// <summary>Where the segment a→b first enters the shape, as a fraction 0..1 of its length (0 when a is inside), or null.</summary>
    public abstract float? IntersectSegment(Vector2 a, Vector2 b);

    /// <summary>True when the two shapes overlap (touching counts).</summary>
    public bool Overlaps(Collider2D other)
    {
        if (!WorldBounds.Overlaps(other.WorldBounds) && !Touches(WorldBounds, other.WorldBounds)) return false;
        return ShapeOverlap.Test(this, other);
    }

    private static bool Touches(Rect a, Rect b) =>
        a.Left <= b.Right && b.Left <= a.Right && a.Top <= b.Bottom && b.Top <= a.Bottom;
}
