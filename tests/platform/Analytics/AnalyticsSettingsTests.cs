/*
 * Checks how the analytics client starts from its settings file: with faulty content, with a
 * secret, with a byte order mark, and when the host has not configured it or the outbox cannot be
 * opened. Each test prepares a temporary data folder first, then creates a world on it and starts
 * recording the log before the client starts, so that messages from the start are caught too. What
 * counts is the client's state, the events kept in the outbox, and which lines the log does or
 * does not hold.
 */
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Analytics;

public sealed class AnalyticsSettingsTests
{
    private const string Secret = "TOPSECRET-4711";

    /// <summary>
    /// The rows fail at different stages: an unquoted value and a missing closing brace are not
    /// valid JSON, a file address is well formed but no web address, and the last two have an array
    /// where a string or the root object belongs.
    /// </summary>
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
        // With no collector address the event cannot be sent, yet it is still written to the
        // outbox and stays pending.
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
        // Without this the check on the log lines would also pass on an empty log.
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

        // Configure is left out on purpose here. The three calls that follow give two warnings in
        // all, so not every dropped call adds a line.
        client.Initialize();
        client.Design("dropped");
        client.Design("dropped");

        Assert.False(client.IsInitialized);
        Assert.Equal(2, log.Messages(LogLevelKind.Warning).Count());
        Assert.False(File.Exists(AnalyticsOutbox.PathIn(folder.Path)));
    }

    [Fact]
    public void A_settings_file_that_starts_with_a_byte_order_mark_is_read()
    {
        using var folder = new TempFolder();
        // The first three bytes are the UTF-8 byte order mark, written by hand so that the file
        // surely starts with it.
        File.WriteAllBytes(Path.Combine(folder.Path, AnalyticsSettings.FileName), [0xEF, 0xBB, 0xBF, .. "{\"collectorUrl\":\"http://127.0.0.1:9/e\",\"gameKey\":\"bom\"}"u8]);

        AnalyticsSettings settings = AnalyticsSettings.Load(folder.Path, out string? problem);

        Assert.Null(problem);
        Assert.Equal(("bom", "http://127.0.0.1:9/e"), (settings.GameKey, settings.CollectorUrl?.ToString()));
    }

    [Fact]
    public void An_outbox_that_cannot_be_opened_is_reported_once_and_later_events_add_no_misleading_line()
    {
        using var folder = new TempFolder();
        // A folder in the place of the outbox file makes opening it fail whatever rights the test
        // runs with.
        Directory.CreateDirectory(AnalyticsOutbox.PathIn(folder.Path));
        using World world = TestWorld.Create(dataFolder: folder.Path);
        using LogRecorder log = world.Log.Record();

        AnalyticsClient client = AnalyticsSetup.Start(world);
        client.Design("dropped");

        Assert.False(client.IsInitialized);
        string error = Assert.Single(log.Messages(LogLevelKind.Error));
        Assert.Contains("is a folder, not a file", error, StringComparison.Ordinal);
        // The client was configured but failed to open, so the dropped event adds no warning; an
        // unconfigured client does warn.
        Assert.Empty(log.Messages(LogLevelKind.Warning));
    }
}
