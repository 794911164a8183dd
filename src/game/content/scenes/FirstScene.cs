using System.Numerics;
using Gravelmoor.Game.Content.Combat;
using Gravelmoor.Game.Content.Levels;
using Gravelmoor.Game.Content.UI;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.Analytics.Scripts;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;
using Quelmar.UI.Extension.GameManager;

namespace Gravelmoor.Game.Content.Scenes;

/// <summary>
/// The scene the game starts in: the main camera looking down on the battlefield, the sun, the ground
/// tagged "Ground" that arrows and bombs land on, the master canvas with its safe area, the UI helper, the
/// analytics manager, the tuning component, and the game management object (game manager and level manager on one
/// object) whose levels come from the level list file. A level list that cannot be used is logged and shown on screen
/// with the file, the place and the problem; the scene runs on without levels.
/// </summary>
public static class FirstScene
{
    public const string Name = "Gravelmoor";

    /// <summary>
    /// Registers the scene with the world and loads it, with the levels of <paramref name="levelList"/> (the shipped
    /// list when null). <paramref name="startLevel"/> (from 1) plays that level first whatever the saved progress;
    /// <paramref name="watchLevels"/> reloads the list and its levels when one of their files is saved;
    /// <paramref name="maxSoldiers"/> is raised only by benchmarks that measure larger fields.
    /// </summary>
    public static Scene Load(
        World world, string? levelList = null, string? patternsFolder = null, int? startLevel = null, bool watchLevels = false,
        int maxSoldiers = LevelFiles.MaxSoldiersPerLevel)
    {
        ArgumentNullException.ThrowIfNull(world);
        string list = levelList ?? GameAssets.LevelList;
        string patterns = patternsFolder ?? GameAssets.Patterns;
        world.Scenes.Register(Name, scene => Build(scene, list, patterns, startLevel, watchLevels, maxSoldiers));
        return world.Scenes.Load(Name);
    }

    private static void Build(Scene scene, string levelList, string patternsFolder, int? startLevel, bool watchLevels, int maxSoldiers)
    {
        World world = scene.World;

        var camera = new SceneObject(world, "Main Camera");
        // Steep enough that the disc's pattern reads as a shape; the framing only moves the camera, never turns it.
        camera.Transform.Position = new Vector3(0f, 16f, 12f);
        camera.Transform.LookAt(Vector3.Zero, Directions.Up);
        Camera view = camera.AddComponent<Camera>();
        view.IsMain = true;
        view.FieldOfView = 50f;
        view.ClearColor = new Color(0.56f, 0.75f, 0.9f);
        camera.AddComponent(new FieldCamera
        {
            CanvasName = SceneNames.MasterCanvas,
            TopBand = ScreenTemplates.HudTopBand,
            BottomBand = ScreenTemplates.HudBottomBand,
        });
        scene.Add(camera);

        var sun = new SceneObject(world, "Sun");
        sun.Transform.Rotation = Rotations.FromEuler(-55f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;
        scene.Add(sun);

        var ground = new SceneObject(world, "Ground") { Tag = SceneNames.Tags.Ground };
        ground.Transform.Position = new Vector3(0f, -0.02f, 0f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = MeshShapes.Plane(200f, 200f);
        groundRenderer.SharedMaterial = new Material("Ground") { Color = Palette.Plain };
        // A thick slab whose top is the visible ground, so fast projectiles cannot pass through it in one step.
        ground.AddComponent(new Collider(new CollisionBox(new Vector3(200f, 1f, 200f))) { Center = new Vector3(0f, -0.5f, 0f) });
        scene.Add(ground);

        var analytics = new SceneObject(world, "AnalyticsManager");
        analytics.AddComponent<AnalyticsManager>();
        scene.Add(analytics);

        SceneObject masterCanvas = ScreenTemplates.BuildMasterCanvas(world);
        scene.Add(masterCanvas);
        var screens = new SceneObject(world, "UIHelper");
        screens.AddComponent<UIHelper>();
        scene.Add(screens);

        var tuning = new SceneObject(world, "ConstantValueChanger");
        tuning.AddComponent<ConstantValueChanger>();
        scene.Add(tuning);

        LevelCatalog catalog;
        try
        {
            catalog = LevelFiles.LoadCatalog(levelList, maxSoldiers);
        }
        catch (LevelDataException ex)
        {
            world.Log.Error($"The levels cannot be played: {ex.Message}");
            ShowProblem(masterCanvas, "The levels cannot be played.", ex);
            return;
        }

        if (startLevel is { } chosen && (chosen < 1 || chosen > catalog.Levels.Count))
        {
            var outside = new LevelDataException(new LevelProblem(Path.GetFileName(levelList), 1, 1, "$.levels",
                $"--level {chosen} is not in the list: it has levels 1 to {catalog.Levels.Count}"));
            world.Log.Error($"The levels cannot be played: {outside.Message}");
            ShowProblem(masterCanvas, "The levels cannot be played.", outside);
            return;
        }

        AttackKinds kinds = AttackKinds.For(world, patternsFolder);
        (List<BaseLevelConfig?> levels, BaseLevelConfig? test) = LevelConfigFactory.Create(catalog, kinds);
        // One object: the game manager keeps it across scene loads, so the level manager outlives them too.
        var management = new SceneObject(world, "GameManagement");
        management.AddComponent<GameManager>();
        management.AddComponent(new LevelManager
        {
            levelsConfigs = levels,
            minimumLevelToLoadAfterFirstFinish = catalog.MinimumLevelToLoadAfterFirstFinish,
            testLevelConfig = test,
            debugMode = catalog.DebugMode,
            chosenLevelIndex = startLevel - 1,
        });
        if (watchLevels)
        {
            management.AddComponent(new LevelListWatcher(levelList, kinds, masterCanvas));
        }

        scene.Add(management);
    }

    /// <summary>The message on a dark panel, one line each for the file, the place and the problem, so it fits a phone's width.</summary>
    internal static SceneObject ShowProblem(SceneObject masterCanvas, string headline, LevelDataException problem)
    {
        var panel = new SceneObject(masterCanvas.World, "LevelProblem");
        panel.AddComponent(new UIRect().Place(new Vector2(0.5f, 0.5f), new Vector2(1040f, 520f)));
        panel.AddComponent(new UIImage { Color = new Color(0.08f, 0.1f, 0.14f, 0.85f), CatchesInput = false });
        panel.Transform.SetParent(masterCanvas.Transform, keepWorldPlacement: false);
        var text = new SceneObject(masterCanvas.World, "Message");
        text.AddComponent(new UIRect().Stretch());
        text.AddComponent(new UIText
        {
            Text = $"{headline}\n\n{problem.File}:{problem.Line}:{problem.Column}\n{problem.Location}\n{problem.Problem}",
            FontSize = 36f,
            Color = Color.White,
        });
        text.Transform.SetParent(panel.Transform, keepWorldPlacement: false);
        return panel;
    }
}
