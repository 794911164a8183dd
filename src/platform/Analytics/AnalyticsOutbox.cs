using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Gravelmoor.Platform.Analytics;

/// <summary>
/// The SQLite file that holds every recorded event until the collector has it. Each append is committed before
/// it returns (WAL with synchronous=NORMAL: a killed process loses nothing; only a power cut can lose the last
/// commits). One instance is one connection and serves one thread: the game thread appends, the uploader opens
/// its own instance to read and mark.
/// <para>An event is pending (sent 0), delivered (sent 1) or rejected (sent 2, with the collector's status, or 0
/// for a row that could not be read, in the rejected table): a rejected row is kept but never blocks the rows
/// after it. Delivered rows older than <see cref="DeliveredRetention"/> are pruned, their counts kept in the
/// pruned table for the summary, so the file stays bounded.</para>
/// </summary>
public sealed class AnalyticsOutbox : IDisposable
{
    public const string FileName = "analytics-outbox.db";

    /// <summary>How long delivered events stay in the outbox before only their counts are kept.</summary>
    public static readonly TimeSpan DeliveredRetention = TimeSpan.FromDays(30);

    private static readonly Dictionary<string, string[]> Shapes = new(StringComparer.Ordinal)
    {
        ["events"] = ["n (key)", "id", "kind", "status", "level", "event_id", "body", "sent"],
        ["rejected"] = ["n (key)", "status", "reason"],
        ["pruned"] = ["kind", "status", "level", "event_id", "count"],
    };

    private readonly SqliteConnection connection;
    private SqliteCommand? insert;

    private AnalyticsOutbox(SqliteConnection connection, string path)
    {
        this.connection = connection;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Where a damaged outbox was moved when this one was opened; null when nothing was moved.</summary>
    public string? MovedAsidePath { get; private init; }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Opens or creates the outbox of <paramref name="dataFolder"/>; a damaged file is moved aside and a fresh one started.</summary>
    public static AnalyticsOutbox Open(string dataFolder, GameLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        Directory.CreateDirectory(dataFolder);
        string path = PathIn(dataFolder);
        try
        {
            return new AnalyticsOutbox(Connect(path, verify: true), path);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            SqliteConnection.ClearAllPools();
            DamagedFile.ThrowIfUnreachable(path);
            string aside = DamagedFile.MoveAside(path);
            log.Error($"The analytics outbox '{path}' could not be read ({ex.Message}); it was moved to '{aside}' and a fresh outbox was started.");
            return new AnalyticsOutbox(Connect(path, verify: true), path) { MovedAsidePath = aside };
        }
    }

    /// <summary>An outbox that lives as long as this instance (a world without a data folder).</summary>
    public static AnalyticsOutbox InMemory() => new(Connect(":memory:", verify: false), ":memory:");

    /// <summary>A further connection to an outbox that <see cref="Open"/> has created (the uploader's).</summary>
    public static AnalyticsOutbox Attach(string path) => new(Connect(path, verify: false), path);

    /// <summary>The outbox of <paramref name="dataFolder"/> for reading only; null when there is none. Never creates or moves anything.</summary>
    public static AnalyticsOutbox? OpenReadOnly(string dataFolder)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path))
        {
            return null;
        }

        var readOnly = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        try
        {
            readOnly.Open();
            return new AnalyticsOutbox(readOnly, path);
        }
        catch
        {
            readOnly.Dispose();
            throw;
        }
    }

    /// <summary>Commits one event; it is on disk when the call returns.</summary>
    public void Append(string id, AnalyticsEventKind kind, ProgressionStatus? status, string? level, string? eventId, string body)
    {
        insert ??= PrepareInsert();
        SqliteParameterCollection p = insert.Parameters;
        p[0].Value = id;
        p[1].Value = KindText(kind);
        p[2].Value = status is { } s ? StatusText(s) : DBNull.Value;
        p[3].Value = (object?)level ?? DBNull.Value;
        p[4].Value = (object?)eventId ?? DBNull.Value;
        p[5].Value = body;
        insert.ExecuteNonQuery();
    }

    /// <summary>
    /// The oldest unsent events, oldest first, at most <paramref name="limit"/>. Rows among them that cannot go
    /// out as they are come back in <paramref name="unreadable"/> instead, for the caller to reject.
    /// </summary>
    public List<PendingEvent> ReadUnsent(int limit, out List<UnreadableEvent> unreadable)
    {
        using SqliteCommand read = connection.CreateCommand();
        // A row whose flag is not one of the three (NULL, text) is unreadable too, and so picked up here.
        read.CommandText = "SELECT n, id, body FROM events WHERE sent IS NOT 1 AND sent IS NOT 2 ORDER BY n LIMIT $limit";
        read.Parameters.AddWithValue("$limit", limit);
        var result = new List<PendingEvent>();
        unreadable = [];
        using SqliteDataReader reader = read.ExecuteReader();
        while (reader.Read())
        {
            long number = reader.GetInt64(0);
            object id = reader.GetValue(1);
            object body = reader.GetValue(2);
            string? problem = id is not string ? "it has no id" : body is string text ? BodyProblem(text) : "it has no body";
            if (problem is null)
            {
                result.Add(new PendingEvent(number, (string)id, (string)body));
            }
            else
            {
                unreadable.Add(new UnreadableEvent(number, problem));
            }
        }

        return result;
    }

    /// <summary>The oldest unsent events, oldest first, at most <paramref name="limit"/>, leaving out rows that cannot be read.</summary>
    public List<PendingEvent> ReadUnsent(int limit) => ReadUnsent(limit, out _);

    /// <summary>Number of the oldest event neither delivered nor rejected; null when there is none.</summary>
    public long? FirstUnsentNumber()
    {
        using SqliteCommand first = connection.CreateCommand();
        first.CommandText = "SELECT MIN(n) FROM events WHERE sent IS NOT 1 AND sent IS NOT 2";
        return first.ExecuteScalar() is long number ? number : null;
    }

    /// <summary>Sets event <paramref name="number"/> aside for good: it is kept, counted as rejected and never sent again.</summary>
    public void Reject(long number, int status, string reason)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        using (SqliteCommand mark = connection.CreateCommand())
        {
            mark.CommandText =
                "UPDATE events SET sent = 2 WHERE n = $n; " +
                "INSERT INTO rejected(n, status, reason) VALUES($n, $status, $reason) ON CONFLICT(n) DO UPDATE SET status = excluded.status, reason = excluded.reason;";
            mark.Parameters.AddWithValue("$n", number);
            mark.Parameters.AddWithValue("$status", status);
            mark.Parameters.AddWithValue("$reason", reason);
            mark.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>
    /// Removes delivered events recorded before <paramref name="cutoff"/>, keeping their counts per kind, status,
    /// level and event id for the summary; returns how many were removed.
    /// </summary>
    public int PruneDelivered(DateTimeOffset cutoff)
    {
        const string Old = "sent = 1 AND kind IN ('progression', 'design', 'appActivation') AND json_valid(body) AND julianday(json_extract(body, '$.clientTime')) < julianday($cutoff)";
        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand prune = connection.CreateCommand();
        prune.Parameters.AddWithValue("$cutoff", cutoff.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        prune.CommandText = $"INSERT INTO pruned(kind, status, level, event_id, count) SELECT kind, status, level, event_id, COUNT(*) FROM events WHERE {Old} GROUP BY kind, status, level, event_id";
        prune.ExecuteNonQuery();
        prune.CommandText = $"DELETE FROM events WHERE {Old}";
        int removed = prune.ExecuteNonQuery();
        transaction.Commit();
        return removed;
    }

    /// <summary>
    /// Marks every unsent event up to number <paramref name="upTo"/> as delivered. Batches are read oldest first
    /// and later events get higher numbers, so every unsent event up to the last one delivered was in a batch.
    /// </summary>
    public void MarkSent(long upTo)
    {
        using SqliteCommand mark = connection.CreateCommand();
        mark.CommandText = "UPDATE events SET sent = 1 WHERE sent IS NOT 1 AND sent IS NOT 2 AND n <= $upTo";
        mark.Parameters.AddWithValue("$upTo", upTo);
        mark.ExecuteNonQuery();
    }

    public int CountUnsent()
    {
        using SqliteCommand count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM events WHERE sent IS NOT 1 AND sent IS NOT 2";
        return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Events set aside: refused by the collector, or unreadable (rejected, or with columns that make no sense).</summary>
    public int CountRejected()
    {
        using SqliteCommand count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM events WHERE sent IS NOT 0 AND sent IS NOT 1";
        return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)
            + CountUnreadableColumns();
    }

    /// <summary>
    /// Every pending and delivered event in recording order, then the counts of pruned ones. Rows whose columns
    /// make no sense (no kind, a kind or flag of another program) are left out here and counted as rejected.
    /// </summary>
    public List<OutboxRecord> ReadAll()
    {
        var result = new List<OutboxRecord>();
        using (SqliteCommand read = connection.CreateCommand())
        {
            read.CommandText = "SELECT kind, status, level, event_id, sent FROM events WHERE sent IS 0 OR sent IS 1 ORDER BY n";
            using SqliteDataReader reader = read.ExecuteReader();
            while (reader.Read())
            {
                if (ToRecord(reader, reader.GetInt64(4) == 1, 1) is { } record)
                {
                    result.Add(record);
                }
            }
        }

        if (HasTable("pruned"))
        {
            using SqliteCommand read = connection.CreateCommand();
            read.CommandText = "SELECT kind, status, level, event_id, count FROM pruned";
            using SqliteDataReader reader = read.ExecuteReader();
            while (reader.Read())
            {
                if (reader.GetValue(4) is long count && count > 0 && ToRecord(reader, true, (int)Math.Min(count, int.MaxValue)) is { } record)
                {
                    result.Add(record);
                }
            }
        }

        return result;
    }

    public void Dispose()
    {
        insert?.Dispose();
        connection.Dispose();
    }

    internal static string KindText(AnalyticsEventKind kind) => kind switch
    {
        AnalyticsEventKind.Progression => "progression",
        AnalyticsEventKind.Design => "design",
        _ => "appActivation",
    };

    internal static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    private static OutboxRecord? ToRecord(SqliteDataReader reader, bool sent, int count)
    {
        if (reader.GetValue(0) is not string kindText || !TryParseKind(kindText, out AnalyticsEventKind kind))
        {
            return null;
        }

        object status = reader.GetValue(1);
        return new OutboxRecord(
            kind,
            status is string statusText ? ParseStatus(statusText) : null,
            reader.GetValue(2) as string,
            reader.GetValue(3) as string,
            sent,
            count);
    }

    /// <summary>Pending or delivered rows whose kind cannot be read: counted as rejected, since they can be neither sent nor summed.</summary>
    private int CountUnreadableColumns()
    {
        using SqliteCommand count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM events WHERE (sent IS 0 OR sent IS 1) AND (kind IS NULL OR kind NOT IN ('progression', 'design', 'appActivation'))";
        return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private bool HasTable(string name)
    {
        using SqliteCommand find = connection.CreateCommand();
        find.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = $name";
        find.Parameters.AddWithValue("$name", name);
        return Convert.ToInt64(find.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>Why <paramref name="body"/> cannot be sent as one event of a batch; null when it can.</summary>
    private static string? BodyProblem(string body)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(body);
            return document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object ? null : "its body is not a JSON object";
        }
        catch (System.Text.Json.JsonException)
        {
            return "its body is not JSON";
        }
    }

    /// <summary>Tables made by something else would make every append or read fail: that is damage, found before anything is written.</summary>
    private static void RequireShape(SqliteConnection connection)
    {
        foreach ((string table, string[] expected) in Shapes)
        {
            using SqliteCommand columns = connection.CreateCommand();
            columns.CommandText = "SELECT name, pk FROM pragma_table_info($table) ORDER BY cid";
            columns.Parameters.AddWithValue("$table", table);
            var shape = new List<string>();
            using (SqliteDataReader reader = columns.ExecuteReader())
            {
                while (reader.Read())
                {
                    shape.Add($"{reader.GetValue(0)}{(reader.GetInt64(1) != 0 ? " (key)" : string.Empty)}");
                }
            }

            if (shape.Count > 0 && !shape.SequenceEqual(expected, StringComparer.Ordinal))
            {
                throw new InvalidDataException($"its table {table} has the columns {string.Join(", ", shape)} instead of {string.Join(", ", expected)}");
            }
        }
    }

    private static bool TryParseKind(string text, out AnalyticsEventKind kind)
    {
        foreach (AnalyticsEventKind candidate in Enum.GetValues<AnalyticsEventKind>())
        {
            if (KindText(candidate) == text)
            {
                kind = candidate;
                return true;
            }
        }

        kind = default;
        return false;
    }

    private static ProgressionStatus? ParseStatus(string text)
    {
        foreach (ProgressionStatus candidate in Enum.GetValues<ProgressionStatus>())
        {
            if (StatusText(candidate) == text)
            {
                return candidate;
            }
        }

        return null;
    }

    private static SqliteConnection Connect(string path, bool verify)
    {
        var opened = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            opened.Open();
            if (verify)
            {
                RequireShape(opened);
            }

            using SqliteCommand setup = opened.CreateCommand();
            // The uploader's short write can briefly hold the lock; wait for it rather than fail an append.
            setup.CommandText =
                "PRAGMA busy_timeout=1000; PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                "CREATE TABLE IF NOT EXISTS events(" +
                "n INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT NOT NULL UNIQUE, kind TEXT NOT NULL, status TEXT, " +
                "level TEXT, event_id TEXT, body TEXT NOT NULL, sent INTEGER NOT NULL DEFAULT 0) STRICT; " +
                "CREATE INDEX IF NOT EXISTS events_unsent ON events(sent, n); " +
                "CREATE TABLE IF NOT EXISTS rejected(n INTEGER PRIMARY KEY, status INTEGER NOT NULL, reason TEXT NOT NULL) STRICT; " +
                "CREATE TABLE IF NOT EXISTS pruned(kind TEXT NOT NULL, status TEXT, level TEXT, event_id TEXT, count INTEGER NOT NULL) STRICT;";
            setup.ExecuteNonQuery();
            if (verify)
            {
                using SqliteCommand check = opened.CreateCommand();
                check.CommandText = "PRAGMA quick_check";
                string? verdict = check.ExecuteScalar() as string;
                if (verdict != "ok")
                {
                    throw new InvalidDataException($"integrity check failed: {verdict}");
                }
            }

            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    private SqliteCommand PrepareInsert()
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = "INSERT INTO events(id, kind, status, level, event_id, body) VALUES($id, $kind, $status, $level, $event, $body)";
        command.Parameters.Add("$id", SqliteType.Text);
        command.Parameters.Add("$kind", SqliteType.Text);
        command.Parameters.Add("$status", SqliteType.Text);
        command.Parameters.Add("$level", SqliteType.Text);
        command.Parameters.Add("$event", SqliteType.Text);
        command.Parameters.Add("$body", SqliteType.Text);
        command.Prepare();
        return command;
    }
}
