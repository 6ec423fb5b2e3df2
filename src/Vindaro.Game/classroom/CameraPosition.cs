using System.Numerics;
using Vindaro.Engine;

/// <summary>A fixed spot of the room the camera can be sent to.</summary>
public sealed class CameraPosition : Component
{
    public enum spot_types { DOOR = 0, DESKS = 1, BOARD = 2, RABBIT = 3 }

    public spot_types ID;

    /// <summary>The point looked at; the spot's own object when unset.</summary>
    public GameObject? anchor;

    public Vector2 pos => (anchor ?? GameObject).WorldPosition;
}
