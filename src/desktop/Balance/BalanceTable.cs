/*
 * Turns single plays into one row of figures per level and lays those rows out as a fixed-width
 * text table. Summarise groups the plays and takes its medians and 90th percentiles from
 * Percentile; Render formats a finished report and calculates nothing but the percent sign's
 * factor of 100. No state is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Gravelmoor.Desktop.Balance;

/// <summary>The figures per level from the plays, and the table printed for people.</summary>
internal static class BalanceTable
{
    /// <summary>
    /// Levels count from 1, so names must reach the highest level played; a level without plays
    /// gets no row.
    /// </summary>
    public static List<LevelBalance> Summarise(IReadOnlyList<BalanceRun> runs, IReadOnlyList<string> names) =>
        [.. runs.GroupBy(r => r.Level).OrderBy(g => g.Key).Select(level =>
        {
            BalanceRun[] plays = [.. level];
            // Without a lost play the median below stays null, which Render prints as a dash.
            double[] losses = [.. plays.Where(p => !p.Won).Select(p => (double)p.SoldiersLeft)];
            return new LevelBalance(
                level.Key,
                names[level.Key - 1],
                plays.Length,
                plays.Count(p => p.Won) / (double)plays.Length,
                Percentile(plays.Select(p => (double)p.Seconds), 0.5),
                Percentile(plays.Select(p => (double)p.Seconds), 0.9),
                Percentile(plays.Select(p => (double)p.Taps), 0.5),
                losses.Length == 0 ? null : Percentile(losses, 0.5));
        })];

    /// <summary>Linear interpolation between the closest ranks, so 20 runs give a sensible 90th percentile.</summary>
    public static double Percentile(IEnumerable<double> values, double share)
    {
        double[] sorted = [.. values.Order()];
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        // Ten values and a share of 0.9 give rank 8.1: a tenth of the way from the ninth sorted
        // value to the tenth.
        double rank = share * (sorted.Length - 1);
        int below = (int)Math.Floor(rank);
        // At the last rank there is no upper neighbour, so the cap keeps the index inside the
        // array.
        int above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + ((sorted[above] - sorted[below]) * (rank - below));
    }

    public static string Render(BalanceReport report)
    {
        var text = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"Balance of {report.Levels}: {report.RunsPerLevel} runs per level, {report.BotSkill} bot, seeds from {report.FirstSeed}");
        text.AppendLine("level  name                  win rate  median s   p90 s  median taps  left at loss");
        foreach (LevelBalance level in report.Results)
        {
            string left = level.MedianSoldiersLeftAtLoss is { } l ? l.ToString("0.#", c) : "-";
            text.AppendLine(c, $"{level.Level,5}  {Cut(level.Name),-20}  {level.WinRate * 100,6:0} %  {level.MedianSeconds,8:0.0}  {level.P90Seconds,6:0.0}  {level.MedianTaps,11:0.#}  {left,12}");
        }

        return text.ToString();
    }

    /// <summary>
    /// Nineteen characters and the ellipsis fill the 20-wide name column exactly.
    /// </summary>
    private static string Cut(string name) => name.Length <= 20 ? name : name[..19] + "…";
}
