using System.Numerics;

namespace Vindaro.Engine;

/// <summary>Pointer and keyboard input fed by the host and routed to objects once per frame.</summary>
public sealed class InputSystem
{
    private readonly Runtime _runtime;

    internal InputSystem(Runtime runtime) { _runtime = runtime; }

    public Vector2 PointerPosition { get; private set; }

    public void PointerMoved(Vector2 screen) => PointerPosition = screen;

    internal void Process() { _ = _runtime; }
}
