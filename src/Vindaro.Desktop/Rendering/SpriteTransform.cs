using System.Numerics;

namespace Vindaro.Desktop.Rendering;

/// <summary>
/// A 2D affine transform split into what a sprite batch takes: where the centre lands, a clockwise
/// rotation, positive scales and whether the vertical axis is mirrored. Skew (rotated children of
/// unevenly scaled parents) is not representable and is dropped.
/// </summary>
public readonly record struct SpriteTransform(Vector2 Position, float Rotation, Vector2 Scale, bool MirrorY)
{
    /// <summary>The scales alone (as <see cref="Decompose"/> gives them), for sizing without placing.</summary>
    public static Vector2 ScaleOf(in Matrix3x2 m)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = sx > 1e-12f ? (m.M11 * m.M22 - m.M12 * m.M21) / sx : MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return new Vector2(sx, MathF.Abs(sy));
    }

    /// <summary>The placement of <paramref name="localPoint"/> under <paramref name="m"/>.</summary>
    public static SpriteTransform Decompose(in Matrix3x2 m, Vector2 localPoint)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float rotation = MathF.Atan2(m.M12, m.M11);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float sy = sx > 1e-12f ? det / sx : MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return new SpriteTransform(Vector2.Transform(localPoint, m), rotation, new Vector2(sx, MathF.Abs(sy)), sy < 0);
    }
}
