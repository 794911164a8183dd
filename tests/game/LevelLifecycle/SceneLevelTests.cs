/*
 * Checks what a level manager does when the next level lives in its own scene, whose load takes
 * several frames. A test builds the manager from configs in a fresh world, steps that world and
 * compares the recorded events, warnings and live objects. State is read both while the load is
 * pending and after enough frames for it to end. The manager's instance, player level and ready
 * event are static, so they are shared beyond a single manager object.
 */
using System.Globalization;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;

namespace Gravelmoor.Game.Tests.LevelLifecycle;

public sealed class SceneLevelTests
{
    [Fact]
    public void Scene_level_is_announced_after_its_load_with_progress_at_the_end_of_every_frame()
    {
        using World world = Worlds.Fresh();
        Lifecycle.RegisterScene(world, "LevelScene");
        SceneObject old = world.Scenes.Active.Add(new SceneObject(world, "FirstSceneContent"));
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("S", "LevelScene")));
        using var log = new LevelEventLog();
        manager.Object.AddComponent<FrameProbe>().Late = frame => log.Entries.Add($"Late {frame}");
        // The event is static, so the finally block must remove this handler or it would outlive
        // the test. Its line follows the log's plain Ready because the log was created first.
        LevelManager.OnLevelReady += Announce;
        try
        {
            world.Frames(5);
        }
        finally
        {
            LevelManager.OnLevelReady -= Announce;
        }

        // The last progress value comes a frame behind: frame 3 reports 0.67 and announces the
        // level, frame 4 reports 1.00 and frame 5 nothing.
        Assert.Equal(
            [
                "Late 1", "Progress 0.00",
                "Late 2", "Progress 0.33",
                "Late 3", "Progress 0.67", "Ready", "Ready in LevelScene at frame 3",
                "Late 4", "Progress 1.00",
                "Late 5",
            ],
            log.Entries);
        Assert.False(old.IsAlive);
        Assert.Equal("Ready", Lifecycle.State(manager));
        TestLevel level = Lifecycle.Current;
        Assert.Same(manager.Transform, level.Transform.Parent);
        Assert.Equal([level], Lifecycle.LiveLevels(world));

        void Announce() => log.Entries.Add(string.Create(
            CultureInfo.InvariantCulture,
            $"Ready in {world.Scenes.ActiveSceneName} at frame {world.Clock.FrameCount}"));
    }

    [Fact]
    public void Level_whose_scene_is_active_is_created_from_its_template_at_once()
    {
        using World world = Worlds.Fresh();
        Lifecycle.RegisterScene(world, "LevelScene");
        Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("S", "LevelScene")));
        world.Frames(3);
        BaseLevel loaded = Lifecycle.Current;
        using var log = new LevelEventLog();

        // LevelScene is active by now, so Retry needs no load: the new level is ready before the
        // call returns, with no frame stepped.
        GameManager.Retry();

        Assert.Equal(["Ready"], log.Entries);
        Assert.False(world.Scenes.IsLoading);
        Assert.False(loaded.IsAlive);
        Assert.True(Lifecycle.Current.IsAlive);
    }

    /// <summary>
    /// StartLevel is held until the level is ready, giving Ready and then Start. The other requests
    /// are dropped: Retry, for instance, logs its warning and leaves just Ready.
    /// </summary>
    [Theory]
    [InlineData("Skip", new string[0])]
    [InlineData("Retry", new string[0])]
    [InlineData("ForceWin", new string[0])]
    [InlineData("ForceLose", new string[0])]
    [InlineData("ForceFinish", new string[0])]
    [InlineData("StartLevel", new[] { "Start" })]
    public void Requests_during_a_scene_load_wait_for_it_or_are_ignored_with_a_warning(string command, string[] afterReady)
    {
        using World world = Worlds.Fresh();
        Lifecycle.RegisterScene(world, "LevelScene");
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0"), new TestLevelConfig("S", "LevelScene")));
        manager.minimumLevelToLoadAfterFirstFinish = 1;
        world.Frames(1);
        GameManager.StartLevel();
        // Skipping L0 leads to scene level S, so a load is pending with no live level. The
        // recorders start after this and hold none of L0's events.
        GameManager.Skip();
        Assert.True(world.Scenes.IsLoading);
        Assert.Empty(Lifecycle.LiveLevels(world));
        using var log = new LevelEventLog();
        using LogRecorder lines = world.Log.Record();

        Lifecycle.Command(command)();

        string[] warnings = command == "StartLevel" ? [] : [$"LevelManager: {command} ignored, the scene of the next level is still loading."];
        Assert.Equal(warnings, lines.Messages(LogLevelKind.Warning));
        Assert.Empty(log.Events);
        world.Frames(4);
        Assert.Equal(["Ready", .. afterReady], log.Events);
        // Still the index of S: a Skip or ForceWin during the load has not moved the player on
        // again.
        Assert.Equal(1, LevelManager.PlayerLevel);
        Assert.Equal(afterReady.Length == 0 ? "Ready" : "Running", Lifecycle.State(manager));
        Assert.Single(Lifecycle.LiveLevels(world));
    }

    [Fact]
    public void Ready_level_replaced_by_a_scene_level_cannot_be_started_while_that_scene_loads()
    {
        using World world = Worlds.Fresh();
        Lifecycle.RegisterScene(world, "LevelScene");
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0")));
        world.Frames(1);
        BaseLevel replaced = Lifecycle.Current;
        // Swapped in place, so that Retry, staying at index 0, must load a scene although L0
        // needed none.
        manager.levelsConfigs![0] = new TestLevelConfig("S", "LevelScene");
        using var log = new LevelEventLog();

        GameManager.Retry();
        GameManager.StartLevel();

        Assert.False(replaced.IsAlive);
        Assert.Empty(log.Events);
        // An attempt counts when the level starts, not when the start is asked for: 0 here, 1
        // after the load.
        Assert.Equal(0, LevelManager.GetLevelAttempts(0));
        world.Frames(4);
        Assert.Equal(["Ready", "Start"], log.Events);
        Assert.Equal("S", Lifecycle.Current.Config.Name);
        Assert.Equal(1, LevelManager.GetLevelAttempts(0));
        Assert.Equal("Running", Lifecycle.State(manager));
    }

    [Fact]
    public void Level_manager_left_in_the_first_scene_warns_and_goes_with_it()
    {
        using World world = Worlds.Fresh();
        Lifecycle.RegisterScene(world, "LevelScene");
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("S", "LevelScene")), withGameManager: false);
        using LogRecorder lines = world.Log.Record();
        using var log = new LevelEventLog();

        manager.Initialize();
        world.Frames(4);

        Assert.Equal(
            ["LevelManager: its object is not kept across scene loads, so loading 'LevelScene' will destroy it."],
            lines.Messages(LogLevelKind.Warning));
        // The load destroys the manager that asked for it, so no level is built or announced.
        Assert.False(manager.IsAlive);
        Assert.Null(LevelManager.Instance);
        Assert.Empty(log.Events);
        Assert.Empty(Lifecycle.LiveLevels(world));
    }
}
