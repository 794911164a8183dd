using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Gravelmoor.Platform.Analytics;

/// <summary>
/// The SQLite file that holds every recorded event until the collector has it. Each append is committed before
/// it returns (WAL with synchronous=NORMAL: a killed process loses nothing; only a power cut can lose the last
/// commits). One instance is one connection and serves one thread: the game thread appends, the uploader opens
/// its own instance to read and mark.
/// </summary>
public sealed class AnalyticsOutbox : IDisposable
{
    public const string FileName = "analytics-outbox.db";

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

    /// <summary>The oldest unsent events, oldest first, at most <paramref name="limit"/>.</summary>
    public List<PendingEvent> ReadUnsent(int limit)
    {
        using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT n, id, body FROM events WHERE sent = 0 ORDER BY n LIMIT $limit";
        read.Parameters.AddWithValue("$limit", limit);
        var result = new List<PendingEvent>();
        using SqliteDataReader reader = read.ExecuteReader();
        while (reader.Read())
        {
            result.Add(new PendingEvent(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
        }

        return result;
    }

    /// <summary>
    /// Marks every unsent event up to number <paramref name="upTo"/> as delivered. Batches are read oldest first
    /// and later events get higher numbers, so every unsent event up to the last one delivered was in a batch.
    /// </summary>
    public void MarkSent(long upTo)
    {
        using SqliteCommand mark = connection.CreateCommand();
        mark.CommandText = "UPDATE events SET sent = 1 WHERE sent = 0 AND n <= $upTo";
        mark.Parameters.AddWithValue("$upTo", upTo);
        mark.ExecuteNonQuery();
    }

    public int CountUnsent()
    {
        using SqliteCommand count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM events WHERE sent = 0";
        return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every event in recording order.</summary>
    public List<OutboxRecord> ReadAll()
    {
        using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT kind, status, level, event_id, sent FROM events ORDER BY n";
        var result = new List<OutboxRecord>();
        using SqliteDataReader reader = read.ExecuteReader();
        while (reader.Read())
        {
            if (!TryParseKind(reader.GetString(0), out AnalyticsEventKind kind))
            {
                continue;
            }

            ProgressionStatus? status = reader.IsDBNull(1) ? null : ParseStatus(reader.GetString(1));
            result.Add(new OutboxRecord(
                kind,
                status,
                reader.IsDBNull(2) ? null : reader.GetString(2),
                reader.IsDBNull(3) ? null : reader.GetString(3),
                reader.GetInt64(4) != 0));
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
            using SqliteCommand setup = opened.CreateCommand();
            // The uploader's short write can briefly hold the lock; wait for it rather than fail an append.
            setup.CommandText =
                "PRAGMA busy_timeout=1000; PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                "CREATE TABLE IF NOT EXISTS events(" +
                "n INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT NOT NULL UNIQUE, kind TEXT NOT NULL, status TEXT, " +
                "level TEXT, event_id TEXT, body TEXT NOT NULL, sent INTEGER NOT NULL DEFAULT 0) STRICT; " +
                "CREATE INDEX IF NOT EXISTS events_unsent ON events(sent, n);";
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
