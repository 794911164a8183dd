using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Weapons;

/// <summary>The pieces of a weapon scene: a static ground tagged "Ground", other colliders, empty points.</summary>
internal static class WeaponScene
{
    public const string GroundTag = "Ground";

    /// <summary>A static ground box whose top face is at height 0.</summary>
    public static SceneObject Ground(World world, string tag = GroundTag)
    {
        var ground = new SceneObject(world, "Ground") { Tag = tag };
        ground.AddComponent(new Collider(new CollisionBox(new Vector3(60f, 1f, 60f))));
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        world.Scenes.Active.Add(ground);
        return ground;
    }

    /// <summary>A static untagged box that records what touches it.</summary>
    public static ContactRecorder Obstacle(World world, Vector3 center, Vector3 size)
    {
        var obstacle = new SceneObject(world, "Obstacle");
        obstacle.AddComponent(new Collider(new CollisionBox(size)));
        obstacle.Transform.LocalPosition = center;
        ContactRecorder recorder = obstacle.AddComponent<ContactRecorder>();
        world.Scenes.Active.Add(obstacle);
        return recorder;
    }

    public static SceneObject Point(World world, string name, Vector3 position)
    {
        var point = new SceneObject(world, name);
        point.Transform.LocalPosition = position;
        world.Scenes.Active.Add(point);
        return point;
    }

}
