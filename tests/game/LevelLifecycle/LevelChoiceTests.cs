/*
 * Checks how the level manager picks the list position of the next level, and what it does with a
 * bad saved level or a faulty configuration list. The tests build a manager in a fresh world, set
 * its list and the player level, then trigger a creation and read back the current level and
 * LastLoadedLevelRealIndex. The player level and the current level are static, so a test sets what
 * should steer a creation after the world exists and before that creation. Tests built without a
 * game manager call Initialize themselves, whereas the clamping test lets the first frame create
 * the level.
 */
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;
using Quelmar.GameManager.Utils;

namespace Gravelmoor.Game.Tests.LevelLifecycle;

public sealed class LevelChoiceTests
{
    private const int Creations = 300;

    /// <summary>
    /// A player level p below N picks position p; from p = N on, the position is drawn from m to N
    /// - 1. With N = 5 and m = 2, level 4 gives 4 and level 5 gives 2, 3 or 4. When m is not below
    /// N the draw covers the whole list even for a low level, so the row 2, 2, 0 may give 0 or 1.
    /// </summary>
    public static TheoryData<int, int, int, int[]> PositionRule => new()
    {
        // N configurations, m minimum position after the list, p saved player level, positions that may come.
        { 5, 2, 0, [0] },
        { 5, 2, 3, [3] },
        { 5, 2, 4, [4] },
        { 5, 2, 5, [2, 3, 4] },
        { 5, 2, 9, [2, 3, 4] },
        { 5, 4, 7, [4] },
        { 2, 2, 0, [0, 1] },
        { 2, 5, 7, [0, 1] },
        { 1, 2, 0, [0] },
    };

    [Theory]
    [MemberData(nameof(PositionRule))]
    public void Position_follows_the_player_level_then_draws_from_the_minimum(int count, int minimum, int playerLevel, int[] expected)
    {
        using World world = Worlds.Fresh(seed: 42);
        List<BaseLevelConfig?> configs = [.. Enumerable.Range(0, count).Select(i => new TestLevelConfig($"L{i}"))];
        LevelManager manager = Lifecycle.Build(world, configs, withGameManager: false);
        manager.minimumLevelToLoadAfterFirstFinish = minimum;
        LevelManager.PlayerLevel = playerLevel;
        var drawn = new List<int>();

        manager.Initialize();
        // The first pass records the level made by Initialize and the later passes those made by
        // Retry, 300 in total; the level made by the last Retry is not looked at. Retry keeps the
        // player level, so the same rule governs the whole run.
        for (int i = 0; i < Creations; i++)
        {
            int index = LevelManager.LastLoadedLevelRealIndex;
            TestLevel level = Lifecycle.Current;
            drawn.Add(index);
            Assert.Same(configs[index], level.LevelConfig);
            Assert.Equal(playerLevel, level.LevelNumber);
            Assert.Equal($"TestLevel_{index}", level.Object.Name);
            manager.Retry();
        }

        // The distinct sorted draws must equal the expected list, so a position outside the rule
        // fails, and so does a permitted one that did not come.
        Assert.Equal(expected, drawn.Distinct().Order());
        // The lower bound is half the fair share: 50 of 300 for three positions, 75 for two, 150
        // for one.
        foreach (int position in expected)
        {
            // Equal chances: each of k positions comes about Creations / k times.
            Assert.InRange(drawn.Count(d => d == position), Creations / expected.Length / 2, Creations);
        }

        Assert.Equal(playerLevel, LevelManager.PlayerLevel);
    }

    [Theory]
    [InlineData(-3, 0, true)]
    [InlineData(int.MinValue, 0, true)]
    [InlineData(int.MaxValue, GameManagementProgressStore.MaxPlayerLevel, true)]
    [InlineData(GameManagementProgressStore.MaxPlayerLevel, GameManagementProgressStore.MaxPlayerLevel, false)]
    public void A_saved_player_level_out_of_range_is_read_clamped_with_one_warning_and_a_win_never_wraps_it(int saved, int readAs, bool warned)
    {
        using World world = Worlds.Fresh();
        using LogRecorder lines = world.Log.Record();
        // Writes the raw value under the store's key, so the clamping tested here is the one done
        // on reading.
        world.Store.SetInt(GameManagementProgressStore.PlayerLevelKey, saved);
        LevelManager manager = Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0"), new TestLevelConfig("L1"), new TestLevelConfig("L2")));
        manager.minimumLevelToLoadAfterFirstFinish = 1;

        world.Frames(1);
        Assert.Equal(readAs, Lifecycle.Current.LevelNumber);
        // In range: the list position of the player level; past the list: a draw from the minimum on.
        Assert.InRange(LevelManager.LastLoadedLevelRealIndex, readAs == 0 ? 0 : 1, readAs == 0 ? 0 : 2);
        // Each pass starts and wins one level; after a win, the next start creates the following
        // level first. From 0 the passes play levels 0, 1 and 2 and end at 3, while a player level
        // already at the maximum stays there.
        for (int i = 0; i < 3; i++)
        {
            GameManager.StartLevel();
            GameManager.ForceWin();
        }

        int expected = readAs == 0 ? 3 : GameManagementProgressStore.MaxPlayerLevel;
        Assert.Equal(expected, LevelManager.PlayerLevel);
        Assert.True(Lifecycle.Current.LevelNumber >= 0);
        string[] warnings = [.. lines.Messages(LogLevelKind.Warning)];
        // The recorder was open before the value was stored, so the reads made during the three
        // wins must not warn again.
        Assert.Equal(warned ? 1 : 0, warnings.Length);
        Assert.All(warnings, w => Assert.Contains(GameManagementProgressStore.PlayerLevelKey, w, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    public void Test_configuration_replaces_the_pick_only_in_debug_mode(bool debugMode, bool assigned, bool emptyEntry, bool expectTest)
    {
        using World world = Worlds.Fresh();
        var test = new TestLevelConfig("Test");
        List<BaseLevelConfig?> configs = [new TestLevelConfig("L0"), emptyEntry ? null : new TestLevelConfig("L1"), new TestLevelConfig("L2")];
        LevelManager manager = Lifecycle.Build(world, configs, withGameManager: false);
        manager.debugMode = debugMode;
        manager.testLevelConfig = assigned ? test : null;
        // Level 1 picks position 1, the entry that emptyEntry turns into null; with the test
        // configuration in force, that null must not raise the configuration error.
        LevelManager.PlayerLevel = 1;

        manager.Initialize();
        BaseLevel first = Lifecycle.Current;
        manager.Retry();

        foreach (BaseLevel level in new[] { first, Lifecycle.Current })
        {
            Assert.Same(expectTest ? test : configs[1], level.LevelConfig);
            Assert.Equal(1, level.LevelNumber);
        }

        // The position still reports the normal pick, even where the test configuration was used
        // in its place.
        Assert.Equal(1, LevelManager.LastLoadedLevelRealIndex);
    }

    [Fact]
    public void Test_configuration_still_makes_the_random_draw()
    {
        // Runs in its own world with the same seed, so the two calls differ in debugMode alone.
        // Player level 8 lies past the five entries, which makes each creation draw a position.
        int[] Draws(bool debugMode)
        {
            using World world = Worlds.Fresh(seed: 7);
            List<BaseLevelConfig?> configs = [.. Enumerable.Range(0, 5).Select(i => new TestLevelConfig($"L{i}"))];
            LevelManager manager = Lifecycle.Build(world, configs, withGameManager: false);
            manager.debugMode = debugMode;
            manager.testLevelConfig = new TestLevelConfig("Test");
            LevelManager.PlayerLevel = 8;
            var draws = new int[20];
            manager.Initialize();
            for (int i = 0; i < draws.Length; i++)
            {
                draws[i] = LevelManager.LastLoadedLevelRealIndex;
                manager.Retry();
            }

            return draws;
        }

        int[] withTest = Draws(debugMode: true);

        Assert.Equal(Draws(debugMode: false), withTest);
        // Guards the comparison above: two constant sequences would be equal without proving
        // anything about the draw.
        Assert.True(withTest.Distinct().Count() > 1, "the draws should vary");
    }

    public static TheoryData<string, string, string> Errors => new()
    {
        { "unassigned", "Initialize", "Assign some levels" },
        { "empty", "Initialize", "No levels to load" },
        { "null entry", "Initialize", "You assigned a null element to configs" },
        { "unassigned", "Retry", "Assign some levels" },
        { "empty", "Retry", "No levels to load" },
        { "null entry", "Retry", "You assigned a null element to configs" },
        { "unassigned", "StartLevel", "Assign some levels" },
        { "empty", "StartLevel", "No levels to load" },
        { "null entry", "StartLevel", "You assigned a null element to configs" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Configuration_errors_leave_every_level_in_place(string fault, string request, string message)
    {
        using World world = Worlds.Fresh();
        List<BaseLevelConfig?> good = [new TestLevelConfig("L0"), new TestLevelConfig("L1"), new TestLevelConfig("L2")];
        LevelManager manager = Lifecycle.Build(world, good, withGameManager: false);
        BaseLevel? before = null;
        if (request != "Initialize")
        {
            manager.Initialize();
            before = Lifecycle.Current;
            // Starting a ready level would need no configuration. Losing the started level empties
            // the manager, so the later start has to create a level and runs into the faulty list.
            if (request == "StartLevel")
            {
                manager.StartLevelWheneverReady();
                manager.ForceLose();
            }
        }

        manager.levelsConfigs = fault switch
        {
            "unassigned" => null,
            "empty" => [],
            _ => [good[0], null, good[2]],
        };
        // Level 1 points at the null entry of the third fault. It also differs from the position 0
        // used so far, so the check below that the position is still 0 shows that the failed pick
        // was not recorded.
        LevelManager.PlayerLevel = 1;
        using var events = new LevelEventLog();
        string stateBefore = Lifecycle.State(manager);

        Action act = request switch
        {
            "Initialize" => manager.Initialize,
            "Retry" => manager.Retry,
            _ => manager.StartLevelWheneverReady,
        };
        var error = Assert.Throws<InvalidOperationException>(act);

        Assert.Equal(message, error.Message);
        Assert.Empty(events.Entries);
        Assert.Equal(0, LevelManager.LastLoadedLevelRealIndex);
        // For Initialize both sides are null, as no level existed before; for the other requests
        // the old level must survive.
        Assert.Same(before, LevelManager.CurrentLevel);
        Assert.Equal(before is null ? [] : [before], Lifecycle.LiveLevels(world));
        // A start request that failed stays queued; every other flag keeps its value.
        Assert.Equal(request == "StartLevel" ? "Queued" : stateBefore, Lifecycle.State(manager));
    }
}
