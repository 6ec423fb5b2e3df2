namespace Vindaro.Engine;

/// <summary>Runs the active tweens once per frame.</summary>
public sealed class TweenManager
{
    private readonly Runtime _runtime;

    internal TweenManager(Runtime runtime) { _runtime = runtime; }

    internal void Tick() { _ = _runtime; }
}
