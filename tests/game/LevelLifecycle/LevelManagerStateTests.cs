/*
 * Drives the level manager through its states with the static GameManager commands and checks the
 * events, saved values and level objects that result. A manager is Ready with a created level,
 * Running once that level is started, and Empty after a finish, when the finished level stays
 * current until the next creation. The tests step one frame to get the first level, bring the
 * manager to the wanted state, and then start recording, so that setup events stay out of the
 * result. A start from Empty takes two steps: a new level is announced as ready, then started.
 */
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;
using Quelmar.GameManager.Utils;

namespace Gravelmoor.Game.Tests.LevelLifecycle;

public sealed class LevelManagerStateTests
{
    // Level 0 loses by itself with score 100; "total" and "level" are what was booked when the finish was raised.
    public static TheoryData<string, string, string[], string, int, int, int, bool> Transitions => new()
    {
        // from, command, events in order, to, player level, total score, list position, a new level object
        { "Ready", "StartLevel", ["Start"], "Running", 0, 0, 0, false },
        { "Ready", "ForceWin", [], "Ready", 0, 0, 0, false },
        { "Ready", "ForceLose", [], "Ready", 0, 0, 0, false },
        { "Ready", "ForceFinish", [], "Ready", 0, 0, 0, false },
        { "Ready", "Skip", ["Ready"], "Ready", 0, 0, 0, true },
        { "Ready", "Retry", ["Ready"], "Ready", 0, 0, 0, true },
        { "Running", "StartLevel", [], "Running", 0, 0, 0, false },
        { "Running", "ForceWin", ["Unlocked 1", "Finish won 100 (total 100, level 1)"], "Empty", 1, 100, 0, false },
        { "Running", "ForceLose", ["Finish lost 100 (total 100, level 0)"], "Empty", 0, 100, 0, false },
        { "Running", "ForceFinish", ["Finish lost 100 (total 100, level 0)"], "Empty", 0, 100, 0, false },
        { "Running", "Skip", ["Unlocked 1", "Finish won 100 (total 100, level 1)", "Ready"], "Ready", 1, 100, 1, true },
        { "Running", "Retry", ["Finish lost 0 (total 0, level 0)", "Ready"], "Ready", 0, 0, 0, true },
        { "Empty", "StartLevel", ["Ready", "Start"], "Running", 0, 100, 0, true },
        { "Empty", "Skip", ["Ready"], "Ready", 0, 100, 0, true },
        { "Empty", "Retry", ["Ready"], "Ready", 0, 100, 0, true },
        { "Empty", "ForceWin", [], "Empty", 0, 100, 0, false },
        { "Ready", "InitializeLevelManager", [], "Ready", 0, 0, 0, false },
        { "Running", "InitializeLevelManager", [], "Running", 0, 0, 0, false },
        { "Empty", "InitializeLevelManager", ["Ready"], "Ready", 0, 100, 0, true },
    };

    /// <summary>
    /// Skip on a running level counts as a win, so it books 100 points and moves to position 1; on
    /// a ready level it just replaces the object. Retry on a running level reports a loss with
    /// score 0 and leaves the total alone. The finish commands do nothing in the rows where no
    /// level is running.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transitions))]
    public void Command_moves_the_manager_through_its_states(
        string from, string command, string[] events, string to, int playerLevel, int totalScore, int position, bool created)
    {
        using World world = Worlds.Fresh();
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0"), new TestLevelConfig("L1"), new TestLevelConfig("L2")));
        world.Frames(1);
        // Running and Empty both need a started level, as a finish has no effect on a ready one.
        if (from != "Ready")
        {
            GameManager.StartLevel();
        }

        if (from == "Empty")
        {
            // A loss keeps the player level at 0 but books the score, which is why the rows from
            // Empty expect a total of 100 and position 0.
            GameManager.ForceLose();
        }

        Assert.Equal(from, Lifecycle.State(manager));
        BaseLevel before = Lifecycle.Current;
        using var log = new LevelEventLog();

        Lifecycle.Command(command)();

        Assert.Equal(events, log.Entries);
        Assert.Equal(to, Lifecycle.State(manager));
        Assert.Equal(playerLevel, LevelManager.PlayerLevel);
        Assert.Equal(totalScore, GameManager.TotalScore);
        Assert.Equal(position, LevelManager.LastLoadedLevelRealIndex);
        // A replaced level must be a different object and the old one destroyed; otherwise the
        // same object must still be alive.
        Assert.Equal(created, before != LevelManager.CurrentLevel);
        Assert.Equal(created, !before.IsAlive);
        // One level is alive in Empty too: the finished one is not removed until its successor is
        // made.
        Assert.Equal([LevelManager.CurrentLevel!], Lifecycle.LiveLevels(world));
    }

    [Fact]
    public void Initialize_during_a_running_level_only_warns_and_the_level_still_finishes_and_the_next_one_starts()
    {
        using World world = Worlds.Fresh();
        using LogRecorder lines = world.Log.Record();
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0"), new TestLevelConfig("L1")));
        world.Frames(1);
        GameManager.StartLevel();
        using var log = new LevelEventLog();

        // The ignored call must leave the running level able to finish, so a win and a further
        // start follow it.
        GameManager.InitializeLevelManager();
        GameManager.ForceWin();
        GameManager.StartLevel();

        Assert.Contains("Initialize ignored", Assert.Single(lines.Messages(LogLevelKind.Warning)), StringComparison.Ordinal);
        // The win is booked before it is announced: the finish entry already reads total 100 and
        // level 1. The last start has to create level 1, hence Ready before Start.
        Assert.Equal(["Unlocked 1", "Finish won 100 (total 100, level 1)", "Ready", "Start"], log.Entries);
        Assert.Equal("Running", Lifecycle.State(manager));
        Assert.Equal(1, Lifecycle.Current.LevelNumber);
    }

    [Fact]
    public void Start_stores_the_attempt_first_and_marks_the_level_started_after_announcing_it()
    {
        using World world = Worlds.Fresh();
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0")));
        world.Frames(1);
        TestLevel level = Lifecycle.Current;
        // Drops the initialisation calls, so the text built in OnStart shows what the start itself
        // did.
        level.Calls.Clear();
        Assert.Equal(0, GameManagementProgressStore.GetLevelAttempts(0));
        var seen = new List<string>();
        // Takes its snapshot inside the event: the attempt is already 1 and the level has
        // subscribed, but levelStarted is still false. A handler that reads the flag during the
        // event therefore sees the old value.
        void OnStart() => seen.Add($"attempts {GameManagementProgressStore.GetLevelAttempts(0)}, started {manager.levelStarted}, {string.Join(" ", level.Calls)}");
        LevelManager.OnLevelStart += OnStart;
        try
        {
            GameManager.StartLevel();
        }
        finally
        {
            // The event is static, so the handler has to be removed even when the start throws, or
            // it could outlive this test.
            LevelManager.OnLevelStart -= OnStart;
        }

        Assert.Equal(["attempts 1, started False, SubscribeToLevelRelatedEvents"], seen);
        Assert.True(manager.levelStarted);
    }

    [Fact]
    public void Start_after_a_finish_creates_the_next_level_and_starts_it_behind_the_other_ready_subscribers()
    {
        using World world = Worlds.Fresh();
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0"), new TestLevelConfig("L1")));
        world.Frames(1);
        GameManager.StartLevel();
        // The win empties the manager and raises the player level to 1, so the next start has to
        // create L1 before it can run it.
        GameManager.ForceWin();
        using var log = new LevelEventLog();
        // Subscribed after the log: the queued start must still run after it.
        void Late() => log.Entries.Add($"late subscriber, started {manager.levelStarted}");
        LevelManager.OnLevelReady += Late;
        try
        {
            GameManager.StartLevel();
        }
        finally
        {
            LevelManager.OnLevelReady -= Late;
        }

        // The start waits until the ready subscribers have run, so a late one can still prepare
        // the level before play begins.
        Assert.Equal(["Ready", "late subscriber, started False", "Start"], log.Entries);
        Assert.Equal(1, Lifecycle.Current.LevelNumber);
        Assert.Equal(1, GameManagementProgressStore.GetLevelAttempts(1));
        Assert.Equal("Running", Lifecycle.State(manager));
    }
}
