/*
 * Puts the analytics outbox through refused events, malformed rows, foreign table layouts and aged
 * rows, and checks that recording, delivery and the summary carry on. Each test owns a temporary
 * folder, and anything the client must find there, such as settings or hand-made tables, is
 * written before AnalyticsSetup.Start opens it. Delivery runs alongside the test, so results are
 * awaited with Eventually before the collector or the database is inspected. Sql and Rows reach
 * the database file through their own connections, so the checks do not depend on the client's
 * view of it.
 */
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Gravelmoor.Platform.Tests.Analytics;

[Trait(TestGroups.Trait, TestGroups.Robustness)]
public sealed class OutboxAbuseTests
{
    [Fact]
    public void An_event_the_collector_refuses_is_set_aside_with_the_status_and_the_events_after_it_are_delivered()
    {
        using var folder = new TempFolder();
        // The collector answers 400 to a whole batch if one event in it matches, and stores
        // nothing from it. The neighbours of the poison event can therefore only reach Stored in a
        // batch that does not contain it.
        using var collector = new TestCollector { Refuses = e => e.TryGetProperty("eventId", out var id) && id.GetString() == "poison" };
        collector.Start();
        AnalyticsSetup.WriteSettings(folder.Path, collector.Url);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        using LogRecorder log = world.Log.Record();
        AnalyticsClient client = AnalyticsSetup.Start(world);
        var ids = new List<string>();
        // Ids are collected in recording order, so ids[2] belongs to the poison event and the
        // other four to the good ones.
        client.Recorded += e => ids.Add(e.Id);

        foreach (string name in new[] { "a", "b", "poison", "c", "d" })
        {
            client.Design(name);
        }

        // Only four of the five events can be delivered, so reaching zero also shows that an event
        // set aside no longer counts as pending.
        Assert.True(AnalyticsSetup.Eventually(() => client.PendingCount() == 0), "delivery stopped at the refused event");
        Assert.Equal([ids[0], ids[1], ids[3], ids[4]], collector.Stored);
        // The poison event was recorded third, hence n = 3, and 400 is the collector's own answer.
        // SQLite integers are read back as long, which is why both values are unboxed as long.
        Assert.Equal([(3L, 400L)], Rows(AnalyticsOutbox.PathIn(folder.Path), "SELECT n, status FROM rejected").Select(r => ((long)r[0], (long)r[1])));
        world.Advance(0.1f);
        Assert.Contains(log.Messages(LogLevelKind.Warning), m => m.Contains(ids[2], StringComparison.Ordinal) && m.Contains("400", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_that_cannot_be_sent_are_quarantined_and_never_block_delivery()
    {
        using var folder = new TempFolder();
        // The five planted rows get n = 1 to 5: a body that is not JSON, no body, no id, a body
        // that is an array instead of an object, and a whole row whose sent flag is NULL.
        string path = AnalyticsOutbox.PathIn(folder.Path);
        // Same columns, none of the constraints: what another program, or a hand, may leave.
        Sql(path,
            "CREATE TABLE events(n INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT, kind TEXT, status TEXT, level TEXT, event_id TEXT, body TEXT, sent INTEGER)",
            "INSERT INTO events(id, kind, body, sent) VALUES('x1', 'design', 'not json', 0), ('x2', 'design', NULL, 0), (NULL, 'design', '{}', 0), ('x4', 'design', '[1]', 0), ('x5', 'design', '{\"id\":\"x5\"}', NULL)");
        using var collector = new TestCollector();
        collector.Start();
        AnalyticsSetup.WriteSettings(folder.Path, collector.Url);
        using World world = TestWorld.Create(dataFolder: folder.Path);
        using LogRecorder log = world.Log.Record();
        AnalyticsClient client = AnalyticsSetup.Start(world);
        var ids = new List<string>();
        client.Recorded += e => ids.Add(e.Id);

        client.Design("after");

        // A row never marked (its flag NULL) but whole goes out like any other.
        Assert.True(AnalyticsSetup.Eventually(() => collector.Stored.Count == 2), "the good events were not delivered");
        // Row 5 was in the file before "after" was recorded, so it has to arrive first.
        Assert.Equal(["x5", ids[0]], collector.Stored);
        // This collector has no script and no Refuses, so it never answers 400. Status 0 marks
        // rows set aside without an HTTP refusal.
        Assert.Equal([(1L, 0L), (2L, 0L), (3L, 0L), (4L, 0L)], Rows(path, "SELECT n, status FROM rejected").Select(r => ((long)r[0], (long)r[1])));
        // A second wait is needed because the collector stores ids before it writes its answer.
        // Stored can already hold both events while the client has yet to mark them delivered.
        Assert.True(AnalyticsSetup.Eventually(() => client.PendingCount() == 0), "the row without a flag was not marked delivered");
        world.Advance(0.1f);
        Assert.Equal(4, log.Messages(LogLevelKind.Warning).Count(m => m.Contains("cannot be sent", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each case is a valid SQLite database, so being readable is not enough: an unexpected column
    /// set in either events or rejected makes the whole file count as damage.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE events(n INTEGER PRIMARY KEY, id TEXT, kind TEXT, body TEXT, sent INTEGER, extra TEXT)")]
    [InlineData("CREATE TABLE events(id TEXT, body TEXT)")]
    [InlineData("CREATE TABLE rejected(n INTEGER, why TEXT)")]
    public void Tables_of_another_shape_are_damage_moved_aside_as_they_were(string create)
    {
        using var folder = new TempFolder();
        string path = AnalyticsOutbox.PathIn(folder.Path);
        Sql(path, create);
        // Taken before the client starts. Sql has closed its unpooled connection by now, so these
        // are the final bytes, and comparing them later shows that the file was not altered before
        // it was moved.
        byte[] original = File.ReadAllBytes(path);
        using World world = TestWorld.Create(dataFolder: folder.Path);

        AnalyticsClient client = AnalyticsSetup.Start(world);
        client.Design("recorded:anyway");

        Assert.NotNull(client.MovedAsidePath);
        Assert.Equal(original, File.ReadAllBytes(client.MovedAsidePath));
        // The one pending event is the one recorded above, which went into the fresh outbox.
        Assert.Equal(1, client.PendingCount());
    }

    [Fact]
    public void Delivered_events_older_than_30_days_are_pruned_and_the_summary_still_counts_them()
    {
        using var folder = new TempFolder();
        var time = new SteppedTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        using var collector = new TestCollector();
        collector.Start();
        AnalyticsSetup.WriteSettings(folder.Path, collector.Url);
        // Each world is disposed before the next one opens the same folder, as a restart of the
        // game would do.
        using (World world = TestWorld.Create(dataFolder: folder.Path))
        {
            AnalyticsClient client = AnalyticsSetup.Start(world, time);
            client.Progression(ProgressionStatus.Start, "4");
            client.Progression(ProgressionStatus.Complete, "4", 10);
            Assert.True(AnalyticsSetup.Eventually(() => client.PendingCount() == 0), "events were not delivered");
        }

        // With no collector set, the event for level 5 stays undelivered, which gives the "1 not
        // yet delivered" checked at the end.
        AnalyticsSetup.WriteSettings(folder.Path, collector: null);
        string before = Summary(folder.Path);
        // January 30: the first two events are 29 days old and must survive this start, so three
        // rows remain.
        time.Now = time.Now.AddDays(29);
        using (World world = TestWorld.Create(dataFolder: folder.Path))
        {
            AnalyticsSetup.Start(world, time).Progression(ProgressionStatus.Start, "5");
        }

        Assert.Equal(3, Rows(AnalyticsOutbox.PathIn(folder.Path), "SELECT n FROM events").Count);
        // February 1: the first two events are now 31 days old and the third is 2. The next world
        // records nothing, so merely running the client has to prune.
        time.Now = time.Now.AddDays(2);
        using (World world = TestWorld.Create(dataFolder: folder.Path))
        {
            AnalyticsSetup.Start(world, time);
        }

        Assert.Single(Rows(AnalyticsOutbox.PathIn(folder.Path), "SELECT n FROM events"));
        string after = Summary(folder.Path);
        Assert.Contains("3 recorded, 1 not yet delivered", after, StringComparison.Ordinal);
        // The level 4 line is compared whole with the one taken before pruning, so its counts must
        // outlive the rows they came from.
        Assert.Contains(before.Split('\n').First(l => l.StartsWith("4 ", StringComparison.Ordinal)), after, StringComparison.Ordinal);
    }

    [Fact]
    public void The_summary_never_fails_on_rows_it_cannot_read_and_counts_them_as_rejected()
    {
        // Only a and f are whole. Row b has no kind, c no sent flag, d an unknown kind, and e a
        // bad status, level and flag; these are the 4 rejected. The 1 not yet delivered is a,
        // since f is marked sent.
        using var folder = new TempFolder();
        Sql(AnalyticsOutbox.PathIn(folder.Path),
            "CREATE TABLE events(n INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT, kind TEXT, status TEXT, level TEXT, event_id TEXT, body TEXT, sent INTEGER)",
            "INSERT INTO events(id, kind, status, level, body, sent) VALUES('a', 'progression', 'start', '1', '{}', 0), ('b', NULL, 'start', '1', '{}', 0), ('c', 'progression', 'start', '1', '{}', NULL), ('d', 'weird', NULL, NULL, '{}', 1), ('e', 'progression', 7, x'00', '{}', 'sent'), ('f', 'progression', 'fail', 1, '{}', 1)");
        var output = new StringWriter();

        int exit = AnalyticsSummary.Render(folder.Path, json: false, output);

        Assert.Equal(0, exit);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"Analytics events in '{folder.Path}': 6 recorded, 1 not yet delivered, 4 rejected (refused by the collector or unreadable; kept in the outbox).", lines[0]);
        // Level 1 has one start from a and one fail from f. Dropping empty entries removes the
        // column padding, and the trailing slice lets the win rate be anything.
        Assert.Contains(lines, l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries) is ["1", "1", "0", "1", "0", ..]);
    }

    private static string Summary(string folder)
    {
        var output = new StringWriter();
        Assert.Equal(0, AnalyticsSummary.Render(folder, json: false, output));
        return output.ToString();
    }

    /// <summary>
    /// Creates the database if the file is missing, then runs the statements in order. Pooling is
    /// off so that disposing the connection really closes the file; a pooled handle could get in
    /// the way of the client moving it or the folder being deleted.
    /// </summary>
    private static void Sql(string path, params string[] statements)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        foreach (string statement in statements)
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
    }

    private static List<object[]> Rows(string path, string query)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = query;
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<object[]>();
        while (reader.Read())
        {
            // A new array per row, because GetValues fills the array it is given and a shared one
            // would leave every entry showing the last row.
            object[] row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }

        return rows;
    }
}
