using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Combat;

/// <summary>
/// The attack disc as the player's template builds it: a textured disc mesh, its collider made from the same mesh, the
/// tag "TargetArea", on a ground collider. The disc's mesh maps world (x, z) to u = 0.5 + x / 2r, v = 0.5 - z / 2r.
/// </summary>
internal sealed class DiscScene
{
    public const float Radius = 2f;

    public DiscScene(World world, Texture pattern, int segments = 32)
    {
        World = world;
        var ground = new SceneObject(world, "Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0f, -0.55f, 0f);
        ground.AddComponent(new Collider(new CollisionBox(new Vector3(40f, 1f, 40f))));
        world.Scenes.Active.Add(ground);

        Disc = new SceneObject(world, "AttackArea") { Tag = "TargetArea" };
        Mesh mesh = MeshShapes.Disc(Radius, segments);
        SharedMaterial = new Material("Disc") { MainTexture = pattern };
        Renderer = Disc.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = SharedMaterial });
        Disc.AddComponent(new Collider(new CollisionMesh(mesh.Positions, mesh.Uvs, mesh.Indices)));
        Area = Disc.AddComponent(new AttackArea { meshRenderer = Renderer });
        world.Scenes.Active.Add(Disc);
    }

    public World World { get; }

    public SceneObject Disc { get; }

    public MeshRenderer Renderer { get; }

    public Material SharedMaterial { get; }

    public AttackArea Area { get; }

    public static Vector3 PointAt(Vector2 uv) => new((uv.X - 0.5f) * 2f * Radius, 0f, -(uv.Y - 0.5f) * 2f * Radius);

    public static Texture Filled(Rgba32 texel, int size = 4, TextureWrap wrap = TextureWrap.Repeat)
    {
        var texture = new Texture(size, size, wrap);
        texture.Fill(texel);
        return texture;
    }

    /// <summary>A probe on a soldier's foot standing at <paramref name="feet"/>.</summary>
    public RayCaster Probe(Vector3 feet, Quaternion? rotation = null)
    {
        var probe = new SceneObject(World, "Probe");
        probe.Transform.Position = feet;
        probe.Transform.Rotation = rotation ?? Quaternion.Identity;
        World.Scenes.Active.Add(probe);
        return probe.AddComponent<RayCaster>();
    }
}
