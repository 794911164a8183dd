/*
 * Checks the balance command from two sides. Two tests run the executable on level files written
 * to a temporary folder and read its exit code, error text, JSON report and chart. The others call
 * BalanceTable directly with small inputs whose statistics can be worked out by hand, so a wrong
 * figure can be told apart from a fault in the worker processes.
 */
using System.Text.Json;
using Gravelmoor.Desktop.Balance;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Tests.Support;

namespace Gravelmoor.Desktop.Tests;

public sealed class BalanceCommandTests
{
    /// <summary>
    /// The {0} marks are filled with string.Replace, since string.Format would trip over the JSON
    /// braces. The same number goes into the name and the ring's count, which lets the report's
    /// names identify the levels.
    /// </summary>
    private const string QuickLevel = """
        {
          "name": "Quick {0}",
          "discRadius": 10,
          "playerRotationSpeed": 4,
          "attackKinds": ["Sword", "Spear"],
          "tuning": { "enemySpeed": 0.0015, "enemyStepForwardAmount": 0.6, "playerAnimationSpeed": 1.5 },
          "field": { "rings": [ { "radius": 5, "count": {0} } ] }
        }
        """;

    [Fact]
    public void Balance_plays_every_level_in_worker_processes_and_reports_json_and_a_chart()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("a.json"), QuickLevel.Replace("{0}", "6", StringComparison.Ordinal));
        File.WriteAllText(temp.File("b.json"), QuickLevel.Replace("{0}", "9", StringComparison.Ordinal));
        File.WriteAllText(temp.File("levels.json"), """{ "levels": ["a.json", "b.json"], "minimumLevelToLoadAfterFirstFinish": 0 }""");

        GameProcessResult run = GameProcess.Run("balance", "--runs", "3", "--jobs", "2", "--bot-skill", "casual", "--levels", temp.File("levels.json"), "--json", "--png", temp.File("chart.png"));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Two levels with three runs each make six plays.
        Assert.Contains("6/6 plays", run.Error, StringComparison.Ordinal);
        using JsonDocument report = JsonDocument.Parse(run.Output);
        JsonElement[] levels = [.. report.RootElement.GetProperty("results").EnumerateArray()];
        // The results must follow the order of the level list, even though two jobs share the
        // work.
        Assert.Equal(["Quick 6", "Quick 9"], levels.Select(l => l.GetProperty("name").GetString()));
        Assert.All(levels, level =>
        {
            Assert.Equal(3, level.GetProperty("runs").GetInt32());
            Assert.InRange(level.GetProperty("winRate").GetDouble(), 0, 1);
            Assert.InRange(level.GetProperty("medianSeconds").GetDouble(), 0.5, BalanceWorker.MaxLevelSeconds);
            Assert.True(level.GetProperty("p90Seconds").GetDouble() >= level.GetProperty("medianSeconds").GetDouble());
            Assert.True(level.GetProperty("medianTaps").GetDouble() >= 1);
        });
        byte[] png = File.ReadAllBytes(temp.File("chart.png"));
        // A PNG file opens with these four signature bytes. The size check below then catches a
        // valid image with hardly anything drawn.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.True(png.Length > 10_000, "the chart is nearly empty");
    }

    [Fact]
    public void A_broken_level_list_exits_2_with_the_checkers_message()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("levels.json"), """{ "levels": ["gone.json"] }""");

        GameProcessResult run = GameProcess.Run("balance", "--runs", "1", "--levels", temp.File("levels.json"));

        Assert.Equal(ExitCodes.BrokenLevels, run.ExitCode);
        Assert.Contains($"{temp.File("levels.json")}:1:14: $.levels[0]: level file 'gone.json' does not exist", run.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rank is share times (count - 1) in sorted order. For 1 to 5 at 0.9 that is 3.6, so the
    /// result lies 0.6 of the way from 4 to 5, which is 4.6. The third case is unsorted on purpose,
    /// and a single value is its own percentile.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 4 }, 0.9, 4)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 0.5, 3)]
    [InlineData(new double[] { 5, 1, 4, 2, 3 }, 0.9, 4.6)]
    [InlineData(new double[] { 10, 20 }, 0.5, 15)]
    public void Percentiles_interpolate_between_ranks(double[] values, double share, double expected) =>
        Assert.Equal(expected, BalanceTable.Percentile(values, share), 6);

    [Fact]
    public void Soldiers_left_count_only_losses_and_are_absent_when_every_run_is_won()
    {
        BalanceRun[] runs =
        [
            new(1, 1, true, 30, 8, 0), new(1, 2, true, 40, 9, 0),
            new(2, 1, false, 20, 5, 12), new(2, 2, true, 50, 10, 0), new(2, 3, false, 25, 6, 4),
        ];

        List<LevelBalance> levels = BalanceTable.Summarise(runs, ["One", "Two"]);

        Assert.Equal(new LevelBalance(1, "One", 2, 1, 35, 39, 8.5, null), levels[0]);
        // Times 20, 25 and 50 give a median of 25 and a 90th percentile of 25 + 0.8 * 25 = 45. The
        // losses left 12 and 4 soldiers, hence 8; counting the won run's 0 would lower it.
        Assert.Equal(new LevelBalance(2, "Two", 3, 1 / 3.0, 25, 45, 6, 8), levels[1]);
    }
}
