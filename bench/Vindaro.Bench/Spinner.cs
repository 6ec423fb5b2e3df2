using Vindaro.Engine;

namespace Vindaro.Bench;

/// <summary>Turns its object a little every frame, so each frame has work to update and redraw.</summary>
internal sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() => GameObject.LocalRotation += DegreesPerSecond * Runtime.RequireCurrent.Time.DeltaTime;
}
