/*
 * Turns a finished report into one picture with two vertical scales: win rate in percent on the
 * left, game seconds on the right. The three curves share the level numbers as their horizontal
 * positions, so the results must be numbered from 1 without gaps to fit the fixed limits. The
 * report needs at least one result, since the maximum of an empty list throws.
 */
using Gravelmoor.Game.Content;
using ScottPlot;

namespace Gravelmoor.Desktop.Balance;

/// <summary>The win-rate and duration curves over the level list, as a PNG; drawn off-screen, no window needed.</summary>
internal static class BalanceChart
{
    private const string FontName = "Gravelmoor Chart";

    public static void Save(BalanceReport report, string path)
    {
        // The shipped font, so the chart has letters on machines without system fonts.
        Fonts.AddFontFile(FontName, GameAssets.Font, bold: false, italic: false);
        var plot = new Plot();
        plot.Font.Set(FontName);
        double[] levels = [.. report.Results.Select(r => (double)r.Level)];

        var wins = plot.Add.Scatter(levels, [.. report.Results.Select(r => r.WinRate * 100)]);
        wins.LegendText = "win rate (%)";
        wins.LineWidth = 3;
        wins.MarkerSize = 8;
        wins.Axes.YAxis = plot.Axes.Left;

        var median = plot.Add.Scatter(levels, [.. report.Results.Select(r => r.MedianSeconds)]);
        median.LegendText = "median duration (s)";
        median.LineWidth = 2;
        median.Axes.YAxis = plot.Axes.Right;
        var slow = plot.Add.Scatter(levels, [.. report.Results.Select(r => r.P90Seconds)]);
        slow.LegendText = "90th percentile duration (s)";
        slow.LinePattern = LinePattern.Dashed;
        slow.Axes.YAxis = plot.Axes.Right;

        plot.Title($"{report.Levels}: {report.BotSkill} bot, {report.RunsPerLevel} runs per level");
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "win rate (%)";
        plot.Axes.Right.Label.Text = "game seconds";
        // The 5 points above 100 keep the marker of a level that is always won inside the frame.
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        // Leaves a tenth of headroom: a longest value of 60 s gives an axis up to 66. The floor of
        // 10 keeps the axis from collapsing when the durations are close to zero.
        plot.Axes.SetLimitsY(0, Math.Max(10, report.Results.Max(r => r.P90Seconds) * 1.1), plot.Axes.Right);
        plot.Axes.SetLimitsX(0.5, levels.Length + 0.5);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, 1000, 560);
    }
}
