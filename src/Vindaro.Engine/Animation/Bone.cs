using System.Numerics;

namespace Vindaro.Engine;

/// <summary>A bone of a live skeleton: its current pose relative to the parent and its transform in skeleton space.</summary>
public sealed class Bone
{
    internal Bone(PuppetBoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public PuppetBoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    /// <summary>Bone space → skeleton space (valid after <see cref="Skeleton.UpdateWorldTransform"/>).</summary>
    public Matrix3x2 WorldMatrix { get; private set; } = Matrix3x2.Identity;

    /// <summary>Position of the bone's origin in skeleton space.</summary>
    public Vector2 SkeletonPosition => WorldMatrix.Translation;

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(ScaleX, ScaleY) *
        Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(X, Y);

    internal void UpdateWorldTransform() =>
        WorldMatrix = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
}
