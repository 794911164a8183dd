/*
 * Builds a bomb template and equips a hand with the launcher that throws it at the spots of a
 * pattern. CreateBomb makes the meshes, materials and clips once, and the factory it passes to the
 * template reuses them for the bombs it builds, while scene objects, emitters and animator are
 * made anew. The explosion runs from the animator: a trigger leaves idle for the explosion clip,
 * whose first event starts the particles wired into ExplosionEffects and whose last reports the
 * end to Bomb. The clip addresses the parts as "Flash" and "Body", so those names must stay equal
 * in CreateBomb and ExplosionClip.
 */
using System.Numerics;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Weapons;

/// <summary>
/// The bomb throw's scene parts: the bomb template (a round body with a burning fuse, a rigid body under gravity
/// without damping, a collider that meets the ground, and an explosion animation of flash, swell, smoke and
/// sparks whose last event calls <see cref="Bomb.AnimationFinished"/>), and the set-up of a
/// <see cref="ProjectileLauncher"/> whose shoot points lie where the bombs pattern strikes.
/// </summary>
public static class BombThrowTemplate
{

    /// <summary>
    /// Sets both the clip's length and the time of its closing event. Keep it above 0.45, where the
    /// flash curve ends, or the flash is cut short.
    /// </summary>
    public const float ExplosionLength = 0.8f;

    /// <summary>
    /// Shared by the visible ball, the collider and the fuse's height, so the bomb meets the ground
    /// where it appears to.
    /// </summary>
    public const float Radius = 0.3f;

    public static Template CreateBomb()
    {
        Mesh ball = MeshShapes.Sphere(Radius, 16, 12);
        Mesh fuseMesh = MeshShapes.Cylinder(0.03f, 0.16f, 8);
        Mesh flashMesh = MeshShapes.Sphere(0.5f, 16, 12);
        Material iron = WeaponLooks.Paint("Bomb body", new Color(0.12f, 0.12f, 0.14f));
        Material cord = WeaponLooks.Paint("Bomb fuse", new Color(0.6f, 0.5f, 0.3f));
        Material glow = WeaponLooks.Paint("Bomb flash", new Color(1f, 0.85f, 0.4f, 0.85f));
        AnimationClip idle = new("Bomb idle", 1f, looping: true);
        AnimationClip explode = ExplosionClip();

        return new Template("Bomb", world =>
        {
            var bomb = new SceneObject(world, "Bomb");
            SceneObject body = WeaponLooks.Part(bomb, "Body", ball, iron);
            SceneObject fuse = WeaponLooks.Part(body, "Fuse", fuseMesh, cord);
            // The fuse is 0.16 tall and centred on its origin, so at 0.36 it spans 0.28 to 0.44
            // and its foot sinks 0.02 into the ball, leaving no gap. As a child of the body it
            // also shrinks away with it.
            fuse.Transform.LocalPosition = new Vector3(0f, Radius + 0.06f, 0f);
            SceneObject flash = WeaponLooks.Part(bomb, "Flash", flashMesh, glow);
            // Hidden until the explosion clip scales it up; the idle clip has no channels that
            // would do so.
            flash.Transform.LocalScale = Vector3.Zero;

            ExplosionEffects effects = bomb.AddComponent<ExplosionEffects>();
            effects.fuse = FuseSparks(fuse);
            effects.smoke = Smoke(bomb);
            effects.sparks = Sparks(bomb);

            PhysicsBody rigidBody = bomb.AddComponent<PhysicsBody>();
            rigidBody.UseGravity = true;
            // Damping would make every throw fall short of its shoot point.
            rigidBody.LinearDamping = 0f;
            rigidBody.AngularDamping = 0f;
            bomb.AddComponent(new Collider(new CollisionSphere(Radius)));

            AnimationController animator = bomb.AddComponent<AnimationController>();
            AnimationState idleState = animator.BaseLayer.AddState(SceneNames.States.Idle, idle);
            AnimationState explodeState = animator.BaseLayer.AddState(SceneNames.States.Explode, explode);
            animator.BaseLayer.DefaultState = idleState;
            // No transition leads back to idle, so the trigger takes a bomb into its explosion
            // only once.
            animator.BaseLayer.AddTransition(idleState, SceneNames.Triggers.Explode, explodeState);

            Bomb component = bomb.AddComponent<Bomb>();
            component.animator = animator;
            component.rigidBody = rigidBody;
            return bomb;
        });
    }

    /// <summary>
    /// Adds a <see cref="ProjectileLauncher"/> to <paramref name="hand"/>, with one shoot point under
    /// <paramref name="disc"/> at each spot of <paramref name="bombsPattern"/>.
    /// </summary>
    public static ProjectileLauncher AddLauncher(SceneObject hand, SceneObject disc, Texture bombsPattern, float discRadius)
    {
        ArgumentNullException.ThrowIfNull(hand);
        ArgumentNullException.ThrowIfNull(disc);
        ProjectileLauncher launcher = hand.AddComponent<ProjectileLauncher>();
        launcher.bombRb = CreateBomb();
        // Each patch of striking texels gives one point, clockwise from the disc's forward axis;
        // patches that touch only at a corner count as two. With a radius of 4, a patch centred at
        // u = 0.75 lies at x = (0.75 - 0.5) * 2 * 4 = 2.
        launcher.shootPoints = WeaponLooks.StrikePoints(disc, "Bomb shoot point", PatternStrikePoints.PatchCentres(bombsPattern, discRadius));
        return launcher;
    }

    private static AnimationClip ExplosionClip()
    {
        // Peaks at 0.1 with a radius of 0.5 * 3.2 = 1.6, wide enough to cover the body, which
        // swells to 0.3 * 1.4 = 0.42 and is gone by 0.15 while the flash is still fading.
        var flash = new Curve(new CurveKey(0f, 0f), new CurveKey(0.1f, 3.2f), new CurveKey(0.45f, 0f));
        var swell = new Curve(new CurveKey(0f, 1f), new CurveKey(0.08f, 1.4f), new CurveKey(0.15f, 0f));
        // The same curve drives x, y and z, which keeps both spheres round.
        return new AnimationClip("Bomb explosion", ExplosionLength)
            .AddChannel("Flash", ClipProperty.LocalScale, flash, flash, flash)
            .AddChannel("Body", ClipProperty.LocalScale, swell, swell, swell)
            .AddEvent(0f, SceneNames.ClipEvents.PlayBlast)
            .AddEvent(ExplosionLength, SceneNames.ClipEvents.BombAnimationFinished);
    }

    /// <summary>
    /// Loops from the moment the fuse is enabled, so it burns through the flight until PlayBlast
    /// stops it.
    /// </summary>
    private static ParticleEmitter FuseSparks(SceneObject fuse)
    {
        SceneObject tip = WeaponLooks.Child(fuse, "Fuse sparks");
        // Half the fuse's height of 0.16, which puts the sparks at its upper end.
        tip.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        ParticleEmitter emitter = tip.AddComponent<ParticleEmitter>();
        emitter.Looping = true;
        emitter.PlayOnEnable = true;
        emitter.EmissionRate = 30f;
        emitter.StartLifetime = new ValueRange(0.15f, 0.3f);
        emitter.StartSpeed = new ValueRange(0.4f, 0.9f);
        emitter.StartSize = new ValueRange(0.03f, 0.06f);
        emitter.StartColor = new Color(1f, 0.8f, 0.3f);
        emitter.ConeAngle = 60f;
        return emitter;
    }

    private static ParticleEmitter Smoke(SceneObject bomb)
    {
        ParticleEmitter emitter = WeaponLooks.Child(bomb, "Smoke").AddComponent<ParticleEmitter>();
        emitter.Duration = 1f;
        emitter.Bursts.Add(new ParticleBurst(0f, 24));
        emitter.StartLifetime = new ValueRange(1f, 1.8f);
        emitter.StartSpeed = new ValueRange(0.5f, 1.5f);
        emitter.StartSize = new ValueRange(0.5f, 0.9f);
        emitter.StartColor = new Color(0.35f, 0.33f, 0.3f, 0.8f);
        // Ends at alpha 0 so that puffs fade out instead of vanishing at the end of their life.
        emitter.ColorOverLife = new ColorRamp(new Color(0.35f, 0.33f, 0.3f, 0.8f), new Color(0.55f, 0.53f, 0.5f, 0f));
        emitter.ConeAngle = 80f;
        emitter.SpawnRadius = 0.3f;
        // Negative, so the smoke drifts slowly upwards.
        emitter.GravityFactor = -0.05f;
        return emitter;
    }

    private static ParticleEmitter Sparks(SceneObject bomb)
    {
        ParticleEmitter emitter = WeaponLooks.Child(bomb, "Sparks").AddComponent<ParticleEmitter>();
        emitter.Duration = 0.5f;
        emitter.Bursts.Add(new ParticleBurst(0f, 40));
        emitter.StartLifetime = new ValueRange(0.3f, 0.7f);
        emitter.StartSpeed = new ValueRange(3f, 6f);
        emitter.StartSize = new ValueRange(0.05f, 0.1f);
        emitter.StartColor = new Color(1f, 0.75f, 0.25f);
        emitter.ColorOverLife = new ColorRamp(new Color(1f, 0.75f, 0.25f), new Color(1f, 0.3f, 0.1f, 0f));
        emitter.ConeAngle = 180f;
        // Full gravity pulls the fast sparks down in arcs, unlike the smoke.
        emitter.GravityFactor = 1f;
        return emitter;
    }
}
