using System.Numerics;
using Vindaro.Engine;

/// <summary>A first scene proving the engine end to end: a backdrop, a shape and a title.</summary>
public static class DemoSceneBuilder
{
    public static void Build(Scene scene)
    {
        var backdrop = scene.CreateObject("backdrop");
        backdrop.AddComponent(new ShapeRenderer { Size = new Vector2(1280, 720), Color = Color.Parse("#F6E7C8")!.Value });
        var ball = scene.CreateObject("ball");
        ball.Order = 1;
        ball.LocalPosition = new Vector2(200, 100);
        ball.AddComponent(new ShapeRenderer { Ellipse = true, Size = new Vector2(120, 120), Color = Color.Parse("#E8704A")!.Value });
    }
}
