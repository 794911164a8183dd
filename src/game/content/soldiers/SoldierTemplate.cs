using System.Numerics;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Soldiers;

/// <summary>
/// The soldier as an editor would have authored it, built from primitive shapes: legs, torso, arms, a head under a
/// kettle helmet, a shield on the left arm. Its cloth is tinted through "_BaseColor" (the first hit turns the tint
/// white, showing the plain cloth), two probes stand beside its feet, a ragdoll puppet spans its body parts, it stands
/// until "OnAdvance" sets it walking and "OnIdle" stands it still again, and it carries a puff and an inactive death
/// mark with three looks.
/// <para>Meshes, materials, clips and looks are made once per template and shared by every soldier it builds; a
/// renderer takes its own material copy only when a hit changes it.</para>
/// </summary>
public sealed class SoldierTemplate
{

    private static readonly Curve Still = new(new CurveKey(0f, 0f));

    private readonly Material cloth;
    private readonly Material skin;
    private readonly Material metal;
    private readonly Mesh torsoMesh = MeshShapes.Box(new Vector3(0.4f, 0.47f, 0.22f));
    private readonly Mesh headMesh = MeshShapes.Sphere(0.13f, 16, 10);
    private readonly Mesh armMesh = MeshShapes.Capsule(0.06f, 0.46f, 12, 4);
    private readonly Mesh legMesh = MeshShapes.Capsule(0.075f, 0.56f, 12, 4);
    private readonly Mesh domeMesh = MeshShapes.Sphere(0.15f, 16, 8);
    private readonly Mesh brimMesh = MeshShapes.Cylinder(0.21f, 0.03f, 16);
    private readonly Mesh shieldMesh = MeshShapes.Box(new Vector3(0.32f, 0.4f, 0.04f));

    // The same shapes with a quarter of the triangles, for soldiers far enough away that they cover a few pixels.
    private readonly Mesh headFar = MeshShapes.Sphere(0.13f, 8, 5);
    private readonly Mesh armFar = MeshShapes.Capsule(0.06f, 0.46f, 6, 2);
    private readonly Mesh legFar = MeshShapes.Capsule(0.075f, 0.56f, 6, 2);
    private readonly Mesh domeFar = MeshShapes.Sphere(0.15f, 8, 4);
    private readonly Mesh brimFar = MeshShapes.Cylinder(0.21f, 0.03f, 8);
    private readonly Mesh pipMesh = MeshShapes.Sphere(0.07f, 10, 6);
    private readonly Mesh glowMesh = MeshShapes.Disc(0.5f, 24);
    private readonly Material pipMaterial = new("Health pip") { Color = Palette.HealthPip };
    private readonly Material glowMaterial = new("Warning glow") { Color = Palette.Warning };
    private readonly AnimationClip walk;
    private readonly AnimationClip idle;
    private readonly List<DecalAppearance> deathLooks;

    public SoldierTemplate()
        : this(Palette.SoldierTint)
    {
    }

    /// <param name="tint">The colour over the cloth until the first hit.</param>
    public SoldierTemplate(Color tint)
    {
        cloth = LitMaterial("Soldier cloth", Palette.SoldierCloth, tint);
        skin = LitMaterial("Soldier skin", Palette.SoldierSkin, Color.Lerp(Color.White, tint, 0.3f));
        metal = LitMaterial("Soldier metal", Palette.SoldierMetal, tint);
        walk = WalkClip();
        idle = IdleClip();
        deathLooks = DeathMarkLooks.Create();
    }

    /// <summary>A detached soldier with <paramref name="health"/> hit points; nothing runs until it is placed.</summary>
    public SceneObject Build(World world, int health)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new SceneObject(world, "Soldier") { Tag = SceneNames.Tags.Enemy };
        var enemy = new Enemy { health = health };
        root.AddComponent(enemy);

        // What the player's trigger meets: a marker just in front of the body. It has no body in the physics world, so a
        // field of soldiers costs the steps and the disc's rays nothing; only the triggers look for it.
        root.AddComponent(new Collider(new CollisionCapsule(0.12f, 1f)) { Marker = true, Center = new Vector3(0f, 0.6f, -0.3f) });

        RagdollPuppet puppet = root.AddComponent<RagdollPuppet>();
        enemy.ragdollPuppet = puppet;

        // Each part's origin is its centre of mass (the physics body's origin); its "Swing" child sits at the joint, so the
        // walk turns the visuals about hip and shoulder. Torso and head carry their weight a little forward of the
        // feet, so a limp soldier pitches forward at once instead of balancing on its legs.
        SceneObject torso = Part(root, "Torso", new Vector3(0f, 0.785f, -0.04f), Vector3.Zero);
        SceneObject head = Part(root, "Head", new Vector3(0f, 1.15f, -0.08f), Vector3.Zero);
        SceneObject armL = Part(root, "ArmL", new Vector3(-0.27f, 0.78f, 0f), new Vector3(0f, 0.2f, 0f));
        SceneObject armR = Part(root, "ArmR", new Vector3(0.27f, 0.78f, 0f), new Vector3(0f, 0.2f, 0f));
        SceneObject legL = Part(root, "LegL", new Vector3(-0.1f, 0.275f, 0f), new Vector3(0f, 0.275f, 0f));
        SceneObject legR = Part(root, "LegR", new Vector3(0.1f, 0.275f, 0f), new Vector3(0f, 0.275f, 0f));

        enemy.skinnedRenderers.Add(Visual(torso, "Torso", torsoMesh, cloth, Vector3.Zero));
        enemy.skinnedRenderers.Add(Visual(head, "Head", headMesh, skin, Vector3.Zero, headFar));
        MeshRenderer dome = Visual(head, "Helmet", domeMesh, metal, new Vector3(0f, 0.06f, 0f), domeFar);
        dome.Transform.LocalScale = new Vector3(1f, 0.7f, 1f);
        enemy.skinnedRenderers.Add(dome);
        enemy.skinnedRenderers.Add(Visual(head, "Brim", brimMesh, metal, new Vector3(0f, 0.04f, 0f), brimFar));
        enemy.skinnedRenderers.Add(Visual(armL, "ArmL", armMesh, cloth, new Vector3(0f, -0.2f, 0f), armFar));
        enemy.skinnedRenderers.Add(Visual(armL, "Shield", shieldMesh, metal, new Vector3(-0.02f, -0.24f, -0.1f)));
        enemy.skinnedRenderers.Add(Visual(armR, "ArmR", armMesh, cloth, new Vector3(0f, -0.2f, 0f), armFar));
        enemy.skinnedRenderers.Add(Visual(legL, "LegL", legMesh, cloth, new Vector3(0f, -0.275f, 0f), legFar));
        enemy.skinnedRenderers.Add(Visual(legR, "LegR", legMesh, cloth, new Vector3(0f, -0.275f, 0f), legFar));

        RagdollPart pelvis = puppet.AddPart(torso, new CollisionBox(new Vector3(0.4f, 0.47f, 0.22f)), 10f);
        var down = new Vector3(0f, -1f, 0f);
        var shoulder = new Vector3(0f, 0.2f, 0f);
        var hip = new Vector3(0f, 0.275f, 0f);
        puppet.AddPart(head, new CollisionSphere(0.14f), 3f, pelvis, new RagdollJoint(new Vector3(0f, -0.13f, 0f), Directions.Up, 35f, 30f));
        puppet.AddPart(armL, new CollisionCapsule(0.06f, 0.46f), 2f, pelvis, new RagdollJoint(shoulder, down, 80f, 45f));
        puppet.AddPart(armR, new CollisionCapsule(0.06f, 0.46f), 2f, pelvis, new RagdollJoint(shoulder, down, 80f, 45f));
        puppet.AddPart(legL, new CollisionCapsule(0.075f, 0.55f), 4f, pelvis, new RagdollJoint(hip, down, 60f, 20f));
        puppet.AddPart(legR, new CollisionCapsule(0.075f, 0.55f), 4f, pelvis, new RagdollJoint(hip, down, 60f, 20f));

        // Beside the feet rather than under them, so a swinging leg never stands between a probe and the disc.
        enemy.raycasters.Add(Probe(root, "ProbeL", new Vector3(-0.21f, 0f, 0f)));
        enemy.raycasters.Add(Probe(root, "ProbeR", new Vector3(0.21f, 0f, 0f)));

        var animator = new AnimationController();
        AnimationState walking = animator.BaseLayer.AddState(SceneNames.States.Walk, walk);
        AnimationState standing = animator.BaseLayer.AddState(SceneNames.States.Idle, idle);
        animator.BaseLayer.DefaultState = standing;
        animator.BaseLayer.AddTransition(standing, SceneNames.Triggers.Advance, walking);
        animator.BaseLayer.AddAnyStateTransition(SceneNames.Triggers.Idle, standing);
        root.AddComponent(animator);
        enemy._animator = animator;

        enemy.poofParticle = PuffEffect.Build(world, root.Transform, new Vector3(0f, 0.6f, 0f));
        root.AddComponent(new SoldierLeftovers { puff = enemy.poofParticle });
        enemy.decalHandler = DeathMark(world, root.Transform);
        Marks(root, enemy, health);
        return root;
    }

    /// <summary>Pips in a row above the helmet, one per hit point when there is more than one, and the hidden warning glow.</summary>
    private void Marks(SceneObject root, Enemy enemy, int health)
    {
        const float Spacing = 0.17f;
        var marks = new SoldierMarks { enemy = enemy };
        if (health > 1)
        {
            for (int i = 0; i < health; i++)
            {
                var pip = new SceneObject(root.World, "HealthPip");
                pip.Transform.SetParent(root.Transform, keepWorldPlacement: false);
                pip.Transform.LocalPosition = new Vector3((i - ((health - 1) * 0.5f)) * Spacing, 1.55f, 0f);
                pip.AddComponent(new MeshRenderer { Mesh = pipMesh, SharedMaterial = pipMaterial });
                marks.pips.Add(pip);
            }
        }

        var glow = new SceneObject(root.World, "WarningGlow");
        glow.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        glow.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        glow.AddComponent(new MeshRenderer { Mesh = glowMesh, SharedMaterial = glowMaterial });
        glow.SetActive(false);
        marks.glow = glow;
        root.AddComponent(marks);
    }

    private static Material LitMaterial(string name, Color plain, Color tint)
    {
        var texture = new Texture(2, 2, TextureWrap.Repeat, name);
        texture.Fill(new Rgba32(ToByte(plain.R), ToByte(plain.G), ToByte(plain.B)));
        var material = new Material(name) { MainTexture = texture };
        material.SetColor(Material.BaseColor, tint);
        material.SetFloat(Material.DieLerp, 0f);
        return material;
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private static SceneObject Part(SceneObject root, string name, Vector3 centre, Vector3 joint)
    {
        var part = new SceneObject(root.World, name);
        part.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        part.Transform.LocalPosition = centre;
        // The walk turns this pivot, not the part itself, so animation never fights the ragdoll body of the part.
        var swing = new SceneObject(root.World, "Swing");
        swing.Transform.SetParent(part.Transform, keepWorldPlacement: false);
        swing.Transform.LocalPosition = joint;
        return part;
    }

    private static MeshRenderer Visual(SceneObject part, string name, Mesh mesh, Material material, Vector3 offset, Mesh? far = null)
    {
        var visual = new SceneObject(part.World, name);
        visual.Transform.SetParent(part.Transform.Find("Swing")!, keepWorldPlacement: false);
        visual.Transform.LocalPosition = offset;
        return visual.AddComponent(new MeshRenderer { Mesh = mesh, DistantMesh = far, SharedMaterial = material });
    }

    private static RayCaster Probe(SceneObject root, string name, Vector3 position)
    {
        var probe = new SceneObject(root.World, name);
        probe.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        probe.Transform.LocalPosition = position;
        return probe.AddComponent<RayCaster>();
    }

    private DecalHandler DeathMark(World world, Transform soldier)
    {
        var mark = new SceneObject(world, "DeathMark");
        mark.Transform.SetParent(soldier, keepWorldPlacement: false);
        mark.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        mark.SetActive(false);
        ProjectedDecal decal = mark.AddComponent<ProjectedDecal>();
        var handler = new DecalHandler { decal = decal };
        handler.deathDecalDatas.AddRange(deathLooks);
        return mark.AddComponent(handler);
    }

    private static AnimationClip WalkClip()
    {
        const float Length = 0.8f;
        var clip = new AnimationClip(SceneNames.States.Walk, Length, looping: true);
        Swing(clip, "LegL/Swing", 28f, Length);
        Swing(clip, "LegR/Swing", -28f, Length);
        Swing(clip, "ArmL/Swing", -22f, Length);
        Swing(clip, "ArmR/Swing", 22f, Length);
        return clip;
    }

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip(SceneNames.States.Idle, 1f, looping: true);
        foreach (string path in (string[])["LegL/Swing", "LegR/Swing", "ArmL/Swing", "ArmR/Swing"])
        {
            clip.AddChannel(path, ClipProperty.LocalRotation, Still, Still, Still);
        }

        return clip;
    }

    /// <summary>A forward and back swing about the pivot's X axis; flat tangents at the turning points.</summary>
    private static void Swing(AnimationClip clip, string path, float degrees, float length)
    {
        var curve = new Curve(
            new CurveKey(0f, degrees),
            new CurveKey(length * 0.5f, -degrees),
            new CurveKey(length, degrees));
        // All three axes given, so playing writes the pivot's angles without reading them back first.
        clip.AddChannel(path, ClipProperty.LocalRotation, curve, Still, Still);
    }
}
