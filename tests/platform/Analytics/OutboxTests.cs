/*
 * Covers what the outbox promises in normal use and after trouble: the data stamped on each event,
 * keeping events that have nowhere to go, replacing a damaged file and surviving a killed process.
 * Disposing a world and creating another on the same folder plays the part of a game restart. Most
 * checks compare what the client reported through Recorded or its counters with what is still in
 * the outbox.
 */
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Analytics;

public sealed class OutboxTests
{
    [Fact]
    public void Every_event_gets_its_own_id_the_session_a_sequence_number_and_the_client_time()
    {
        using var folder = new TempFolder();
        var time = new SteppedTimeProvider(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        // One list gathers events from both sessions, so ids and sequence numbers can be compared
        // across the restart.
        var recorded = new List<AnalyticsEvent>();
        string firstSession;
        using (World world = TestWorld.Create(dataFolder: folder.Path))
        {
            AnalyticsClient client = AnalyticsSetup.Start(world, time);
            client.Recorded += recorded.Add;
            client.Progression(ProgressionStatus.Start, "2");
            time.Now = time.Now.AddSeconds(30);
            client.Progression(ProgressionStatus.Fail, "2", 7);
            firstSession = client.SessionId!;
        }

        using (World world = TestWorld.Create(dataFolder: folder.Path))
        {
            AnalyticsClient client = AnalyticsSetup.Start(world, time);
            client.Recorded += recorded.Add;
            client.Design("shop:open");
            Assert.NotEqual(firstSession, client.SessionId);
            // Nothing was configured to receive them, so all three stay in the outbox across the restart.
            Assert.Equal(3, client.PendingCount());
        }

        Assert.Equal(3, recorded.Select(e => e.Id).Distinct().Count());
        // The sequence restarts with each session: 1 and 2 in the first, then 1 again in the
        // second.
        Assert.Equal([1L, 2L, 1L], recorded.Select(e => e.Sequence));
        Assert.Equal([firstSession, firstSession], recorded.Take(2).Select(e => e.SessionId));
        // The clock moved once, by 30 seconds between the first two events, and has stood still
        // since. The first event therefore carries 12:00:00 and the second 12:00:30, which is
        // still the current reading.
        Assert.Equal(time.Now.AddSeconds(-30), recorded[0].ClientTime);
        Assert.Equal(time.Now, recorded[1].ClientTime);
        Assert.Equal((7, "2", ProgressionStatus.Fail), (recorded[1].Score!.Value, recorded[1].Level, recorded[1].Status!.Value));
    }

    [Fact]
    public void Without_a_collector_events_stay_in_the_outbox()
    {
        using var folder = new TempFolder();
        AnalyticsSetup.WriteSettings(folder.Path, collector: null);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        AnalyticsClient client = AnalyticsSetup.Start(world);

        client.Progression(ProgressionStatus.Start, "0");
        client.Design("guiClick:retry:0");
        // Gives the client some running time in which it could try to deliver, so the counts below
        // are not merely those of a client that never ran.
        world.Advance(0.5f);

        Assert.Equal(2, client.PendingCount());
        Assert.Equal(0, client.DeliveredCount);
    }

    [Fact]
    public void A_damaged_outbox_is_moved_aside_and_recording_goes_on_in_a_fresh_one()
    {
        using var folder = new TempFolder();
        string path = AnalyticsOutbox.PathIn(folder.Path);
        // 4,200 characters of text, well past SQLite's 100-byte file header. An empty file would
        // not do, because SQLite takes that for a new database.
        string damage = string.Concat(Enumerable.Repeat("not an outbox ", 300));
        File.WriteAllText(path, damage);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        using LogRecorder log = world.Log.Record();

        AnalyticsClient client = AnalyticsSetup.Start(world);
        client.Design("after:damage");

        Assert.NotNull(client.MovedAsidePath);
        Assert.Equal(damage, File.ReadAllText(client.MovedAsidePath));
        // The error must name the new path, since that is how someone reading the log can find the
        // old data.
        Assert.Contains(log.Messages(LogLevelKind.Error), m => m.Contains(client.MovedAsidePath, StringComparison.Ordinal));
        Assert.Equal(1, client.PendingCount());
    }

    [Fact]
    public void A_writer_killed_right_after_its_calls_loses_no_event_it_reported_as_recorded()
    {
        using var folder = new TempFolder();
        int lastReported = KilledWriter.RunAndKill("OutboxWriterPath", folder.Path);
        // Read as the summary command would, straight after the crash, before the game starts again.
        HashSet<string?> recorded;
        // Opened read-only and before any client starts, so nothing done at startup can hide a
        // loss. It is disposed before the world below opens the same file.
        using (AnalyticsOutbox outbox = AnalyticsOutbox.OpenReadOnly(folder.Path)!)
        {
            recorded = [.. outbox.ReadAll().Select(r => r.EventId)];
        }

        // Only events the writer reported are required. It may have been killed after recording
        // one more but before reporting it, which is also why the pending count below is checked
        // with "at least".
        for (int i = 1; i <= lastReported; i++)
        {
            Assert.Contains($"kill:{i}", recorded);
        }

        using World world = TestWorld.Create(dataFolder: folder.Path);
        AnalyticsClient client = AnalyticsSetup.Start(world);
        // An outbox left by a killed process must be opened and continued, not treated as damage.
        Assert.Null(client.MovedAsidePath);
        Assert.True(client.PendingCount() >= lastReported);
    }
}
