using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Physics;

/// <summary>Small scenes for physics tests, built with the real engine.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static SceneObject Add(World world, string name, Vector3 position, CollisionShape? shape = null, bool trigger = false)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.Position = position;
        if (shape is not null)
        {
            obj.AddComponent(new Collider(shape) { IsTrigger = trigger });
        }

        world.Scenes.Active.Add(obj);
        return obj;
    }

    /// <summary>A static box whose top face is at y = 0.</summary>
    public static SceneObject Ground(World world, float size = 20f) =>
        Add(world, "Ground", new Vector3(0f, -0.5f, 0f), new CollisionBox(new Vector3(size, 1f, size)));

    public static PhysicsBody MakeBody(SceneObject obj, BodyMotion motion = BodyMotion.Dynamic)
    {
        var body = new PhysicsBody { Motion = motion };
        obj.AddComponent(body);
        return body;
    }

    /// <summary>Steps whole physics steps: one frame of exactly one fixed step each.</summary>
    public static void Run(World world, float seconds)
    {
        int steps = (int)MathF.Round(seconds / world.Clock.FixedStep);
        world.Frames(steps, world.Clock.FixedStep);
    }

    public static PhysicsSystem Physics(World world) => world.GetSystem<PhysicsSystem>();

    /// <summary>
    /// A flat fan disc in the XZ plane facing +Y: a centre vertex and <paramref name="spokes"/> rim vertices, each
    /// vertex's texture coordinate its position mapped linearly (u = 0.5 + x / 2r, v = 0.5 + z / 2r).
    /// </summary>
    public static CollisionMesh Disc(float radius, int spokes)
    {
        var positions = new Vector3[spokes + 1];
        var uvs = new Vector2[spokes + 1];
        var indices = new int[spokes * 3];
        positions[0] = Vector3.Zero;
        uvs[0] = DiscUv(Vector3.Zero, radius);
        for (int i = 0; i < spokes; i++)
        {
            float angle = 2f * MathF.PI * i / spokes;
            positions[i + 1] = new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle));
            uvs[i + 1] = DiscUv(positions[i + 1], radius);
            // Centre, next rim vertex, this rim vertex: (B - A) x (C - A) points up, towards rays from above.
            indices[3 * i] = 0;
            indices[(3 * i) + 1] = ((i + 1) % spokes) + 1;
            indices[(3 * i) + 2] = i + 1;
        }

        return new CollisionMesh(positions, uvs, indices);
    }

    public static Vector2 DiscUv(Vector3 local, float radius) => new(0.5f + (local.X / (2f * radius)), 0.5f + (local.Z / (2f * radius)));
}
