/*
 * Runs the levels check command in-process, once on the shipped level files and once on a good
 * file beside a damaged copy, and holds it to its exit codes and its output text. Both tests go
 * through Check, which collects the output in a string.
 */
using System.Text.RegularExpressions;
using Gravelmoor.Desktop.Cli;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Tests.Support;

namespace Gravelmoor.Desktop.Tests;

public sealed class LevelsCheckCommandTests
{
    private static readonly string ShippedLevels = Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    [Fact]
    public void Every_shipped_file_checks_clean_and_exits_0()
    {
        // The pattern *.json also matches names ending in .schema.json, so those are filtered out.
        string[] files = [.. Directory.GetFiles(ShippedLevels, "*.json").Where(f => !f.EndsWith(".schema.json", StringComparison.Ordinal))];

        (int exit, string output) = Check(files);

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Contains("no problem", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_file_exits_2_with_file_line_column_path_and_problem_and_good_files_beside_it_stay_silent()
    {
        using var temp = new TempFolder();
        string broken = temp.File("broken.json");
        // Swaps whatever number the shipped file holds for 1e9, far above the limit of 4. Had the
        // pattern matched nothing, the copy would stay valid and the exit code below would differ.
        File.WriteAllText(broken, Regex.Replace(File.ReadAllText(Path.Combine(ShippedLevels, "01-outskirts.json")), "\"playerAnimationSpeed\": [0-9.]+", "\"playerAnimationSpeed\": 1e9"));

        (int exit, string output) = Check([Path.Combine(ShippedLevels, "levels.json"), broken]);

        Assert.Equal(ExitCodes.BrokenLevels, exit);
        string problem = Assert.Single(output.Split('\n'), line => line.StartsWith(broken, StringComparison.Ordinal));
        Assert.Matches(@":\d+:\d+: \$\.tuning\.playerAnimationSpeed: must be at most 4, not 1e9", problem);
    }

    private static (int Exit, string Output) Check(string[] files)
    {
        using var output = new StringWriter();
        int exit = new GameCommandLine(_ => ExitCodes.Failure).Run(["levels", "check", .. files], output, TextWriter.Null);
        return (exit, output.ToString());
    }
}
