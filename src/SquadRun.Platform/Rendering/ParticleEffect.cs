using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>A live particle: position, velocity, age and look.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

/// <summary>
/// Bursts of small coloured particles thrown out from the object's position, falling under gravity and
/// fading over their lifetime. Play throws one burst (and more every BurstInterval while Looping).
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private readonly List<Particle> _particles = new();
    private float _sinceBurst;

    public int BurstCount { get; set; } = 40;
    public float Lifetime { get; set; } = 1.2f;
    public float MinSpeed { get; set; } = 3f;
    public float MaxSpeed { get; set; } = 7f;

    /// <summary>Main direction of the throw; Spread 1 throws in every direction, 0 straight along it.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float Spread { get; set; } = 0.6f;
    public float Gravity { get; set; } = 9.81f;
    public float Drag { get; set; } = 0.5f;
    public float ParticleSize { get; set; } = 0.15f;
    public Color[] Colors { get; set; } = [Color.White];
    public bool Looping { get; set; }
    public float BurstInterval { get; set; } = 0.5f;
    public bool PlayOnEnable { get; set; }

    /// <summary>Throws evenly in every direction, a round burst, whatever Direction and Spread say.</summary>
    public bool EveryWay { get; set; }

    /// <summary>Drawn as a spark: a bright, near-white core inside its coloured halo.</summary>
    public bool Glow { get; set; }

    public bool IsPlaying { get; private set; }
    public IReadOnlyList<Particle> Particles => _particles;

    protected internal override void OnEnable()
    {
        Runtime.Render.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Runtime.Render.Remove(this);
        IsPlaying = false;
        _particles.Clear();
    }

    public void Play()
    {
        IsPlaying = true;
        _sinceBurst = 0f;
        Burst();
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (IsPlaying && Looping)
        {
            _sinceBurst += dt;
            if (_sinceBurst >= BurstInterval)
            {
                _sinceBurst -= BurstInterval;
                Burst();
            }
        }
        else if (IsPlaying && !Looping && _particles.Count == 0) IsPlaying = false;

        var gravity = new Vector3(0, -Gravity * dt, 0);
        var dragFactor = MathF.Max(0f, 1f - Drag * dt);
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity = (p.Velocity + gravity) * dragFactor;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
    }

    private void Burst()
    {
        var random = Runtime.Random;
        var origin = Transform.Position;
        var axis = Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (var i = 0; i < BurstCount; i++)
        {
            var scatter = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            var direction = EveryWay ? OnSphere(scatter.X, scatter.Y) : Vector3.Normalize(axis + scatter * Spread + new Vector3(0, 1e-4f, 0));
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = direction * random.Range(MinSpeed, MaxSpeed),
                Lifetime = Lifetime * random.Range(0.7f, 1f),
                Size = ParticleSize * random.Range(0.7f, 1.3f),
                Color = Colors.Length == 0 ? Color.White : Colors[random.Range(0, Colors.Length)],
            });
        }
    }

    /// <summary>A direction spread evenly over the sphere, from two numbers in [-1, 1]: the height and the turn around it.</summary>
    private static Vector3 OnSphere(float height, float turn)
    {
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - height * height));
        var angle = turn * MathF.PI;
        return new Vector3(ring * MathF.Cos(angle), height, ring * MathF.Sin(angle));
    }
}
