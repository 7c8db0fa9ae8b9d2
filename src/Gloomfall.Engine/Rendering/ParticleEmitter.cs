using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Rendering;

/// <summary>
/// A simple particle effect (dust, sparks, flames, embers). While its object is active and
/// <see cref="Emitting"/> is set it emits <see cref="Rate"/> particles a second from its
/// position, along its local <see cref="Direction"/> within <see cref="SpreadAngle"/>. Particles
/// live in world space, so they stay behind a moving emitter. The simulation runs on game time
/// and draws from the run's one random source, so it is the same in the window and headless.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = [];
    private int count;
    private float toEmit;

    public bool Emitting { get; set; } = true;

    /// <summary>Particles a second while emitting.</summary>
    public float Rate { get; set; } = 20f;

    /// <summary>Particles emitted at once every time the emitter is enabled.</summary>
    public int BurstCount { get; set; }

    public int MaxParticles { get; set; } = 128;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Each particle's lifetime varies by up to this fraction either way.</summary>
    public float LifetimeVariation { get; set; } = 0.25f;

    public float StartSpeed { get; set; } = 1f;

    /// <summary>Main direction of emission, local to the object.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Degrees off <see cref="Direction"/> a particle may leave at.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere around the object's position that particles start in.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Acceleration along world y, negative to fall.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of its speed a particle loses each second.</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.15f;

    public float EndSize { get; set; }

    public Color StartColor { get; set; } = new(1f, 0.75f, 0.4f);

    public Color EndColor { get; set; } = new(1f, 0.3f, 0.1f, 0f);

    /// <summary>True: particles add their light to what is behind them (sparks, flames); false: they cover it (dust, smoke).</summary>
    public bool Additive { get; set; } = true;

    public int ParticleCount => count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play() => Emitting = true;

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop() => Emitting = false;

    public void Clear()
    {
        count = 0;
        toEmit = 0f;
    }

    /// <summary>Emits <paramref name="amount"/> particles now, as far as <see cref="MaxParticles"/> allows.</summary>
    public void Emit(int amount)
    {
        EnsureCapacity();
        var random = Runtime.Current.Random;
        var origin = Transform.Position;
        var axis = Vector3.Transform(Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY, Transform.Rotation);
        for (var i = 0; i < amount && count < particles.Length; i++)
        {
            var start = origin;
            if (ShapeRadius > 0f)
            {
                start += RandomInSphere(random) * ShapeRadius;
            }
            var lifetime = Lifetime * (1f + (LifetimeVariation * random.Range(-1f, 1f)));
            particles[count++] = new Particle
            {
                Position = start,
                Velocity = RandomInCone(random, axis, SpreadAngle) * StartSpeed,
                Lifetime = Math.Max(0.01f, lifetime),
            };
        }
    }

    /// <summary>Size of a particle at its point in life.</summary>
    public float SizeAt(in Particle p) => MathUtil.Lerp(StartSize, EndSize, p.Progress);

    /// <summary>Colour of a particle at its point in life.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    // The particle store is made with the level, not at the first burst in play.
    protected internal override void Prepare() => EnsureCapacity();

    protected internal override void OnEnable()
    {
        if (BurstCount > 0)
        {
            Emit(BurstCount);
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        Simulate(dt);
        if (!Emitting || Rate <= 0f)
        {
            toEmit = 0f;
            return;
        }
        toEmit += Rate * dt;
        var whole = (int)toEmit;
        if (whole > 0)
        {
            toEmit -= whole;
            Emit(whole);
        }
    }

    private void Simulate(float dt)
    {
        var damping = Math.Max(0f, 1f - (Drag * dt));
        var fall = new Vector3(0f, Gravity * dt, 0f);
        var alive = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + fall) * damping;
            p.Position += p.Velocity * dt;
            particles[alive++] = p;
        }
        count = alive;
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(0, MaxParticles);
        if (particles.Length != capacity)
        {
            Array.Resize(ref particles, capacity);
            count = Math.Min(count, capacity);
        }
    }

    private static Vector3 RandomInSphere(GameRandom random)
    {
        while (true)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    private static Vector3 RandomInCone(GameRandom random, Vector3 axis, float angleDegrees)
    {
        var maxAngle = Math.Clamp(angleDegrees, 0f, 180f) * MathF.PI / 180f;
        // Uniform over the cap of the unit sphere around +y, then turned onto the axis.
        var cosTheta = 1f - (random.Value * (1f - MathF.Cos(maxAngle)));
        var sinTheta = MathF.Sqrt(Math.Max(0f, 1f - (cosTheta * cosTheta)));
        var phi = random.Value * 2f * MathF.PI;
        var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
        return Vector3.Transform(local, MathUtil.FromToRotation(Vector3.UnitY, axis));
    }
}
