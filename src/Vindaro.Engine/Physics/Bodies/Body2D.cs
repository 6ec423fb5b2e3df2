using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// A simple moving body (thrown items, paper balls, a swinging terrarium): velocity, gravity, drag
/// and spin integrated each Update on scaled time. No collisions. Units are world units and seconds;
/// angles are degrees, positive clockwise on screen like <see cref="GameObject.LocalRotation"/>.
/// </summary>
public sealed class Body2D : Component
{
    /// <summary>Downwards (Y grows downward) in world units per second squared.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, 980f);

    private Vector2 _force;
    private float _mass = 1f;
    private float _radius = 50f;

    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, clockwise positive.</summary>
    public float AngularVelocity { get; set; }

    public Vector2 Gravity { get; set; } = DefaultGravity;
    public float GravityScale { get; set; } = 1f;

    /// <summary>Linear damping per second: the velocity shrinks by e^(−drag) each second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; }

    public float Mass { get => _mass; set => _mass = value > 0f ? value : 1f; }

    /// <summary>Size of the body for spin: a point impulse turns it as a disc of this radius.</summary>
    public float Radius { get => _radius; set => _radius = value > 0f ? value : 1f; }

    public float Inertia => Mass * Radius * Radius / 2f;

    /// <summary>The body stays in place (a hinge at its pivot); only its rotation moves.</summary>
    public bool FreezePosition { get; set; }
    public bool FreezeRotation { get; set; }

    /// <summary>Pull back towards <see cref="RestRotation"/>, per second squared (0: none); makes a hanging body swing.</summary>
    public float AngularSpring { get; set; }
    public float RestRotation { get; set; }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (!FreezePosition) Velocity += impulse / Mass;
    }

    /// <summary>An impulse applied at a world point: it pushes the body and spins it about its position.</summary>
    public void AddImpulseAt(Vector2 impulse, Vector2 worldPoint)
    {
        AddImpulse(impulse);
        if (FreezeRotation) return;
        var r = worldPoint - GameObject.WorldPosition;
        float cross = r.X * impulse.Y - r.Y * impulse.X; // with Y down, positive is clockwise
        AngularVelocity += cross / Inertia * 180f / MathF.PI;
    }

    /// <summary>A force (world units × mass per second squared) acting during the next step only.</summary>
    public void AddForce(Vector2 force) => _force += force;

    public void Stop()
    {
        Velocity = Vector2.Zero;
        AngularVelocity = 0f;
        _force = Vector2.Zero;
    }

    protected internal override void Update() => Step(Engine.Time.DeltaTime);

    /// <summary>Integrates <paramref name="dt"/> seconds (semi-implicit Euler); Update calls it.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        if (FreezePosition) Velocity = Vector2.Zero;
        else
        {
            Velocity += (Gravity * GravityScale + _force / Mass) * dt;
            if (Drag > 0f) Velocity *= MathF.Exp(-Drag * dt);
            GameObject.WorldPosition += Velocity * dt;
        }
        _force = Vector2.Zero;

        if (FreezeRotation) { AngularVelocity = 0f; return; }
        AngularVelocity -= AngularSpring * (GameObject.LocalRotation - RestRotation) * dt;
        if (AngularDrag > 0f) AngularVelocity *= MathF.Exp(-AngularDrag * dt);
        GameObject.LocalRotation += AngularVelocity * dt;
    }
}
