/*
 * Defines two commands of the same executable: the one a user calls and the hidden one that it
 * starts as child processes. The visible command goes to Report, which checks the level list, lays
 * out the plays, has BalanceRunner share them among workers, and then prints the summary and
 * perhaps draws the chart. The hidden command parses its share of the plays with Pair and hands it
 * to BalanceWorker. Its option names and the level:seed format must stay in step with the
 * arguments BalanceRunner.Start writes.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Game.Content;
using Gravelmoor.Game.Content.Levels;
using Gravelmoor.Game.Tools;

namespace Gravelmoor.Desktop.Balance;

/// <summary>`gravelmoor balance`: every level of a list played many times by the bot, headless and in parallel.</summary>
internal static class BalanceCommand
{
    public const int DefaultRuns = 20;

    /// <summary>
    /// The callback is given an option with its lowest and highest value, so the caller decides how
    /// whole-number limits are enforced.
    /// </summary>
    public static IEnumerable<Command> Create(Action<Option<int?>, int, int> wholeNumbers)
    {
        var runs = new Option<int?>("--runs") { Description = $"Plays of each level, each with its own seed (default {DefaultRuns}).", HelpName = "N" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the first play of each level; the next plays count up from it (default 1).", HelpName = "S" };
        var levels = new Option<string?>("--levels") { Description = "The level list to measure (default: the shipped one).", HelpName = "FILE" };
        var json = new Option<bool>("--json") { Description = "Print the report as JSON for machines." };
        var png = new Option<string?>("--png") { Description = "Also draw the win-rate and duration curves over the levels into this PNG.", HelpName = "FILE" };
        var skill = new Option<BotSkill>("--bot-skill") { Description = "perfect or casual (default perfect).", HelpName = "perfect|casual" };
        var jobs = new Option<int?>("--jobs") { Description = "Worker processes at once (default: one per core).", HelpName = "N" };
        wholeNumbers(runs, 1, 10_000);
        // The top is lowered by the largest run count so that counting up cannot overflow: from
        // 2,147,473,647, the last of 10,000 plays has seed 2,147,483,646.
        wholeNumbers(seed, int.MinValue, int.MaxValue - 10_000);
        wholeNumbers(jobs, 1, 512);
        var balance = new Command("balance", "Play every level of the list N times headless with the bot, in parallel across cores, and report per level: win rate, median and 90th-percentile duration in game seconds, median taps, soldiers left at a loss.")
        {
            runs, seed, levels, json, png, skill, jobs,
        };
        // The number options are nullable so that an omitted one can be told from a given one and
        // take its default here.
        balance.SetAction(result => Report(
            result.GetValue(levels),
            result.GetValue(runs) ?? DefaultRuns,
            result.GetValue(seed) ?? 1,
            result.GetValue(skill),
            result.GetValue(jobs) ?? Environment.ProcessorCount,
            result.GetValue(json),
            result.GetValue(png),
            result.InvocationConfiguration.Output,
            result.InvocationConfiguration.Error));

        var workerLevels = new Option<string>("--levels") { Required = true };
        var workerSkill = new Option<BotSkill>("--bot-skill");
        var plays = new Option<string>("--plays") { Required = true, Description = "level:seed pairs, comma-separated." };
        var worker = new Command(BalanceRunner.WorkerCommand, "One worker of 'gravelmoor balance'.") { workerLevels, workerSkill, plays };
        worker.Hidden = true;
        worker.SetAction(result => BalanceWorker.Run(
            result.GetValue(workerLevels)!,
            result.GetValue(workerSkill),
            [.. result.GetValue(plays)!.Split(',').Select(Pair)],
            result.InvocationConfiguration.Output));
        return [balance, worker];
    }

    private static int Report(string? levels, int runs, int firstSeed, BotSkill skill, int jobs, bool json, string? png, TextWriter output, TextWriter error)
    {
        // Made absolute once, so the check, the catalog and the workers all name the same file.
        string list = Path.GetFullPath(levels ?? GameAssets.LevelList);
        IReadOnlyList<LevelProblem> problems = LevelChecker.Check(list);
        // Stops before any worker starts, printing all the problems found so they can be mended in
        // one go.
        if (problems.Count > 0)
        {
            error.WriteLine("gravelmoor: the level list cannot be measured:");
            foreach (LevelProblem problem in problems)
            {
                error.WriteLine(problem);
            }

            return ExitCodes.BrokenLevels;
        }

        LevelCatalog catalog = LevelFiles.LoadCatalog(list);
        // Pairs each level with the same run of seeds: two levels, two runs and first seed 5 give
        // (1,5), (1,6), (2,5), (2,6). Levels count from 1.
        List<(int Level, int Seed)> plays = [.. Enumerable.Range(1, catalog.Levels.Count).SelectMany(level => Enumerable.Range(firstSeed, runs).Select(seed => (level, seed)))];
        IReadOnlyList<BalanceRun> results;
        try
        {
            results = new BalanceRunner(list, skill, jobs, error).Run(plays);
        }
        catch (InvalidOperationException ex)
        {
            error.WriteLine($"gravelmoor: the balance run failed: {ex.Message}");
            return ExitCodes.Failure;
        }

        // The report shows the path as the user typed it, not the absolute one.
        string shownList = levels ?? "the shipped levels";
        var report = new BalanceReport(shownList, skill.ToString().ToLowerInvariant(), runs, firstSeed, BalanceTable.Summarise(results, [.. catalog.Levels.Select(l => l.Name)]));
        // Only the report goes to standard output; progress, errors and the chart notice go to the
        // error writer, so piped JSON stays parseable.
        output.Write(json ? JsonSerializer.Serialize(report, BalanceReportJsonContext.Default.BalanceReport) + Environment.NewLine : BalanceTable.Render(report));
        if (png is not null)
        {
            BalanceChart.Save(report, png);
            error.WriteLine($"Chart written to {png}.");
        }

        return ExitCodes.Ok;
    }

    /// <summary>
    /// Reads back one pair as BalanceRunner.Start writes it: "3:17" becomes level 3, seed 17, and
    /// "3:-5" works too because the minus sign is accepted. Text that is not a number throws.
    /// </summary>
    private static (int Level, int Seed) Pair(string text)
    {
        string[] parts = text.Split(':');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
