using System.Numerics;

namespace Vindaro.Engine;

/// <summary>One collider met by a line cast: where the line entered it and how far from the start.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, float Distance, float Fraction)
{
    public GameObject GameObject => Collider.GameObject;
}
