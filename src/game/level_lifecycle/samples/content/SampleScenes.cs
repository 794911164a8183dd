using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Demo;
using UILevelConfig = Quelmar.UI.Extension.GameManager.Demo.MyLevelConfig;

namespace Gravelmoor.Game.Samples;

/// <summary>
/// The scenes the scene-based sample levels load. Each has its own camera, light, ground colour and props, so a
/// load is plain to see; the level itself arrives under the level manager, which is kept across the load.
/// </summary>
public static class SampleScenes
{
    public static IReadOnlyList<string> Names { get; } = [MySceneBaseLevelConfig.Scene, MySecondSceneBaseLevelConfig.Scene, UILevelConfig.Scene];

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(MySceneBaseLevelConfig.Scene, scene =>
        {
            Stage(scene, new Color(0.62f, 0.7f, 0.82f), new Color(0.72f, 0.64f, 0.48f));
            // A ring of standing stones around the level.
            Mesh stone = MeshShapes.Box(new Vector3(0.5f, 1.6f, 0.5f));
            var material = new Material("Stone") { Color = new Color(0.5f, 0.5f, 0.55f) };
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.Tau / 8f;
                Prop(scene, "Stone", stone, material, new Vector3(MathF.Cos(angle) * 4.5f, 0.8f, MathF.Sin(angle) * 4.5f - 1f));
            }
        });
        world.Scenes.Register(MySecondSceneBaseLevelConfig.Scene, scene =>
        {
            Stage(scene, new Color(0.95f, 0.72f, 0.55f), new Color(0.3f, 0.42f, 0.3f));
            // A row of trees behind the level.
            Mesh tree = MeshShapes.Cone(0.7f, 2.4f);
            var material = new Material("Tree") { Color = new Color(0.15f, 0.45f, 0.2f) };
            for (int i = 0; i < 7; i++)
            {
                Prop(scene, "Tree", tree, material, new Vector3(-6f + (i * 2f), 1.2f, -5f));
            }
        });
        world.Scenes.Register(UILevelConfig.Scene, scene =>
        {
            Stage(scene, new Color(0.3f, 0.32f, 0.4f), new Color(0.35f, 0.38f, 0.45f));
            // A low stage the screens' level stands on.
            var material = new Material("Stage") { Color = new Color(0.55f, 0.3f, 0.35f) };
            Prop(scene, "Stage", MeshShapes.Box(new Vector3(6f, 0.2f, 3f)), material, new Vector3(0f, -0.1f, 0f));
        });
    }

    /// <summary>Camera on the level's centre, a sun and a ground plane in the given colours.</summary>
    internal static void Stage(Scene scene, Color sky, Color ground)
    {
        World world = scene.World;
        var camera = new SceneObject(world, "Main Camera");
        camera.Transform.Position = new Vector3(0f, 4.5f, 8.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 0f), Directions.Up);
        Camera view = camera.AddComponent<Camera>();
        view.IsMain = true;
        view.FieldOfView = 50f;
        view.ClearColor = sky;
        scene.Add(camera);

        var sun = new SceneObject(world, "Sun");
        sun.Transform.Rotation = Rotations.FromEuler(-50f, 35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;
        scene.Add(sun);

        var floor = new SceneObject(world, "Ground");
        MeshRenderer renderer = floor.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.Plane(200f, 200f);
        renderer.SharedMaterial = new Material("Ground") { Color = ground };
        scene.Add(floor);
    }

    private static void Prop(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        var prop = new SceneObject(scene.World, name);
        prop.Transform.Position = position;
        MeshRenderer renderer = prop.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        scene.Add(prop);
    }
}
