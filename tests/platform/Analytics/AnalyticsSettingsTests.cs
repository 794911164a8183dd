using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Analytics;

public sealed class AnalyticsSettingsTests
{
    private const string Secret = "TOPSECRET-4711";

    [Theory]
    [InlineData("{\"collectorUrl\":\"http://127.0.0.1:9/e\",\"gameKey\":\"k\",\"secretKey\":TOPSECRET-4711}")]
    [InlineData("{\"collectorUrl\":\"http://127.0.0.1:9/e\",\"gameKey\":\"k\",\"secretKey\":\"TOPSECRET-4711\"")]
    [InlineData("{\"collectorUrl\":\"file:///etc/passwd\",\"gameKey\":\"k\",\"secretKey\":\"TOPSECRET-4711\"}")]
    [InlineData("{\"collectorUrl\":\"http://127.0.0.1:9/e\",\"gameKey\":\"k\",\"secretKey\":[\"TOPSECRET-4711\"]}")]
    [InlineData("[\"TOPSECRET-4711\"]")]
    public void A_faulty_settings_file_keeps_events_local_and_never_shows_the_secret(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, AnalyticsSettings.FileName), content);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        using LogRecorder log = world.Log.Record();

        AnalyticsClient client = AnalyticsSetup.Start(world);
        client.Design("still:recorded");

        Assert.Null(client.Settings.CollectorUrl);
        Assert.Contains(log.Messages(LogLevelKind.Warning), m => m.Contains(AnalyticsSettings.FileName, StringComparison.Ordinal));
        // Not even the first letters, which a parser error would quote.
        Assert.All(log.Lines, l => Assert.DoesNotContain("TOPS", l.Message, StringComparison.Ordinal));
        Assert.Equal(1, client.PendingCount());
    }

    [Fact]
    public void A_configured_secret_is_used_for_signing_but_never_shown()
    {
        using var folder = new TempFolder();
        AnalyticsSetup.WriteSettings(folder.Path, new Uri("http://127.0.0.1:9/events"), "gm", Secret);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        using LogRecorder log = world.Log.Record();

        AnalyticsClient client = AnalyticsSetup.Start(world);

        Assert.True(client.Settings.HasSecretKey);
        Assert.NotNull(client.Settings.Sign("body"u8));
        Assert.DoesNotContain(Secret, client.Settings.ToString(), StringComparison.Ordinal);
        Assert.NotEmpty(log.Lines);
        Assert.All(log.Lines, l => Assert.DoesNotContain(Secret, l.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_client_the_host_did_not_configure_records_nothing_and_says_so()
    {
        using var folder = new TempFolder();
        using World world = TestWorld.Create(dataFolder: folder.Path);
        using LogRecorder log = world.Log.Record();
        AnalyticsClient client = world.GetSystem<AnalyticsClient>();

        client.Initialize();
        client.Design("dropped");
        client.Design("dropped");

        Assert.False(client.IsInitialized);
        Assert.Equal(2, log.Messages(LogLevelKind.Warning).Count());
        Assert.False(File.Exists(AnalyticsOutbox.PathIn(folder.Path)));
    }
}
