/*
 * Gives the analytics tests their common steps: write a settings file, start the client with
 * delays short enough for a test, and poll for work done in the background. The settings file has
 * to be written before Start is called.
 */
using System.Text.Json;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Tests.Analytics;

public static class AnalyticsSetup
{
    /// <summary>Writes "analytics.json" for <paramref name="collector"/> into <paramref name="folder"/>.</summary>
    public static void WriteSettings(string folder, Uri? collector, string gameKey = "game-key-1", string? secret = null)
    {
        // A null collector or secret still gets its key, with JSON null as the value, so this
        // never produces a file that lacks one.
        var settings = new Dictionary<string, string?> { ["collectorUrl"] = collector?.ToString(), ["gameKey"] = gameKey, ["secretKey"] = secret };
        File.WriteAllText(Path.Combine(folder, AnalyticsSettings.FileName), JsonSerializer.Serialize(settings));
    }

    /// <summary>The world's analytics client, configured with short retry delays and started.</summary>
    public static AnalyticsClient Start(World world, TimeProvider? time = null, int batchSize = 100)
    {
        AnalyticsClient client = world.GetSystem<AnalyticsClient>();
        // The options must be set before Initialize; a client initialised without them records
        // nothing.
        client.Configure(new AnalyticsOptions
        {
            TimeProvider = time ?? TimeProvider.System,
            BatchSize = batchSize,
            RetryBaseDelay = TimeSpan.FromMilliseconds(10),
            MaxRetryAttempts = 3,
            AttemptTimeout = TimeSpan.FromSeconds(5),
            FailurePause = TimeSpan.FromMilliseconds(100),
            IdleInterval = TimeSpan.FromMilliseconds(200),
        });
        client.Initialize();
        return client;
    }

    /// <summary>Waits, bounded, for something the uploader does on its own task.</summary>
    public static bool Eventually(Func<bool> condition, double seconds = 15)
    {
        // The condition is tried before the deadline is looked at, so it runs at least once. It
        // runs on the caller's thread, which lets a test step its world inside it, and a condition
        // that blocks can overrun the limit.
        DateTime giveUp = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > giveUp)
            {
                return false;
            }

            Thread.Sleep(10);
        }

        return true;
    }
}
