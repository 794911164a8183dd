/*
 * Builds the configuration list that the demo scene assigns to its LevelManager. Each entry pairs
 * a level template with two dummy templates; scene objects are made only in delegates that receive
 * a World, so calling Configs needs none. When a level is initialised, it copies Dummy under its
 * first placement and SecondDummy under its second. The aliases are needed because two namespaces
 * each declare a MyLevel and a MyLevelConfig.
 */
using System.Numerics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Demo;
using Quelmar.GameManager.Level;
using SceneLevelConfig = Quelmar.GameManager.Demo.MySceneBaseLevelConfig;
using SecondSceneLevelConfig = Quelmar.GameManager.Demo.MySecondSceneBaseLevelConfig;
using TemplateLevel = Quelmar.GameManager.Demo.MyLevel;
using TemplateLevelConfig = Quelmar.GameManager.Demo.MyLevelConfig;
using UILevel = Quelmar.UI.Extension.GameManager.Demo.MyLevel;
using UILevelConfig = Quelmar.UI.Extension.GameManager.Demo.MyLevelConfig;

namespace Gravelmoor.Game.Samples;

/// <summary>
/// The framework's four sample levels with their authored data: a level template with two dummy placements, a
/// pair of dummies in each level's own shapes and colours, and the UI sample's four screens.
/// </summary>
public static class SampleLevels
{
    /// <summary>Where the two dummies stand, left and right of the level's centre.</summary>
    public static readonly Vector3 FirstPlacement = new(-1.6f, 0f, 0f);

    /// <summary>
    /// Mirrors FirstPlacement across X, which puts the two dummies 3.2 units apart.
    /// </summary>
    public static readonly Vector3 SecondPlacement = new(1.6f, 0f, 0f);

    /// <summary>Fresh configurations in playing order: template level, two scene-based levels, the level with screens.</summary>
    public static List<BaseLevelConfig?> Configs() =>
    [
        new TemplateLevelConfig
        {
            // The delegate must bind both placements, since InstantiateSomeLevelThings later
            // passes them to SampleDummies.Copy as parents of the copies.
            yourLevelTemplate = LevelTemplate("MyLevel", (first, second) => new TemplateLevel { dummyPlacement1 = first, dummyPlacement2 = second }),
            Dummy = Prop("Crate", MeshShapes.Box(new Vector3(1f, 1f, 1f)), 0.5f, new Color(0.93f, 0.55f, 0.2f)),
            SecondDummy = Prop("Ball", MeshShapes.Sphere(0.55f), 0.55f, new Color(0.25f, 0.5f, 0.9f)),
        },
        new SceneLevelConfig
        {
            yourLevelTemplate = LevelTemplate("MySceneBaseLevel", (first, second) => new MySceneBaseLevel { dummyPlacement1 = first, dummyPlacement2 = second }),
            Dummy = Prop("Pillar", MeshShapes.Capsule(0.4f, 1.8f), 0.9f, new Color(0.85f, 0.25f, 0.25f)),
            SecondDummy = Prop("Cone", MeshShapes.Cone(0.6f, 1.4f), 0.7f, new Color(0.95f, 0.85f, 0.3f)),
        },
        new SecondSceneLevelConfig
        {
            yourLevelTemplate = LevelTemplate("MySecondSceneBaseLevel", (first, second) => new MySecondSceneBaseLevel { dummyPlacement1 = first, dummyPlacement2 = second }),
            Dummy = Prop("Drum", MeshShapes.Cylinder(0.6f, 1.2f), 0.6f, new Color(0.6f, 0.3f, 0.8f)),
            SecondDummy = Prop("Block", MeshShapes.Box(new Vector3(1.4f, 0.6f, 0.8f)), 0.3f, new Color(0.3f, 0.75f, 0.4f)),
        },
        new UILevelConfig
        {
            yourLevelTemplate = LevelTemplate("MyLevel", (first, second) => new UILevel
            {
                dummyPlacement1 = first,
                dummyPlacement2 = second,
                startViewTemplate = SampleScreens.Start,
                inGameViewTemplate = SampleScreens.InGame,
                winViewTemplate = SampleScreens.Win,
                loseViewTemplate = SampleScreens.Lose,
            }),
            Dummy = Prop("Ball", MeshShapes.Sphere(0.5f), 0.5f, new Color(0.92f, 0.92f, 0.95f)),
            SecondDummy = Prop("Crate", MeshShapes.Box(new Vector3(0.9f, 0.9f, 0.9f)), 0.45f, new Color(0.2f, 0.7f, 0.7f)),
        },
    ];

    /// <summary>
    /// Takes the level as a factory, not an instance, so each run of the builder makes its own
    /// level, tied to the placements of that same run.
    /// </summary>
    private static Template LevelTemplate(string name, Func<Transform, Transform, BaseLevel> level) => new(name, world =>
    {
        var root = new SceneObject(world, name);
        Transform first = Placement(root, "DummyPlacement1", FirstPlacement);
        Transform second = Placement(root, "DummyPlacement2", SecondPlacement);
        // The placements must exist before this call, because the factory stores their transforms
        // in the level.
        root.AddComponent(level(first, second));
        return root;
    });

    private static Transform Placement(SceneObject level, string name, Vector3 position)
    {
        var placement = new SceneObject(level.World, name);
        placement.Transform.LocalPosition = position;
        // With keepWorldPlacement false the position set above stays an offset from the level's
        // root, so the placement follows the level wherever it stands.
        placement.Transform.SetParent(level.Transform, keepWorldPlacement: false);
        return placement.Transform;
    }

    /// <summary>A coloured shape standing on its placement; mesh and material are shared by every copy.</summary>
    private static Template Prop(string name, Mesh mesh, float lift, Color color)
    {
        // Created outside the builder and captured by it, so repeated builds reuse one material;
        // recolouring it would show on every copy.
        var material = new Material(name) { Color = color };
        return new Template(name, world =>
        {
            var prop = new SceneObject(world, name);
            // The lift is half the shape's height, so its underside meets the placement: the Block
            // is 0.6 high and lifts 0.3, the Pillar is 1.8 high and lifts 0.9. A shape of another
            // size needs its lift changed with it.
            prop.Transform.LocalPosition = new Vector3(0f, lift, 0f);
            MeshRenderer renderer = prop.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            return prop;
        });
    }
}
