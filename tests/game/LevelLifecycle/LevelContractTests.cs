/*
 * Pins what a level does by itself: its initialisation, the record it hands to OnFinish, its
 * satisfaction report, and the keys under which progress is saved. PlaceLevel makes a level from
 * its template without a level manager, and the tests then finish it or make it announce directly.
 * TestLevel notes its hook and calculation calls in Calls, which a test clears after
 * initialisation when it checks the calls of a later step. The level takes its number from the
 * saved player level, so that value has to be stored before PlaceLevel runs.
 */
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;
using Quelmar.GameManager.Utils;

namespace Gravelmoor.Game.Tests.LevelLifecycle;

public sealed class LevelContractTests
{
    /// <summary>
    /// These names are the texts TestLevel puts in Calls. The rows below list them in the order in
    /// which the calculations must run, as the comparison is by sequence.
    /// </summary>
    private const string Money = nameof(TestLevel.CalculateEarnedMoney);
    private const string Score = nameof(TestLevel.CalculateScore);
    private const string Won = nameof(TestLevel.IsWon);
    private const string Satisfaction = nameof(TestLevel.CalculateSatisfaction);

    // The level's own view: 10 money, 100 score, satisfaction 1.5 (out of range on purpose), won as given.
    public static TheoryData<LevelFinishStatus, bool, int, int, bool, float, string[]> ForcedRecords => new()
    {
        { LevelFinishStatus.None, true, 10, 100, true, 1.5f, [Money, Score, Won, Satisfaction] },
        { LevelFinishStatus.None, false, 10, 100, false, 1.5f, [Money, Score, Won, Satisfaction] },
        { LevelFinishStatus.Win, false, 10, 100, true, 1f, [Money, Score] },
        { LevelFinishStatus.Lose, true, 10, 100, false, 0f, [Money, Score] },
        { LevelFinishStatus.Draw, true, 10, 100, false, 0f, [Money, Score] },
        { LevelFinishStatus.Retry, true, 0, 0, false, 0f, [] },
    };

    /// <summary>
    /// An unforced finish (None) asks the level for all four values and passes 1.5 on unclamped.
    /// Win, Lose and Draw keep its money and score but fix the result: Win gives true and 1 even
    /// when the level says lost. Retry gives zeros without a calculation.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForcedRecords))]
    public void Forced_finish_builds_the_record_of_its_status(
        LevelFinishStatus status, bool levelSaysWon, int money, int score, bool won, float satisfaction, string[] calculations)
    {
        using World world = Worlds.Fresh();
        GameManagementProgressStore.PlayerLevel = 7;
        // Two attempts at level 7 are booked by hand, since no manager counts starts here; the
        // record must report 2.
        GameManagementProgressStore.AttemptLevel(7);
        GameManagementProgressStore.AttemptLevel(7);
        TestLevel level = PlaceLevel(new TestLevelConfig("A") { Won = levelSaysWon, Satisfaction = 1.5f });
        var records = new List<LevelData>();
        level.OnFinish += records.Add;
        level.Calls.Clear();

        level.ForceFinishLevel(status);

        LevelData record = Assert.Single(records);
        Assert.Equal(status, record.ForcedStatus);
        Assert.Equal(status != LevelFinishStatus.None, level.ForcedToFinish);
        Assert.Equal(money, record.EarnedMoney);
        Assert.Equal(score, record.Score);
        Assert.Equal(won, record.WinStatus);
        Assert.Equal(satisfaction, record.Satisfaction, 1e-6f);
        Assert.Equal(7, record.LevelNumber);
        Assert.Equal(2, record.Attempt);
        // Unsubscribing has to come before the calculations, and a status that fixes the result
        // must not ask the level for it.
        Assert.Equal(["UnSubscribeFromLevelRelatedEvents", .. calculations], level.Calls);
    }

    [Fact]
    public void Finish_with_nobody_listening_builds_no_record()
    {
        using World world = Worlds.Fresh();
        TestLevel level = PlaceLevel(new TestLevelConfig("A"));
        level.Calls.Clear();

        // With no OnFinish listener neither finish runs a calculation, yet both unsubscribe. The
        // plain finish that follows leaves the forced status at Win.
        level.ForceFinishLevel(LevelFinishStatus.Win);
        level.FinishLevel();

        Assert.Equal(
            ["UnSubscribeFromLevelRelatedEvents", "UnSubscribeFromLevelRelatedEvents"],
            level.Calls);
        Assert.Equal(LevelFinishStatus.Win, level.ForcedFinishStatus);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Satisfaction_change_is_reported_clamped_and_only_to_listeners(float own, float reported)
    {
        using World world = Worlds.Fresh();
        TestLevel level = PlaceLevel(new TestLevelConfig("A") { Satisfaction = own });
        level.Calls.Clear();
        level.AnnounceSatisfaction();
        // Without a listener the satisfaction is not even calculated; a calculation would have
        // left its name in Calls.
        Assert.Empty(level.Calls);

        var values = new List<float>();
        level.OnSatisfactionChanged += values.Add;
        level.AnnounceSatisfaction();

        // The reported value is held within 0 to 1, unlike the one in an unforced finish record:
        // 1.5 arrives as 1 and -0.5 as 0.
        Assert.Equal(reported, Assert.Single(values), 1e-6f);
    }

    /// <summary>
    /// The text shows the zero-based number and HumanReadableLevelNumber adds one, so a saved level
    /// 2 reads as 2 in the summary and as 3 for people.
    /// </summary>
    [Theory]
    [InlineData(LevelFinishStatus.None, 0, "EarnedMoney: 10, Score: 100, WinStatus: False, Satisfaction: 0.5, ForcedTo?: None, LevelNumber 0")]
    [InlineData(LevelFinishStatus.Win, 2, "EarnedMoney: 10, Score: 100, WinStatus: True, Satisfaction: 1, ForcedTo?: Win, LevelNumber 2")]
    [InlineData(LevelFinishStatus.Retry, 11, "EarnedMoney: 0, Score: 0, WinStatus: False, Satisfaction: 0, ForcedTo?: Retry, LevelNumber 11")]
    public void Record_summary_text_and_human_readable_number(LevelFinishStatus status, int playerLevel, string expected)
    {
        using World world = Worlds.Fresh();
        GameManagementProgressStore.PlayerLevel = playerLevel;
        TestLevel level = PlaceLevel(new TestLevelConfig("A"));
        LevelData? record = null;
        level.OnFinish += data => record = data;

        level.ForceFinishLevel(status);

        Assert.NotNull(record);
        Assert.Equal(expected, record.ToString());
        Assert.Equal(playerLevel + 1, record.HumanReadableLevelNumber);
    }

    [Fact]
    public void Initialisation_takes_the_saved_player_level_and_runs_the_hooks_before_the_override()
    {
        using World world = Worlds.Fresh();
        GameManagementProgressStore.PlayerLevel = 3;
        var config = new TestLevelConfig("A");

        TestLevel level = PlaceLevel(config);

        Assert.Same(config, level.LevelConfig);
        Assert.Equal(3, level.LevelNumber);
        // The suffix is the manager's list position, still 0 in a fresh world, not the player
        // level 3.
        Assert.Equal("TestLevel_0", level.Object.Name);
        // The override's entry stands last, so its own code can rely on both hooks having run.
        Assert.Equal(
            ["FillVariables", nameof(TestLevel.PrepareUIRequirementsabstract), nameof(TestLevel.InitializeLevel)],
            level.Calls);
    }

    [Fact]
    public void Progress_store_reads_zero_when_fresh_and_uses_its_keys()
    {
        using World world = Worlds.Fresh();
        Assert.Equal(0, GameManagementProgressStore.PlayerLevel);
        Assert.Equal(0, GameManagementProgressStore.PlayerTotalScore);
        Assert.Equal(0, GameManagementProgressStore.GetLevelAttempts(0));

        GameManagementProgressStore.PlayerLevel = 4;
        GameManagementProgressStore.PlayerTotalScore = 250;
        GameManagementProgressStore.AttemptLevel(12);
        GameManagementProgressStore.AttemptLevel(12);

        // The keys are spelled out, so renaming one, which would cut players off from their saved
        // progress, fails here.
        Assert.Equal(4, world.Store.GetInt("Quelmar_CurrentLevel"));
        Assert.Equal(250, world.Store.GetInt("Quelmar_TotalScore"));
        Assert.Equal(2, world.Store.GetInt("Quelmar_Level_12_Attempts"));
        Assert.Equal(2, GameManagementProgressStore.GetLevelAttempts(12));
        // Attempts are counted per level: the two for level 12 must not show under level 1.
        Assert.Equal(0, GameManagementProgressStore.GetLevelAttempts(1));
    }

    /// <summary>
    /// Makes the level by hand from its template. The template must be assigned and carry a
    /// TestLevel, or the call fails on null.
    /// </summary>
    private static TestLevel PlaceLevel(TestLevelConfig config)
    {
        SceneObject root = config.yourLevelTemplate!.Instantiate();
        var level = root.GetComponent<TestLevel>()!;
        level.InitializeLevel(config);
        return level;
    }
}
