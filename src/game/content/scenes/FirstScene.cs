using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Game.Content.UI;
using Quelmar.Analytics.Scripts;
using Quelmar.UI.Extension.GameManager;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Scenes;

/// <summary>
/// The scene the game starts in: the main camera looking down on the battlefield, the sun, the ground
/// tagged "Ground" that arrows and bombs land on, the master canvas with its safe area, the UI helper, the
/// analytics manager and the tuning component.
/// </summary>
public static class FirstScene
{
    public const string Name = "Gravelmoor";
    public const string GroundTag = "Ground";

    /// <summary>Registers the scene with the world and loads it.</summary>
    public static Scene Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, Build);
        return world.Scenes.Load(Name);
    }

    private static void Build(Scene scene)
    {
        World world = scene.World;

        var camera = new SceneObject(world, "Main Camera");
        camera.Transform.Position = new Vector3(0f, 10f, 14f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -3f), Directions.Up);
        Camera view = camera.AddComponent<Camera>();
        view.IsMain = true;
        view.FieldOfView = 55f;
        view.ClearColor = new Color(0.56f, 0.75f, 0.9f);
        scene.Add(camera);

        var sun = new SceneObject(world, "Sun");
        sun.Transform.Rotation = Rotations.FromEuler(-55f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;
        scene.Add(sun);

        var ground = new SceneObject(world, "Ground") { Tag = GroundTag };
        ground.Transform.Position = new Vector3(0f, -0.02f, 0f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = MeshShapes.Plane(200f, 200f);
        groundRenderer.SharedMaterial = new Material("Ground") { Color = new Color(0.46f, 0.55f, 0.36f) };
        // A thick slab whose top is the visible ground, so fast projectiles cannot pass through it in one step.
        ground.AddComponent(new Collider(new CollisionBox(new Vector3(200f, 1f, 200f))) { Center = new Vector3(0f, -0.5f, 0f) });
        scene.Add(ground);

        var analytics = new SceneObject(world, "AnalyticsManager");
        analytics.AddComponent<AnalyticsManager>();
        scene.Add(analytics);

        scene.Add(ScreenTemplates.BuildMasterCanvas(world));
        var screens = new SceneObject(world, "UIHelper");
        screens.AddComponent<UIHelper>();
        scene.Add(screens);

        var tuning = new SceneObject(world, "ConstantValueChanger");
        tuning.AddComponent<ConstantValueChanger>();
        scene.Add(tuning);
    }
}
