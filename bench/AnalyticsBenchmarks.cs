using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Bench;

/// <summary>
/// One analytics call on the game thread: build the event, commit it to the outbox, wake the uploader. With
/// <see cref="UploaderBusy"/> the uploader keeps failing against a closed port on its own task meanwhile, which
/// must not slow the call. Target: well under 1 ms per call.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private readonly Dictionary<string, object> fields = new()
    {
        ["LevelNumber"] = 3,
        ["Score"] = 120,
        ["Attempt"] = 2,
        ["ForcedStatus"] = DayOfWeek.Monday,
        ["WinStatus"] = true,
        ["EarnedMoney"] = 120,
        ["Satisfaction"] = 0.75f,
    };

    private string folder = null!;
    private World world = null!;
    private AnalyticsClient client = null!;

    [Params(false, true)]
    public bool UploaderBusy { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("gravelmoor-bench-").FullName;
        if (UploaderBusy)
        {
            int closedPort;
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
            }

            File.WriteAllText(
                Path.Combine(folder, AnalyticsSettings.FileName),
                $"{{\"collectorUrl\":\"http://127.0.0.1:{closedPort}/events\",\"gameKey\":\"bench\"}}");
        }

        world = new World(new WorldOptions { DataFolder = folder }).MakeCurrent();
        client = world.GetSystem<AnalyticsClient>();
        client.Configure(new AnalyticsOptions
        {
            TimeProvider = TimeProvider.System,
            RetryBaseDelay = TimeSpan.FromMilliseconds(1),
            FailurePause = TimeSpan.FromMilliseconds(1),
        });
        client.Initialize();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void ProgressionWithScoreAndSevenFields() => client.Progression(ProgressionStatus.Complete, "3", 120, fields);

    [Benchmark]
    public void DesignEventWithSevenFields() => client.Design("guiClick:retry:3", fields);
}
