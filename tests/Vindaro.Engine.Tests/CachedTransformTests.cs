using System.Numerics;
using Vindaro.Engine;
using Xunit;

namespace Vindaro.Engine.Tests;

/// <summary>The cached world transform must follow every change above an object, however it is made.</summary>
public class CachedTransformTests
{
    private static Matrix3x2 Expected(GameObject go)
    {
        var m = Matrix3x2.CreateScale(go.LocalScale) * Matrix3x2.CreateRotation(go.LocalRotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(go.LocalPosition);
        return go.Parent == null ? m : m * Expected(go.Parent);
    }

    private static void AssertClose(Matrix3x2 expected, Matrix3x2 actual)
    {
        Assert.Equal(expected.M11, actual.M11, 3); Assert.Equal(expected.M12, actual.M12, 3);
        Assert.Equal(expected.M21, actual.M21, 3); Assert.Equal(expected.M22, actual.M22, 3);
        Assert.Equal(expected.M31, actual.M31, 2); Assert.Equal(expected.M32, actual.M32, 2);
    }

    [Theory]
    [InlineData("move root")]
    [InlineData("turn middle")]
    [InlineData("scale root after reading the leaf")]
    [InlineData("reparent middle")]
    [InlineData("set world position of leaf")]
    [InlineData("move root twice, read between")]
    public void The_leaf_follows_changes_anywhere_above_it(string change)
    {
        using var w = new TestWorld();
        var root = w.Create("root");
        var middle = w.Scene.CreateObject("middle", root);
        var leaf = w.Scene.CreateObject("leaf", middle);
        var other = w.Create("other");
        other.LocalPosition = new Vector2(-40, 7);
        other.LocalRotation = 30;
        middle.LocalPosition = new Vector2(10, 0);
        leaf.LocalPosition = new Vector2(5, 5);
        _ = leaf.WorldMatrix; // caches

        switch (change)
        {
            case "move root": root.LocalPosition = new Vector2(100, 50); break;
            case "turn middle": middle.LocalRotation = 90; break;
            case "scale root after reading the leaf": root.LocalScale = new Vector2(2, 3); _ = middle.WorldMatrix; break;
            case "reparent middle": middle.SetParent(other); break;
            case "set world position of leaf": root.LocalRotation = 45; leaf.WorldPosition = new Vector2(3, 4); break;
            case "move root twice, read between": root.LocalPosition = new Vector2(1, 1); _ = leaf.WorldMatrix; root.LocalPosition = new Vector2(9, -9); break;
        }

        AssertClose(Expected(leaf), leaf.WorldMatrix);
        AssertClose(Expected(middle), middle.WorldMatrix);
        if (change == "set world position of leaf")
        {
            Assert.Equal(3f, leaf.WorldPosition.X, 3);
            Assert.Equal(4f, leaf.WorldPosition.Y, 3);
        }
    }
}
