/*
 * Checks the per-level summary as a text table and as JSON, and how it behaves on a missing or
 * damaged outbox. RecordSessions plays two sessions into one folder with known counts, and both
 * output tests expect those same numbers. Render reads the folder directly with no client running,
 * writes to the given writers and returns the exit code.
 */
using System.Text.Json;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Social;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Analytics;

public sealed class SummaryTests
{
    [Fact]
    public void The_table_counts_each_level_number_and_lines_up_its_columns()
    {
        using var folder = new TempFolder();
        RecordSessions(folder.Path);
        var output = new StringWriter();

        int exit = AnalyticsSummary.Render(folder.Path, json: false, output);

        Assert.Equal(0, exit);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Seven events come from the first session, counting the app activation, and six from the
        // second. No collector is configured, so all 13 are undelivered.
        Assert.Equal($"Analytics events in '{folder.Path}': 13 recorded, 13 not yet delivered.", lines[0]);
        // Win rate is completes over completes plus fails: level 3 gives 1 / 3, and the total
        // gives 2 / 4 = 50 %, where dividing by starts would give 40 %. Level 12 has no finished
        // run and shows a dash. Levels sort as numbers, so 12 follows 3, and "tutorial" is left
        // out even of the total, or its starts would be 6.
        Assert.Equal(
            [
                "Level  Starts  Completes  Fails  Retries  Win rate",
                "0           1          1      0        0   100.0 %",
                "3           3          1      2        1    33.3 %",
                "12          1          0      0        0         -",
                "All         5          2      2        1    50.0 %",
            ],
            lines[1..]);
    }

    [Fact]
    public void The_json_form_carries_the_same_counts()
    {
        using var folder = new TempFolder();
        RecordSessions(folder.Path);
        var output = new StringWriter();

        Assert.Equal(0, AnalyticsSummary.Render(folder.Path, json: true, output));

        using var document = JsonDocument.Parse(output.ToString());
        JsonElement root = document.RootElement;
        Assert.Equal(13, root.GetProperty("events").GetInt32());
        JsonElement[] levels = [.. root.GetProperty("levels").EnumerateArray()];
        Assert.Equal([0, 3, 12], levels.Select(l => l.GetProperty("level").GetInt32()));
        JsonElement three = levels[1];
        Assert.Equal((3, 1, 2, 1), (three.GetProperty("starts").GetInt32(), three.GetProperty("completes").GetInt32(), three.GetProperty("fails").GetInt32(), three.GetProperty("retries").GetInt32()));
        // JSON carries the rate as a fraction, about 0.333, where the table prints a percentage.
        Assert.Equal(1.0 / 3, three.GetProperty("winRate").GetDouble(), 3);
        // Null, not zero, when no run was finished: zero would mean that every finished run was
        // lost.
        Assert.Equal(JsonValueKind.Null, levels[2].GetProperty("winRate").ValueKind);
    }

    [Fact]
    public void A_folder_without_an_outbox_summarises_to_nothing_and_gets_no_file()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();

        Assert.Equal(0, AnalyticsSummary.Render(folder.Path, json: false, output));

        Assert.Contains("No level events recorded.", output.ToString(), StringComparison.Ordinal);
        // Reading must not create the database, which SQLite does by default when the file is
        // missing.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_damaged_outbox_is_reported_and_left_as_it_is()
    {
        using var folder = new TempFolder();
        string damage = string.Concat(Enumerable.Repeat("not an outbox ", 300));
        File.WriteAllText(AnalyticsOutbox.PathIn(folder.Path), damage);
        var output = new StringWriter();
        var error = new StringWriter();

        // Damage is told apart from an empty folder by exit code 1, and the message goes to the
        // error writer, not the output.
        Assert.Equal(1, AnalyticsSummary.Render(folder.Path, json: false, output, error));

        Assert.Contains("could not be read", error.ToString(), StringComparison.Ordinal);
        // Unlike a starting client, the summary leaves the damaged file in place.
        Assert.Equal(damage, File.ReadAllText(AnalyticsOutbox.PathIn(folder.Path)));
    }

    /// <summary>Two sessions: level 0 won; level 3 retried, lost and won; level 12 started; plus events the summary ignores.</summary>
    private static void RecordSessions(string folder)
    {
        using (World world = TestWorld.Create(dataFolder: folder))
        {
            AnalyticsClient client = AnalyticsSetup.Start(world);
            // Adds one event that belongs to no level: it raises the total but appears in no row.
            world.GetSystem<SocialPlatform>().ReportAppActivation();
            client.Progression(ProgressionStatus.Start, "0");
            client.Progression(ProgressionStatus.Complete, "0", 10);
            client.Progression(ProgressionStatus.Start, "3");
            // The number at the end names the level, and this event gives level 3 its single
            // retry.
            client.Design("guiClick:retry:3");
            client.Progression(ProgressionStatus.Fail, "3", 0);
            client.Design("shop:open");
        }

        using (World world = TestWorld.Create(dataFolder: folder))
        {
            AnalyticsClient client = AnalyticsSetup.Start(world);
            client.Progression(ProgressionStatus.Start, "3");
            client.Progression(ProgressionStatus.Fail, "3", 4);
            client.Progression(ProgressionStatus.Start, "3");
            client.Progression(ProgressionStatus.Complete, "3", 9);
            client.Progression(ProgressionStatus.Start, "12");
            client.Progression(ProgressionStatus.Start, "tutorial");
        }
    }
}
