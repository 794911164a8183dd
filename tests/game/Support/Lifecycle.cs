/*
 * Sets up the level management for a test world and gives short access to it: the live levels, the
 * current one, the manager's state as a word and the game commands by name. A test builds the
 * managers first and then drives them through the static GameManager commands or the manager it
 * got back. Current and the commands work on class-wide state, so they take no world.
 */
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;

namespace Gravelmoor.Game.Tests.Support;

/// <summary>Builds the management object of a first scene: game manager and level manager on one object.</summary>
internal static class Lifecycle
{
    public static LevelManager Build(World world, List<BaseLevelConfig?>? configs, bool startLevelOnAwake = false, bool withGameManager = true)
    {
        var root = new SceneObject(world, "GameManagement");
        if (withGameManager)
        {
            // Set while the object is still outside the scene, because joining the scene is what
            // wakes its components.
            root.AddComponent<GameManager>().startLevelOnAwake = startLevelOnAwake;
        }

        LevelManager manager = root.AddComponent<LevelManager>();
        manager.levelsConfigs = configs;
        // Comes last, so that the flag and the configurations are in place when the managers wake.
        world.Scenes.Active.Add(root);
        return manager;
    }

    /// <summary>Registers a scene holding one object named after it; loads take three frames.</summary>
    public static void RegisterScene(World world, string name)
    {
        world.Scenes.LoadFrames = 3;
        world.Scenes.Register(name, scene => scene.Add(new SceneObject(world, name + "Content")));
    }

    public static List<BaseLevelConfig?> Configs(params BaseLevelConfig?[] configs) => [.. configs];

    /// <summary>
    /// The cast throws if the current level was made from a template without a TestLevel.
    /// </summary>
    public static TestLevel Current => (TestLevel)LevelManager.CurrentLevel!;

    public static List<BaseLevel> LiveLevels(World world) => world.FindAll<BaseLevel>(includeInactive: true);

    /// <summary>Empty, Loading, Loading (queued), Ready or Running, read from the manager's flags.</summary>
    public static string State(LevelManager manager) => (manager._levelIsReady, manager.levelStarted, manager.levelQueuedForStart) switch
    {
        (false, false, false) => "Empty",
        (false, false, true) => "Queued",
        (true, false, false) => "Ready",
        (true, true, false) => "Running",
        var other => $"Inconsistent {other}",
    };

    /// <summary>
    /// Returns the method without calling it, so theory data can name a command as a plain string.
    /// </summary>
    public static Action Command(string name) => name switch
    {
        "StartLevel" => GameManager.StartLevel,
        "Skip" => GameManager.Skip,
        "Retry" => GameManager.Retry,
        "ForceWin" => GameManager.ForceWin,
        "ForceLose" => GameManager.ForceLose,
        "ForceFinish" => GameManager.ForceFinish,
        "InitializeLevelManager" => GameManager.InitializeLevelManager,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Unknown command."),
    };
}
