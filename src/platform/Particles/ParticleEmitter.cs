using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Particles;

/// <summary>
/// Emits particles from its object's position into world space: a continuous rate and timed bursts over a
/// cycle of <see cref="Duration"/> seconds, once or looping. Particles live in a fixed-size pool
/// (<see cref="Capacity"/>): when it is full, new ones are not emitted. Emitted particles keep moving on
/// their own when the emitter moves or stops emitting. Playing and stopping reach the emitters on child
/// objects too unless told otherwise, so one effect can be built from several emitters.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private readonly List<ParticleEmitter> family = [];
    private Particle[] particles = new Particle[100];
    private SeededRandom random = new(0);
    private int count;
    private float cycleTime;
    private float rateDebt;
    private float duration = 1f;
    private bool emitting;

    /// <summary>Most particles alive at once. Changing it clears the live ones.</summary>
    public int Capacity
    {
        get => particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (value != particles.Length)
            {
                particles = new Particle[value];
                count = 0;
            }
        }
    }

    /// <summary>Seconds of one emission cycle (at least a millisecond).</summary>
    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(value, 0.001f);
    }

    public bool Looping { get; set; }

    /// <summary>Particles per second, spread evenly over the cycle.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Bursts at times within the cycle; each fires once per cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    public ValueRange StartLifetime { get; set; } = ValueRange.Constant(1f);

    public ValueRange StartSpeed { get; set; } = ValueRange.Constant(1f);

    public ValueRange StartSize { get; set; } = ValueRange.Constant(0.2f);

    public Color StartColor { get; set; } = Color.White;

    public ColorRamp ColorOverLife { get; set; } = ColorRamp.None;

    /// <summary>How much of the simulation's gravity pulls on the particles (0: none).</summary>
    public float GravityFactor { get; set; }

    /// <summary>Half-angle in degrees of the cone around the object's up axis that particles leave along; 180 sends them every way.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start within a sphere of this radius around the object.</summary>
    public float SpawnRadius { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>Seed of this emitter's own random source; when unset the world hands out one.</summary>
    public int? Seed { get; set; }

    /// <summary>Whether the emitter is emitting.</summary>
    public bool IsPlaying => emitting;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a cycle from its beginning; an emitter that is already emitting goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (ParticleEmitter emitter in Family(withChildren))
        {
            emitter.PlaySelf();
        }
    }

    /// <summary>Stops emitting; particles already out live to the end of their lifetime.</summary>
    public void Stop(bool withChildren = true)
    {
        foreach (ParticleEmitter emitter in Family(withChildren))
        {
            emitter.emitting = false;
        }
    }

    /// <summary>Removes the live particles at once.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (ParticleEmitter emitter in Family(withChildren))
        {
            emitter.count = 0;
        }
    }

    /// <summary>Whether it is emitting or still has live particles (here or, by default, on a child emitter).</summary>
    public bool IsEffectAlive(bool withChildren = true)
    {
        foreach (ParticleEmitter emitter in Family(withChildren))
        {
            if (emitter.emitting || emitter.count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether it is emitting or has live particles of its own.</summary>
    internal bool HasWork => emitting || count > 0;

    /// <summary>Whether the simulation visits it every frame.</summary>
    internal bool IsAwake { get; set; }

    /// <summary>Whether the simulation holds it (it is enabled in a placed, active object).</summary>
    internal bool IsEnabledHere { get; private set; }

    internal void Advance(float deltaTime, Vector3 gravity)
    {
        Vector3 pull = gravity * (GravityFactor * deltaTime);
        int i = 0;
        while (i < count)
        {
            ref Particle p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for billboards: fill the hole with the last particle.
                p = particles[--count];
                continue;
            }

            p.Velocity += pull;
            p.Position += p.Velocity * deltaTime;
            p.Color = Tint(p.StartColor, ColorOverLife.Evaluate(p.Age / p.Lifetime));
            i++;
        }

        float remaining = deltaTime;
        while (emitting && remaining > 0f)
        {
            float span = MathF.Min(remaining, duration - cycleTime);
            EmitBetween(cycleTime, cycleTime + span);
            cycleTime += span;
            remaining -= span;
            if (cycleTime >= duration)
            {
                if (Looping)
                {
                    cycleTime = 0f;
                }
                else
                {
                    emitting = false;
                }
            }
        }
    }

    protected override void OnCreated()
    {
        random = new SeededRandom(Seed ?? World.GetSystem<ParticleSimulation>().NextEmitterSeed());
    }

    protected override void OnEnabled()
    {
        IsEnabledHere = true;
        World.GetSystem<ParticleSimulation>().Add(this);
        if (PlayOnEnable)
        {
            PlaySelf();
        }
    }

    protected override void OnDisabled()
    {
        IsEnabledHere = false;
        World.GetSystem<ParticleSimulation>().Remove(this);
    }

    private static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void PlaySelf()
    {
        if (emitting)
        {
            return;
        }

        emitting = true;
        cycleTime = 0f;
        rateDebt = 0f;
        if (IsEnabledHere)
        {
            World.GetSystem<ParticleSimulation>().Wake(this);
        }
    }

    /// <summary>Emits what falls in the cycle interval [from, to).</summary>
    private void EmitBetween(float from, float to)
    {
        for (int b = 0; b < Bursts.Count; b++)
        {
            ParticleBurst burst = Bursts[b];
            if (burst.Time >= from && burst.Time < to)
            {
                Emit(burst.Count);
            }
        }

        rateDebt += EmissionRate * (to - from);
        int due = (int)rateDebt;
        rateDebt -= due;
        Emit(due);
    }

    private void Emit(int number)
    {
        if (number <= 0)
        {
            return;
        }

        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        for (int n = 0; n < number && count < particles.Length; n++)
        {
            Vector3 direction = Vector3.Transform(RandomDirectionInCone(), rotation);
            Vector3 offset = SpawnRadius > 0f ? RandomInUnitSphere() * SpawnRadius : Vector3.Zero;
            ref Particle p = ref particles[count++];
            p.Position = origin + offset;
            p.Velocity = direction * StartSpeed.Pick(random);
            p.Age = 0f;
            p.Lifetime = MathF.Max(StartLifetime.Pick(random), 0.0001f);
            p.Size = StartSize.Pick(random);
            p.StartColor = StartColor;
            p.Color = Tint(StartColor, ColorOverLife.Evaluate(0f));
        }
    }

    /// <summary>A unit vector within <see cref="ConeAngle"/> of +Y, spread evenly over the cap of the sphere.</summary>
    private Vector3 RandomDirectionInCone()
    {
        float angle = Math.Clamp(ConeAngle, 0f, 180f) * Rotations.DegreesToRadians;
        float cosMin = MathF.Cos(angle);
        float y = 1f - ((1f - cosMin) * random.NextFloat());
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
        float around = 2f * MathF.PI * random.NextFloat();
        return new Vector3(ring * MathF.Cos(around), y, ring * MathF.Sin(around));
    }

    private Vector3 RandomInUnitSphere()
    {
        Vector3 direction = RandomDirectionOnSphere();
        return direction * MathF.Cbrt(random.NextFloat());
    }

    private Vector3 RandomDirectionOnSphere()
    {
        float y = (2f * random.NextFloat()) - 1f;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
        float around = 2f * MathF.PI * random.NextFloat();
        return new Vector3(ring * MathF.Cos(around), y, ring * MathF.Sin(around));
    }

    private List<ParticleEmitter> Family(bool withChildren)
    {
        family.Clear();
        if (withChildren)
        {
            Object.GetComponentsInChildren(family);
        }
        else
        {
            family.Add(this);
        }

        return family;
    }
}
