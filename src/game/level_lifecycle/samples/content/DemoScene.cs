using System.Numerics;
using Gravelmoor.Game.Content.UI;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.GameManager;
using Quelmar.GameManager.Demo;
using Quelmar.UI.Extension.GameManager;

namespace Gravelmoor.Game.Samples;

/// <summary>
/// The scene the game starts in with the framework's sample levels instead of the combat levels: the game
/// manager and level manager with the four sample configurations, the master canvas with the listener's label,
/// a status line and buttons for the game manager's commands, and the UI helper. The scene-based samples replace
/// this scene, so everything except the camera, light and ground is kept across scene loads.
/// </summary>
public static class DemoScene
{
    public const string Name = "GameManagerDemo";

    /// <summary>Registers this scene and the samples' scenes with the world and loads this one.</summary>
    public static Scene Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SampleScenes.Register(world);
        world.Scenes.Register(Name, Build);
        return world.Scenes.Load(Name);
    }

    private static void Build(Scene scene)
    {
        World world = scene.World;
        SampleScenes.Stage(scene, new Color(0.56f, 0.75f, 0.9f), new Color(0.46f, 0.55f, 0.36f));

        // The game manager keeps its object across loads; the level manager beside it outlives them with it.
        var management = new SceneObject(world, "GameManager");
        management.AddComponent<GameManager>();
        management.AddComponent(new LevelManager { levelsConfigs = SampleLevels.Configs() });
        scene.Add(management);

        SceneObject canvas = ScreenTemplates.BuildMasterCanvas(world);
        SceneObject safeArea = canvas.GetComponentInChildren<SafeArea>(includeInactive: true)!.Object;
        // A band across the top keeps the texts readable over any scene.
        SceneObject header = UiParts.Child(safeArea, "DemoHeader", new UIRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(0f, 150f) });
        header.AddComponent(new UIImage { Color = UiParts.Panel, CatchesInput = false });
        UIText label = UiParts.Label(header, "LevelManagerListener", string.Empty, new Vector2(0.5f, 0f), new Vector2(1060f, 64f), 28f, Color.White, new Vector2(0f, 50f));
        label.Object.AddComponent(new LevelManagerListener { text = label });
        UIText status = UiParts.Label(header, "DemoStatus", string.Empty, new Vector2(0.5f, 0f), new Vector2(1060f, 48f), 24f, new Color(0.78f, 0.8f, 0.85f), new Vector2(0f, 106f));
        status.Object.AddComponent(new DemoStatusLabel { text = status });
        Commands(safeArea);
        scene.Add(canvas).KeepAcrossSceneLoads();

        var screens = new SceneObject(world, "UIHelper");
        screens.AddComponent<UIHelper>();
        scene.Add(screens).KeepAcrossSceneLoads();
    }

    /// <summary>A row of buttons along the bottom: the sample levels never end themselves, so the demo ends them.</summary>
    private static void Commands(SceneObject safeArea)
    {
        SceneObject row = UiParts.Child(safeArea, "DemoCommands", new UIRect().Place(new Vector2(0.5f, 1f), new Vector2(1060f, 110f), new Vector2(0f, -80f)));
        row.AddComponent(new UILayoutGroup { Direction = LayoutDirection.Horizontal, Spacing = 14f });
        (string Caption, Action Command)[] commands =
        [
            ("START", GameManager.StartLevel),
            ("WIN", GameManager.ForceWin),
            ("FINISH", GameManager.ForceFinish),
            ("SKIP", GameManager.Skip),
            ("RETRY", GameManager.Retry),
        ];
        foreach ((string caption, Action command) in commands)
        {
            UIButton button = UiParts.Button(row, caption + "Button", caption, new Vector2(0.5f, 0.5f), new Vector2(196f, 96f));
            button.Clicked += command;
        }
    }
}
