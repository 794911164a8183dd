/*
 * Runs the game's analytics command as a separate process and checks what it prints and how it
 * exits. Record first fills a temporary data folder through a real World and its AnalyticsClient,
 * and disposes them before the command reads the folder. The second test needs no data, because a
 * wrong option must stop the command.
 */
using System.Text.Json;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Tests.Support;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Desktop.Tests;

public sealed class AnalyticsCommandTests
{
    [Fact]
    public void Analytics_command_summarises_the_events_recorded_in_the_data_folder()
    {
        using var data = new TempFolder();
        Record(data.Path);

        GameProcessResult table = GameProcess.Run("analytics", "--data-dir", data.Path);
        GameProcessResult json = GameProcess.Run("analytics", "--data-dir", data.Path, "--json");

        Assert.True(table.ExitCode == ExitCodes.Ok, table.Error);
        string[] rows = table.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The row starts with level 2 and its two starts, then one failure and one completion.
        // Column padding is split away, and later columns are left open.
        Assert.Contains(rows, row => row.Split(' ', StringSplitOptions.RemoveEmptyEntries) is ["2", "2", "1", "1", "0", ..]);
        Assert.True(json.ExitCode == ExitCodes.Ok, json.Error);
        using JsonDocument parsed = JsonDocument.Parse(json.Output);
        Assert.Equal(JsonValueKind.Object, parsed.RootElement.ValueKind);
    }

    [Fact]
    public void Analytics_command_rejects_unknown_options()
    {
        GameProcessResult run = GameProcess.Run("analytics", "--colour");

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Contains("--colour", run.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Leaves two starts, one failure and one completion of level 2. Configure comes before
    /// Initialize, and events follow both.
    /// </summary>
    private static void Record(string folder)
    {
        using var world = new World(new WorldOptions { DataFolder = folder });
        world.MakeCurrent();
        AnalyticsClient client = world.GetSystem<AnalyticsClient>();
        client.Configure(new AnalyticsOptions { TimeProvider = TimeProvider.System });
        client.Initialize();
        client.Progression(ProgressionStatus.Start, "2");
        client.Progression(ProgressionStatus.Fail, "2", 0);
        client.Progression(ProgressionStatus.Start, "2");
        client.Progression(ProgressionStatus.Complete, "2", 5);
    }
}
