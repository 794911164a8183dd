/*
 * Drives GameManager and LevelManager through the life of a level: creation, start, finish, retry,
 * and the saving of progress. Lifecycle builds the managers in a fresh world, and world.Frames
 * lets them act, since a level is created in a frame and not while building. LevelEventLog records
 * the events raised while it is open, so the place where a test opens it decides which events it
 * sees. Commands are static and reach whichever manager is registered.
 */
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;
using Quelmar.GameManager.Utils;

namespace Gravelmoor.Game.Tests.LevelLifecycle;

public sealed class GameManagerTests
{
    [Theory]
    [InlineData(false, new[] { "Ready" }, "Ready")]
    [InlineData(true, new[] { "Ready", "Start" }, "Running")]
    public void First_level_is_created_in_the_first_frame_and_started_only_on_request(bool startLevelOnAwake, string[] events, string state)
    {
        using World world = Worlds.Fresh();
        using var log = new LevelEventLog();
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0")), startLevelOnAwake);
        // Building the managers raises no event yet; the level is made only when a frame runs.
        Assert.Empty(log.Entries);

        world.Frames(1);

        Assert.Equal(events, log.Entries);
        Assert.Equal(state, Lifecycle.State(manager));
        world.Frames(3);
        // More frames must add nothing, so neither the creation nor the start is repeated.
        Assert.Equal(events, log.Entries);
    }

    [Fact]
    public void Later_duplicates_destroy_their_objects_and_the_first_managers_stay_in_charge()
    {
        using World world = Worlds.Fresh();
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0"), new TestLevelConfig("L1")));
        // The first managers get a frame before the duplicates join, so they are already in charge
        // by then.
        world.Frames(1);
        var duplicate = new SceneObject(world, "SecondGameManagement");
        duplicate.AddComponent<GameManager>().startLevelOnAwake = true;
        duplicate.AddComponent<LevelManager>().levelsConfigs = Lifecycle.Configs(new TestLevelConfig("Other"));
        var lone = new SceneObject(world, "LoneLevelManager");
        lone.AddComponent<LevelManager>();
        // Opened after the first level became ready, so the entries below come only from what
        // happens later.
        using var log = new LevelEventLog();

        world.Scenes.Active.Add(duplicate);
        world.Scenes.Active.Add(lone);
        world.Frames(1);

        Assert.False(duplicate.IsAlive);
        Assert.False(lone.IsAlive);
        Assert.Same(manager, LevelManager.Instance);
        Assert.Same(world.Scenes.Survivors, manager.Object.Scene);
        // The duplicate would start every ready level; only the first game manager listens.
        GameManager.Retry();
        Assert.Equal(["Ready"], log.Entries);
        Assert.Equal("Ready", Lifecycle.State(manager));
        // Changing the flag on a running manager works at the next retry, so it is read for each
        // level that becomes ready and not just once at the beginning.
        manager.Object.GetComponent<GameManager>()!.startLevelOnAwake = true;
        GameManager.Retry();
        Assert.Equal("Running", Lifecycle.State(manager));
        // The config is still the first manager's, not the duplicate's "Other".
        Assert.Equal("L0", ((TestLevelConfig)LevelManager.CurrentLevelConfig!).Name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("SecondScene")]
    public void Start_pressed_twice_after_a_finish_creates_and_starts_one_level(string? secondScene)
    {
        using World world = Worlds.Fresh();
        Lifecycle.RegisterScene(world, "SecondScene");
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0"), new TestLevelConfig("L1", secondScene)));
        manager.minimumLevelToLoadAfterFirstFinish = 1;
        world.Frames(1);
        GameManager.StartLevel();
        // The first level is finished before the log opens, which leaves only the events of the
        // next level to compare.
        GameManager.ForceWin();
        using var log = new LevelEventLog();

        GameManager.StartLevel();
        // No frame runs between the two presses, so the second arrives while the first may still
        // be waiting for a scene to load.
        GameManager.StartLevel();
        // Gives the second scene frames to load in the case that has one; the press after it then
        // meets a level already running.
        world.Frames(5);
        GameManager.StartLevel();

        Assert.Equal(["Ready", "Start"], log.Events);
        Assert.Equal("Running", Lifecycle.State(manager));
        // A second start would also show here, as another attempt booked for the same level.
        Assert.Equal(1, GameManagementProgressStore.GetLevelAttempts(1));
        // A single live level also means that the finished one is gone.
        BaseLevel level = Assert.Single(Lifecycle.LiveLevels(world));
        Assert.Equal(1, level.LevelNumber);
    }

    [Theory]
    [InlineData("Skip")]
    [InlineData("Retry")]
    [InlineData("ForceWin")]
    [InlineData("ForceLose")]
    [InlineData("ForceFinish")]
    public void Commands_without_a_level_manager_or_a_level_only_warn(string command)
    {
        using World world = Worlds.Fresh();
        using LogRecorder lines = world.Log.Record();
        Lifecycle.Command(command)();
        GameManager.StartLevel();

        // No frame runs after this, so a level manager is registered while no level exists yet.
        // The same command now gets past the first check and is refused by LevelManager.
        Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0")), withGameManager: false);
        using var log = new LevelEventLog();
        Lifecycle.Command(command)();

        // The whole list is compared in order, so any additional warning fails the test as well.
        Assert.Equal(
            [
                $"GameManager: {command} ignored, no LevelManager is registered.",
                "GameManager: StartLevel ignored, no LevelManager is registered.",
                $"LevelManager: {command} ignored, no level has been created yet.",
            ],
            lines.Messages(LogLevelKind.Warning));
        Assert.Empty(log.Entries);
        Assert.Empty(Lifecycle.LiveLevels(world));
        Assert.Equal(0, LevelManager.PlayerLevel);
    }

    [Fact]
    public void Level_that_finishes_itself_is_booked_and_read_back_in_a_fresh_world()
    {
        // The folder outlives both worlds, which is how the second one finds what the first one
        // saved.
        using var folder = new TempFolder();
        using (World world = Worlds.Fresh(dataFolder: folder.Path))
        {
            Assert.Equal(0, GameManager.TotalScore);
            using var log = new LevelEventLog();
            Lifecycle.Build(
                world,
                Lifecycle.Configs(new TestLevelConfig("L0") { Score = 120, Won = true, Satisfaction = 0.75f, FinishAfter = 0.5f }, new TestLevelConfig("L1")),
                startLevelOnAwake: true);

            // The level ends itself after half a second, which must fall in the second batch of
            // twenty frames: nothing is recorded after the first batch and one finish after the
            // next.
            world.Frames(20);
            Assert.Empty(log.Records);
            world.Frames(20);

            LevelData record = Assert.Single(log.Records);
            // The unlock comes before the finish, and the finish already shows the new total and
            // player level, so listeners see progress that has been booked.
            Assert.Equal(
                ["Ready", "Start", "Unlocked 1", "Finish won 120 (total 120, level 1)"],
                log.Entries);
            // No forced status, because the level ended by itself and not through a command such
            // as ForceWin.
            Assert.Equal(LevelFinishStatus.None, record.ForcedStatus);
            Assert.Equal(0, record.LevelNumber);
            Assert.Equal(1, record.Attempt);
            Assert.Equal(10, record.EarnedMoney);
            Assert.Equal(0.75f, record.Satisfaction, 1e-6f);
        }

        using (World world = Worlds.Fresh(dataFolder: folder.Path))
        {
            // Nothing has been built in this world yet, so these values can come only from the
            // saved data.
            Assert.Equal(120, GameManager.TotalScore);
            Assert.Equal(1, LevelManager.PlayerLevel);
            Assert.Equal(1, LevelManager.GetLevelAttempts(0));
            Assert.Equal(0, LevelManager.GetLevelAttempts(1));
            // Instances from the first world must not be visible in the second.
            Assert.Null(LevelManager.Instance);
            Assert.Null(LevelManager.CurrentLevel);
            Assert.Equal(0, LevelManager.LastLoadedLevelRealIndex);

            Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0"), new TestLevelConfig("L1"), new TestLevelConfig("L2")));
            world.Frames(1);
            Assert.Equal(1, LevelManager.LastLoadedLevelRealIndex);
            // The saved player level of 1 selects the second config, so play resumes there and not
            // at the beginning.
            Assert.Equal(1, Lifecycle.Current.LevelNumber);
        }
    }
}
