/*
 * Builds two nested particle objects under the soldier and returns only the outer emitter, which
 * SoldierTemplate hands to both the enemy and SoldierLeftovers.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Soldiers;

/// <summary>The puff of a collapsing soldier: a grey cloud bursting every way, with a child burst of dust that falls back.</summary>
internal static class PuffEffect
{
    public static ParticleEmitter Build(World world, Transform soldier, Vector3 localPosition)
    {
        var puff = new SceneObject(world, "Puff");
        puff.Transform.SetParent(soldier, keepWorldPlacement: false);
        // Measured from the soldier's origin: SoldierTemplate passes (0, 0.6, 0), so the burst
        // starts at body height.
        puff.Transform.LocalPosition = localPosition;
        var cloud = new ParticleEmitter
        {
            Capacity = 24,
            Duration = 0.5f,
            StartLifetime = new ValueRange(0.5f, 0.9f),
            StartSpeed = new ValueRange(1.2f, 2.6f),
            StartSize = new ValueRange(0.18f, 0.34f),
            StartColor = new Color(0.86f, 0.86f, 0.84f),
            ColorOverLife = new ColorRamp(Color.White, Color.White.WithAlpha(0f)),
            ConeAngle = 180f,
            SpawnRadius = 0.15f,
        };
        // The burst at time 0 fills Capacity exactly, so raise both numbers together.
        cloud.Bursts.Add(new ParticleBurst(0f, 24));
        puff.AddComponent(cloud);

        var dust = new SceneObject(world, "Dust");
        // Parented to the puff, so the dust moves with it when detached and goes when
        // SoldierLeftovers destroys the puff's object.
        dust.Transform.SetParent(puff.Transform, keepWorldPlacement: false);
        // Grit lives up to 1 second, within SoldierLeftovers.PuffLifetime of 1.5; keep that
        // constant above any longer life set here.
        var grit = new ParticleEmitter
        {
            Capacity = 12,
            Duration = 0.5f,
            StartLifetime = new ValueRange(0.6f, 1f),
            StartSpeed = new ValueRange(1.5f, 3f),
            StartSize = new ValueRange(0.05f, 0.1f),
            StartColor = new Color(0.48f, 0.4f, 0.3f),
            GravityFactor = 1f,
            ConeAngle = 50f,
        };
        grit.Bursts.Add(new ParticleBurst(0f, 12));
        dust.AddComponent(grit);
        return cloud;
    }
}
