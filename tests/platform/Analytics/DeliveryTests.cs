/*
 * Follows events from the client through its outbox to a local test collector and checks that they
 * arrive complete, in order and stored once, whatever goes wrong on the way. Each test writes the
 * collector's address into a temporary folder, starts a client on it, records events and waits
 * until PendingCount is zero, which means that the uploader has marked them as sent. The uploader
 * works in the background, so batch boundaries vary between runs, and the tests compare ids and
 * totals instead of a fixed split.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Analytics;

public sealed class DeliveryTests
{
    [Fact]
    public void A_batch_reaches_the_collector_signed_in_order_and_is_marked_sent()
    {
        const string secret = "TOPSECRET-4711";
        using var folder = new TempFolder();
        using var collector = new TestCollector();
        collector.Start();
        AnalyticsSetup.WriteSettings(folder.Path, collector.Url, "gm-key", secret);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        AnalyticsClient client = AnalyticsSetup.Start(world);
        var recorded = new List<AnalyticsEvent>();
        // Recorded passes on each event as it is recorded, which gives the ids and the order that
        // the collector's side is compared with.
        client.Recorded += recorded.Add;

        // One value each of int, float, bool and enum. The enum must arrive as its name, and the
        // fields in the order they were added.
        var fields = new Dictionary<string, object> { ["LevelNumber"] = 0, ["Satisfaction"] = 0.5f, ["WinStatus"] = true, ["ForcedStatus"] = DayOfWeek.Friday };
        client.Progression(ProgressionStatus.Start, "0", fields);
        client.Progression(ProgressionStatus.Complete, "0", 120, fields);
        client.Design("guiClick:retry:0");

        Assert.True(AnalyticsSetup.Eventually(() => client.PendingCount() == 0), "events were not marked sent");
        // The uploader may already be sending while later events are recorded: one batch or more.
        IReadOnlyList<ReceivedBatch> batches = collector.Requests;
        Assert.Equal(recorded.Select(e => e.Id), batches.SelectMany(b => b.Ids));
        foreach (ReceivedBatch batch in batches)
        {
            Assert.Equal("gm-key", batch.GameKey);
            // The signature is computed over the exact bytes received. Serialising the body again
            // could change spacing or order and give a different hash.
            string expected = "sha256=" + Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), batch.RawBody));
            Assert.Equal(expected, batch.Signature);
            Assert.DoesNotContain(secret, Encoding.UTF8.GetString(batch.RawBody), StringComparison.Ordinal);
        }

        JsonElement[] events = [.. batches.SelectMany(b => b.Body.GetProperty("events").EnumerateArray())];
        Assert.Equal("start", events[0].GetProperty("status").GetString());
        // The overload without a score must leave the property out altogether, not send it as
        // null.
        Assert.False(events[0].TryGetProperty("score", out _));
        Assert.Equal(120, events[1].GetProperty("score").GetInt32());
        Assert.Equal("complete", events[1].GetProperty("status").GetString());
        Assert.Equal("0", events[1].GetProperty("level").GetString());
        Assert.Equal("design", events[2].GetProperty("kind").GetString());
        Assert.Equal("guiClick:retry:0", events[2].GetProperty("eventId").GetString());
        // Numbering starts at 1 and runs on across the event kinds, and across batches if there
        // were several.
        Assert.Equal([1L, 2L, 3L], events.Select(e => e.GetProperty("sequence").GetInt64()));
        Assert.All(events, e => Assert.Equal(client.SessionId, e.GetProperty("sessionId").GetString()));
        JsonProperty[] sent = [.. events[0].GetProperty("fields").EnumerateObject()];
        Assert.Equal(["LevelNumber", "Satisfaction", "WinStatus", "ForcedStatus"], sent.Select(p => p.Name));
        Assert.Equal(0.5, sent[1].Value.GetDouble(), 6);
        Assert.True(sent[2].Value.GetBoolean());
        Assert.Equal("Friday", sent[3].Value.GetString());
        Assert.Equal(3, client.DeliveredCount);
    }

    /// <summary>
    /// In one case the first try ends in a server error; in the other the collector drops the
    /// connection after storing, so the client cannot know that its events arrived. Both must lead
    /// to the same batch being sent again.
    /// </summary>
    [Theory]
    [InlineData(CollectorReply.ServerError)]
    [InlineData(CollectorReply.StoreThenDrop)]
    public void A_failed_try_is_retried_with_the_same_ids_and_each_event_is_stored_once(CollectorReply firstReply)
    {
        using var folder = new TempFolder();
        using var collector = new TestCollector(firstReply);
        collector.Start();
        AnalyticsSetup.WriteSettings(folder.Path, collector.Url);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        AnalyticsClient client = AnalyticsSetup.Start(world);
        var ids = new List<string>();
        client.Recorded += e => ids.Add(e.Id);

        for (int i = 0; i < 5; i++)
        {
            client.Design($"event:{i}");
        }

        Assert.True(AnalyticsSetup.Eventually(() => client.PendingCount() == 0), "events were not marked sent");
        IReadOnlyList<ReceivedBatch> requests = collector.Requests;
        Assert.True(requests.Count >= 2, "the failed try was not retried");
        Assert.Equal(requests[0].Ids, requests[1].Ids);
        // Each id appears once and in recording order, even where the collector had stored the
        // batch before the retry came.
        Assert.Equal(ids, collector.Stored);
        // Only the failed batch went out twice.
        Assert.Equal(ids.Count + requests[0].Ids.Count, requests.Sum(r => r.Ids.Count));
        // Once delivered, nothing goes out again, though the uploader looks again after its idle interval.
        Thread.Sleep(300);
        Assert.Equal(requests.Count, collector.Requests.Count);
    }

    [Fact]
    public void A_delivered_batch_that_cannot_be_marked_at_once_is_never_sent_again()
    {
        using var folder = new TempFolder();
        // Only created here and opened later, from the collector's callback, once the client has
        // made its outbox. Pooling is off so that Close really ends the connection and gives up
        // the lock.
        using var blocker = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={AnalyticsOutbox.PathIn(folder.Path)};Pooling=False");
        using var collector = new TestCollector
        {
            // The outbox is locked against writers while the collector answers, so marking the batch fails.
            BeforeSuccess = () =>
            {
                // A further answer while the lock is held must not open the connection again or
                // begin a second transaction, since both would throw.
                if (blocker.State != System.Data.ConnectionState.Open)
                {
                    blocker.Open();
                    using var begin = blocker.CreateCommand();
                    begin.CommandText = "BEGIN EXCLUSIVE";
                    begin.ExecuteNonQuery();
                }
            },
        };
        collector.Start();
        AnalyticsSetup.WriteSettings(folder.Path, collector.Url);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        using LogRecorder log = world.Log.Record();
        AnalyticsClient client = AnalyticsSetup.Start(world);

        client.Design("locked:0");
        Assert.True(
            AnalyticsSetup.Eventually(() =>
            {
                // The waits for a log line step the world at each look, unlike those for
                // PendingCount. Keep the step, as the line may not reach the log without it.
                world.Step(TestWorld.Frame);
                return log.Messages(LogLevelKind.Warning).Any(m => m.StartsWith("Analytics upload could not mark", StringComparison.Ordinal));
            }),
            "marking did not fail while the outbox was locked");
        // Longer than both the failure pause of 100 ms and the idle interval of 200 ms, so the
        // uploader has time to try again while the lock still holds. Sending the batch anew would
        // then show up as a second request.
        Thread.Sleep(300);
        // Closing the connection rolls back its open transaction, which frees the outbox for
        // marking.
        blocker.Close();

        Assert.True(AnalyticsSetup.Eventually(() => client.PendingCount() == 0), "the delivered event was not marked once the lock was gone");
        // Marking was tried again, but sending was not: the collector saw the batch just once.
        Assert.Single(collector.Requests);
    }

    [Fact]
    public void Too_many_requests_waits_as_long_as_retry_after_says()
    {
        using var folder = new TempFolder();
        using var collector = new TestCollector(CollectorReply.TooManyRequests) { RetryAfterSeconds = "1" };
        collector.Start();
        AnalyticsSetup.WriteSettings(folder.Path, collector.Url);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        AnalyticsClient client = AnalyticsSetup.Start(world);

        client.Design("event:throttled");

        Assert.True(AnalyticsSetup.Eventually(() => client.PendingCount() == 0), "event was not delivered");
        IReadOnlyList<ReceivedBatch> requests = collector.Requests;
        // One request that was turned away and one that was accepted.
        Assert.Equal(2, requests.Count);
        // The configured backoff is 10 ms; only the header explains a pause of about a second.
        Assert.True(requests[1].At - requests[0].At >= TimeSpan.FromMilliseconds(900), $"retried after {(requests[1].At - requests[0].At).TotalMilliseconds} ms");
        // The throttled try left nothing behind, so the event is stored from the second one alone.
        Assert.Single(collector.Stored);
    }

    [Fact]
    public void Events_recorded_while_the_collector_is_down_are_all_delivered_once_it_is_up()
    {
        using var folder = new TempFolder();
        using var collector = new TestCollector();
        // The collector already has its address but is not started yet, so the first uploads find
        // nobody to answer.
        AnalyticsSetup.WriteSettings(folder.Path, collector.Url);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        using LogRecorder log = world.Log.Record();
        AnalyticsClient client = AnalyticsSetup.Start(world);
        var ids = new List<string>();
        client.Recorded += e => ids.Add(e.Id);

        for (int i = 0; i < 5; i++)
        {
            client.Design($"down:{i}");
        }

        Assert.True(
            AnalyticsSetup.Eventually(() =>
            {
                world.Step(TestWorld.Frame);
                return log.Messages(LogLevelKind.Warning).Any(m => m.StartsWith("Analytics upload failed", StringComparison.Ordinal));
            }),
            "the uploader did not report the collector as unreachable");
        // A failed upload must leave its events pending, not drop them or mark them as sent.
        Assert.Equal(5, client.PendingCount());
        for (int i = 0; i < 5; i++)
        {
            client.Design($"still-down:{i}");
        }

        collector.Start();

        Assert.True(AnalyticsSetup.Eventually(() => client.PendingCount() == 0), "events were not delivered after the collector came up");
        // Covers both groups, those recorded before the failure was reported and those after it,
        // in a single order.
        Assert.Equal(ids, collector.Stored);
        // Tries made while the collector was down never reached it, so a total above 10 would mean
        // that something was delivered twice.
        Assert.Equal(10, collector.Requests.Sum(r => r.Ids.Count));
        Assert.True(AnalyticsSetup.Eventually(() =>
        {
            world.Step(TestWorld.Frame);
            // The recovery is announced once for the whole outage, not once for each batch.
            return log.Count(LogLevelKind.Information, "Analytics upload is working again.") == 1;
        }));
    }

    [Fact]
    public void More_events_than_one_batch_go_out_in_several_batches_oldest_first()
    {
        using var folder = new TempFolder();
        using var collector = new TestCollector();
        collector.Start();
        AnalyticsSetup.WriteSettings(folder.Path, collector.Url);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        // 130 events need at least four batches of 40, as in 40 + 40 + 40 + 10, and more if the
        // uploader starts while events are still being recorded.
        AnalyticsClient client = AnalyticsSetup.Start(world, batchSize: 40);
        var ids = new List<string>();
        client.Recorded += e => ids.Add(e.Id);

        for (int i = 0; i < 130; i++)
        {
            client.Progression(ProgressionStatus.Start, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.True(AnalyticsSetup.Eventually(() => client.PendingCount() == 0), "events were not marked sent");
        Assert.Equal(ids, collector.Stored);
        // The lower bound rules out empty batches, the upper one any that exceed the configured
        // size.
        Assert.All(collector.Requests, r => Assert.InRange(r.Ids.Count, 1, 40));
        Assert.Equal(130, collector.Requests.Sum(r => r.Ids.Count));
    }
}
