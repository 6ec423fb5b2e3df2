using System.Numerics;

namespace Vindaro.Engine;

public enum ParticleShape { Rect, Ellipse }

/// <summary>
/// A one-shot burst of small pictures or shapes (confetti, stars) thrown from the object's origin:
/// each particle gets a random speed and direction within <see cref="Spread"/> around
/// <see cref="Direction"/> (degrees, clockwise; -90 is up), falls with <see cref="Gravity"/>, turns,
/// grows from <see cref="StartSize"/> to <see cref="EndSize"/> and fades out over its lifetime.
/// Particles move in the object's local space. With <see cref="PlayOnEnable"/> the burst replays each
/// time the object is activated.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    private readonly List<Particle> _particles = new();
    private SeededRandom? _random;

    public int Count { get; set; } = 24;
    public float Lifetime { get; set; } = 1.2f;
    /// <summary>Each particle lives between (1 − variance) × and 1 × <see cref="Lifetime"/>.</summary>
    public float LifetimeVariance { get; set; } = 0.3f;
    public float MinSpeed { get; set; } = 150f;
    public float MaxSpeed { get; set; } = 400f;
    public float Direction { get; set; } = -90f;
    public float Spread { get; set; } = 120f;
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 600f;
    public float StartSize { get; set; } = 16f;
    public float EndSize { get; set; } = 8f;
    /// <summary>Largest turning speed in degrees per second (each particle turns at a random rate up to it).</summary>
    public float Spin { get; set; } = 360f;
    public bool FadeOut { get; set; } = true;
    /// <summary>Colours picked at random per particle (confetti); empty = the renderer's colour only.</summary>
    public List<Color> Colors { get; } = new();
    /// <summary>Picture drawn for each particle; a shape when null.</summary>
    public string? Picture { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Rect;
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Fixed seed for a repeatable burst; the shared random source otherwise.</summary>
    public long? Seed { get; set; }

    /// <summary>How long a burst lasts at most (the longest lifetime).</summary>
    public float Duration => Lifetime;

    public bool IsPlaying => _particles.Count > 0;
    public int AliveCount => _particles.Count;
    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Starts a new burst of <see cref="Count"/> particles (any previous burst is cleared).</summary>
    public void Play()
    {
        _particles.Clear();
        if (Seed is { } seed) _random = new SeededRandom(seed);
        Emit(Count);
    }

    /// <summary>Adds <paramref name="count"/> particles to the current burst.</summary>
    public void Emit(int count)
    {
        var rng = Seed != null ? _random ??= new SeededRandom(Seed.Value) : SharedRandom.Instance;
        for (int i = 0; i < count; i++)
        {
            float angle = (Direction + rng.Range(-Spread / 2f, Spread / 2f)) * MathF.PI / 180f;
            float speed = rng.Range(MathF.Min(MinSpeed, MaxSpeed), MathF.Max(MinSpeed, MaxSpeed));
            float life = Lifetime * (1f - Math.Clamp(LifetimeVariance, 0f, 1f) * rng.NextFloat());
            var color = Colors.Count > 0 ? Colors[rng.Range(0, Colors.Count)] : Color.White;
            _particles.Add(new Particle
            {
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Rotation = rng.Range(0f, 360f),
                SpinSpeed = rng.Range(-Spin, Spin),
                Lifetime = MathF.Max(life, 0.01f),
                Color = color,
            });
        }
    }

    public void Stop() => _particles.Clear();

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => _particles.Clear();

    protected internal override void Update() => Advance(Engine.Time.DeltaTime);

    /// <summary>Moves the particles on by <paramref name="delta"/> seconds and drops the expired ones.</summary>
    public void Advance(float delta)
    {
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity += new Vector2(0, Gravity * delta);
            p.Position += p.Velocity * delta;
            p.Rotation += p.SpinSpeed * delta;
        }
    }

    public override void Collect(DrawList list, float alpha)
    {
        var matrix = GameObject.WorldMatrix;
        foreach (var p in _particles)
        {
            float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
            float size = StartSize + (EndSize - StartSize) * t;
            var c = (p.Color * Color).MultiplyAlpha(alpha * (FadeOut ? 1f - t : 1f));
            if (c.A <= 0f || size <= 0f) continue;
            list.Add(new DrawItem
            {
                Kind = Picture != null ? DrawKind.Picture : Shape == ParticleShape.Ellipse ? DrawKind.Ellipse : DrawKind.Rect,
                Transform = Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position) * matrix,
                Bounds = new Rect(-size / 2f, -size / 2f, size, size),
                Color = c,
                Asset = Picture,
                Font = "",
                Source = GameObject,
            });
        }
    }

    /// <summary>One live particle, in the burst object's local space.</summary>
    public sealed class Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Rotation;
        public float SpinSpeed;
        public float Age;
        public float Lifetime;
        public Color Color;
    }
}
