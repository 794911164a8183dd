using System.Numerics;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Particles;

/// <summary>
/// Moves every enabled <see cref="ParticleEmitter"/> on by the frame's game time, in the Motion frame phase
/// (its place there: <see cref="SystemOrder.Particles"/>). The backend only draws what is here. Only emitters that are
/// emitting or have live particles are visited: a field of soldiers each carrying an unplayed puff costs nothing a
/// frame. Each emitter draws from its own random source, so the order they are visited in changes nothing.
/// </summary>
public sealed class ParticleSimulation : WorldSystem
{
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<ParticleEmitter> busy = [];
    private uint emittersCreated;

    public override int Order => SystemOrder.Particles;

    /// <summary>Acceleration that <see cref="ParticleEmitter.GravityFactor"/> scales.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    internal void Add(ParticleEmitter emitter)
    {
        emitters.Add(emitter);
        Wake(emitter);
    }

    internal void Remove(ParticleEmitter emitter)
    {
        emitters.Remove(emitter);
        if (emitter.IsAwake)
        {
            emitter.IsAwake = false;
            busy.Remove(emitter);
        }
    }

    /// <summary>Visits <paramref name="emitter"/> from now on, if it is enabled and has something to do.</summary>
    internal void Wake(ParticleEmitter emitter)
    {
        if (!emitter.IsAwake && emitter.IsEnabledHere && emitter.HasWork)
        {
            emitter.IsAwake = true;
            busy.Add(emitter);
        }
    }

    /// <summary>
    /// A seed for an emitter that sets none: derived from the world's seed and the order of creation, so
    /// effects differ from one another yet repeat from run to run, without drawing from the game's random stream.
    /// </summary>
    internal int NextEmitterSeed()
    {
        emittersCreated++;
        return unchecked((int)(((uint)World.Random.Seed * 0x9E3779B1u) ^ (emittersCreated * 0x85EBCA6Bu)));
    }

    protected internal override void AdvanceMotion(float deltaTime)
    {
        int kept = 0;
        for (int i = 0; i < busy.Count; i++)
        {
            ParticleEmitter emitter = busy[i];
            emitter.Advance(deltaTime, Gravity);
            if (emitter.HasWork)
            {
                busy[kept++] = emitter;
            }
            else
            {
                emitter.IsAwake = false;
            }
        }

        busy.RemoveRange(kept, busy.Count - kept);
    }
}
