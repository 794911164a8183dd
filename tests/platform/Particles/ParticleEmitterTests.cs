/*
 * Tests particle emitters by stepping a world in frames of a sixtieth of a second and reading
 * counts, liveness and particle values between steps. AddEmitter puts an emitter on an object in
 * the active scene; each test then sets bursts, rate and lifetime, calls Play, and lets time pass.
 * An effect counts as alive while it still has particles, even after emission has ended. Expected
 * counts follow from rate times time plus bursts, with a margin of a particle or so where the rate
 * is involved.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Particles;

public sealed class ParticleEmitterTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(12, 50, 12)]
    [InlineData(80, 50, 50)]
    public void Burst_emits_its_count_up_to_capacity_and_the_effect_ends_with_the_last_lifetime(int burst, int capacity, int expected)
    {
        using var world = new World();
        ParticleEmitter emitter = AddEmitter(world);
        emitter.Capacity = capacity;
        emitter.Duration = 0.2f;
        emitter.Bursts.Add(new ParticleBurst(0f, burst));
        emitter.StartLifetime = ValueRange.Constant(0.5f);

        emitter.Play();
        world.Step(Frame);
        int afterFirstFrame = emitter.ParticleCount;
        // This reaches about 0.47 s: past the 0.2 s duration but short of the 0.5 s lifetime, so
        // only the particles keep the effect alive. The next 0.1 s passes the lifetime too.
        world.Advance(0.45f, Frame);
        bool aliveBeforeLifetime = emitter.IsEffectAlive();
        world.Advance(0.1f, Frame);

        Assert.Equal(expected, afterFirstFrame);
        Assert.True(aliveBeforeLifetime);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
        Assert.False(emitter.IsEffectAlive());
    }

    [Fact]
    public void Stopping_ends_emission_while_live_particles_finish()
    {
        using var world = new World();
        ParticleEmitter emitter = AddEmitter(world);
        emitter.Looping = true;
        emitter.EmissionRate = 20f;
        emitter.StartLifetime = ValueRange.Constant(1f);
        emitter.Play();
        world.Advance(0.5f, Frame);
        // At 20 per second, half a second gives about 10 particles, and with a lifetime of 1 s
        // none of them has died yet.
        int live = emitter.ParticleCount;

        emitter.Stop();
        int highest = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            world.Step(Frame);
            // Watched on every frame, since a particle emitted after the stop could be hidden
            // later by others dying.
            highest = Math.Max(highest, emitter.ParticleCount);
        }

        // Two thirds of a second after the stop, particles born late in the first half second have
        // not reached their 1 s lifetime. Another half second outlasts them all.
        bool aliveAfterStop = emitter.IsEffectAlive();
        world.Advance(0.5f, Frame);

        Assert.InRange(live, 9, 11);
        Assert.True(highest <= live, $"{highest} particles after stopping, {live} before");
        Assert.True(aliveAfterStop);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsEffectAlive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_emitter_played_again_after_its_effect_ended_or_played_while_inactive_emits_again_once_active(bool whileInactive)
    {
        using var world = new World();
        ParticleEmitter emitter = AddEmitter(world);
        emitter.Duration = 0.2f;
        emitter.Bursts.Add(new ParticleBurst(0f, 5));
        emitter.StartLifetime = ValueRange.Constant(0.1f);
        emitter.Play();
        // Outlasts the 0.2 s duration and the 0.1 s lifetime, so the first effect is over and any
        // particle seen later comes from the second Play.
        world.Advance(0.5f, Frame);
        Assert.False(emitter.IsEffectAlive());

        if (whileInactive)
        {
            emitter.Object.SetActive(false);
        }

        // Only the emitter itself: an inactive object has no family to reach.
        emitter.Play(withChildren: false);
        world.Advance(0.05f, Frame);
        int whileAway = emitter.ParticleCount;
        // Changes nothing in the active case. In the inactive one it releases the pending play,
        // whose burst at time 0 must appear with the next step instead of having been used up
        // while away.
        emitter.Object.SetActive(true);
        world.Step(Frame);

        Assert.Equal(whileInactive ? 0 : 5, whileAway);
        Assert.Equal(5, emitter.ParticleCount);
    }

    [Fact]
    public void Rate_and_bursts_repeat_every_cycle_when_looping()
    {
        using var world = new World();
        ParticleEmitter emitter = AddEmitter(world);
        emitter.Capacity = 500;
        emitter.Looping = true;
        emitter.Duration = 1f;
        emitter.EmissionRate = 10f;
        emitter.Bursts.Add(new ParticleBurst(0.5f, 7));
        // Nothing dies during the test, and the capacity is far above the total, so the live count
        // equals the number emitted.
        emitter.StartLifetime = ValueRange.Constant(100f);

        emitter.Play();
        world.Advance(1f, Frame);
        int oneCycle = emitter.ParticleCount;
        world.Advance(2f, Frame);

        // One cycle is 10 from the rate and 7 from the burst, and three cycles make 51. The count
        // may be one short when the last rate particle falls just beyond the final frame.
        Assert.InRange(oneCycle, 16, 17);
        Assert.InRange(emitter.ParticleCount, 50, 51);
    }

    [Fact]
    public void Play_reaches_child_emitters_unless_told_not_to()
    {
        using var world = new World();
        ParticleEmitter parent = AddEmitter(world);
        var childObject = new SceneObject(world, "spark");
        childObject.Transform.SetParent(parent.Transform);
        ParticleEmitter child = childObject.AddComponent<ParticleEmitter>();
        foreach (ParticleEmitter e in new[] { parent, child })
        {
            e.Bursts.Add(new ParticleBurst(0f, 3));
            e.Duration = 0.1f;
        }

        parent.Play(withChildren: false);
        world.Step(Frame);
        (int parentOnly, int childOnly) = (parent.ParticleCount, child.ParticleCount);
        // Empties the emitter so that the second Play starts from zero.
        parent.Clear();
        parent.Play();
        world.Step(Frame);
        // Goes past the 0.1 s duration so that both emitters have stopped emitting. Clearing the
        // parent alone then leaves the child's particles as the sole reason for the family to be
        // alive.
        world.Advance(0.2f, Frame);
        parent.Clear(withChildren: false);

        Assert.Equal((3, 0), (parentOnly, childOnly));
        Assert.Equal(3, child.ParticleCount);
        Assert.False(parent.IsEffectAlive(withChildren: false));
        Assert.True(parent.IsEffectAlive());
    }

    [Fact]
    public void Particles_live_in_world_space_fall_with_their_gravity_factor_and_tint_over_life()
    {
        using var world = new World();
        ParticleEmitter emitter = AddEmitter(world);
        emitter.Transform.Position = new Vector3(5f, 1f, 0f);
        emitter.Bursts.Add(new ParticleBurst(0f, 1));
        // With no starting speed, the whole velocity comes from gravity and can be computed from
        // the age alone.
        emitter.StartSpeed = ValueRange.Constant(0f);
        emitter.StartLifetime = ValueRange.Constant(2f);
        emitter.GravityFactor = 0.5f;
        emitter.StartColor = new Color(1f, 0.5f, 0f, 1f);
        emitter.ColorOverLife = new ColorRamp(Color.White, new Color(1f, 1f, 1f, 0f));

        emitter.Play();
        world.Step(Frame);
        // Moved after the particle was born; a particle kept relative to its emitter would follow
        // to -50 instead of staying at x = 5.
        emitter.Transform.Position = new Vector3(-50f, 0f, 0f);
        world.Advance(1f, Frame);

        Particle p = emitter.Particles[0];
        Assert.Equal(5f, p.Position.X, 1e-4f);
        Assert.Equal(-9.81f * 0.5f * p.Age, p.Velocity.Y, 1e-3f);
        // Half gravity for one second is a fall of about 2.45. The factor 0.9 asks for at least
        // 2.21, which leaves room for the error of frame-by-frame integration.
        Assert.True(p.Position.Y < 1f - (0.5f * 9.81f * 0.5f * 0.9f), $"fell only to {p.Position.Y}");
        // The ramp multiplies the start colour: alpha falls from 1 to 0 over the 2 s lifetime, so
        // it is near 0.49 at this age, while green keeps its 0.5 times 1.
        Assert.Equal(1f - (p.Age / 2f), p.Color.A, 1e-4f);
        Assert.Equal(0.5f, p.Color.G, 1e-4f);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_another_seed_differs()
    {
        Vector3[] first = Simulate(seed: 7);
        Vector3[] again = Simulate(seed: 7);
        Vector3[] other = Simulate(seed: 8);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>
    /// Gives speed, lifetime, direction and spawn point each a spread, so that the seed has many
    /// ways to show. Positions are gathered into a new array, which outlives the world disposed on
    /// return.
    /// </summary>
    private static Vector3[] Simulate(int seed)
    {
        using var world = new World(new WorldOptions { Seed = seed });
        ParticleEmitter emitter = AddEmitter(world);
        emitter.Looping = true;
        emitter.EmissionRate = 30f;
        emitter.Bursts.Add(new ParticleBurst(0f, 10));
        emitter.StartSpeed = new ValueRange(1f, 4f);
        emitter.StartLifetime = new ValueRange(0.5f, 2f);
        emitter.ConeAngle = 180f;
        emitter.SpawnRadius = 0.3f;
        emitter.GravityFactor = 1f;
        emitter.Play();
        world.Advance(1.5f, Frame);
        return emitter.Particles.ToArray().Select(p => p.Position).ToArray();
    }

    private static ParticleEmitter AddEmitter(World world)
    {
        var obj = new SceneObject(world, "puff");
        world.Scenes.Active.Add(obj);
        return obj.AddComponent<ParticleEmitter>();
    }
}
