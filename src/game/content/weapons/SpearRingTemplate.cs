using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Weapons;

/// <summary>
/// The spear strike's scene part: a <see cref="SpearLauncher"/> with a ring of spears around the player, each hidden
/// below the ground until a strike makes it rise with a puff of dust. The ring lies where the spear pattern strikes.
/// </summary>
public static class SpearRingTemplate
{
    public const float RiseHeight = 1.6f;

    /// <summary>Builds the detached ring; place it under the player at the disc's centre.</summary>
    public static SceneObject Build(World world, Texture spearPattern, float discRadius, int spearCount = 12)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(spearCount);
        float radius = PatternStrikePoints.MeanStrikeRadius(spearPattern, discRadius);
        Mesh shaft = MeshShapes.Cylinder(0.05f, 1.4f, 10);
        Mesh head = MeshShapes.Cone(0.12f, 0.4f, 10);
        Material wood = WeaponLooks.Paint("Spear shaft", new Color(0.45f, 0.3f, 0.18f));
        Material steel = WeaponLooks.Paint("Spear head", new Color(0.78f, 0.8f, 0.84f));

        var root = new SceneObject(world, "Spears");
        for (int i = 0; i < spearCount; i++)
        {
            float angle = 2f * MathF.PI * i / spearCount;
            SceneObject spear = WeaponLooks.Child(root, $"Spear {i}");
            spear.Transform.LocalPosition = new Vector3(radius * MathF.Sin(angle), 0f, -radius * MathF.Cos(angle));

            // The visual's origin is the spear's foot; it starts one rise below the ground and at scale 0.
            SceneObject visual = WeaponLooks.Child(spear, "Visual");
            visual.Transform.LocalPosition = new Vector3(0f, -RiseHeight, 0f);
            visual.Transform.LocalScale = Vector3.Zero;
            WeaponLooks.Part(visual, "Shaft", shaft, wood).Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            WeaponLooks.Part(visual, "Head", head, steel).Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);

            SpearAnimation animation = spear.AddComponent<SpearAnimation>();
            animation.visualTf = visual;
            animation.yMovementAmount = RiseHeight;
            animation.dustParticle = AddDust(spear);
            spear.SetActive(false);
        }

        root.AddComponent<SpearLauncher>();
        return root;
    }

    private static ParticleEmitter AddDust(SceneObject spear)
    {
        SceneObject dust = WeaponLooks.Child(spear, "Dust");
        ParticleEmitter emitter = dust.AddComponent<ParticleEmitter>();
        emitter.Duration = 0.5f;
        emitter.Bursts.Add(new ParticleBurst(0f, 14));
        emitter.StartLifetime = new ValueRange(0.5f, 0.9f);
        emitter.StartSpeed = new ValueRange(0.6f, 1.4f);
        emitter.StartSize = new ValueRange(0.25f, 0.45f);
        emitter.StartColor = new Color(0.72f, 0.64f, 0.5f, 0.9f);
        emitter.ColorOverLife = new ColorRamp(new Color(0.72f, 0.64f, 0.5f, 0.9f), new Color(0.72f, 0.64f, 0.5f, 0f));
        emitter.ConeAngle = 70f;
        emitter.SpawnRadius = 0.2f;
        emitter.GravityFactor = 0.2f;
        return emitter;
    }
}
