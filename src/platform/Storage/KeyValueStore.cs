using System.Globalization;
using Gravelmoor.Platform.Core;
using Microsoft.Data.Sqlite;

namespace Gravelmoor.Platform.Storage;

/// <summary>
/// Persistent 32-bit integers by key. Backed by a SQLite file in WAL mode with every write committed before the
/// call returns, so a crash or kill never loses a value that was set. Reads come from memory. A missing key
/// reads 0. A damaged file is moved aside (never overwritten or deleted) and a fresh store is used; a file this
/// user may not open, or a folder in its place, is not damage and is refused where it is.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly SqliteCommand? delete;
    private readonly GameLog? log;
    private readonly HashSet<string> reportedOutOfRange = new(StringComparer.Ordinal);

    private KeyValueStore(SqliteConnection? connection, GameLog? log, string? path)
    {
        this.connection = connection;
        this.log = log;
        FilePath = path;
        if (connection is null)
        {
            return;
        }

        using (SqliteCommand read = connection.CreateCommand())
        {
            read.CommandText = "SELECT key, value FROM kv";
            using SqliteDataReader reader = read.ExecuteReader();
            while (reader.Read())
            {
                Load(reader.GetValue(0), reader.GetValue(1));
            }
        }

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO kv(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$value", SqliteType.Integer);
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM kv WHERE key = $key";
        delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>The file behind the store; null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where a damaged file was moved when this store was opened; null when nothing was moved.</summary>
    public string? MovedAsidePath { get; private init; }

    public static KeyValueStore InMemory() => new(null, null, null);

    /// <summary>Opens (or creates) the store in <paramref name="dataFolder"/>, moving a damaged file aside.</summary>
    public static KeyValueStore Open(string dataFolder, GameLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        Directory.CreateDirectory(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            return new KeyValueStore(Connect(path), log, path);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException or InvalidCastException or FormatException)
        {
            SqliteConnection.ClearAllPools();
            DamagedFile.ThrowIfUnreachable(path);
            string aside = DamagedFile.MoveAside(path);
            log.Error($"Saved progress in '{path}' could not be read ({ex.Message}); it was moved to '{aside}' and a fresh store was started.");
            return new KeyValueStore(Connect(path), log, path) { MovedAsidePath = aside };
        }
    }

    public int GetInt(string key) => values.TryGetValue(key, out int value) ? value : 0;

    /// <summary>
    /// The value of <paramref name="key"/> when it lies in [<paramref name="min"/>, <paramref name="max"/>].
    /// A value outside is treated like a damaged value: it is logged once with the key and the value, and the
    /// value of a missing key (0, or the nearest bound when 0 is outside) is used instead. The saved value is
    /// left as it is until the key is written again.
    /// </summary>
    public int GetInt(string key, int min, int max)
    {
        int value = GetInt(key);
        if (value >= min && value <= max)
        {
            return value;
        }

        int instead = Math.Clamp(0, min, max);
        if (reportedOutOfRange.Add(key))
        {
            log?.Error($"Saved value '{key}' in '{FilePath}' is {value}, outside {min} to {max}; {instead} is used instead.");
        }

        return instead;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Stores <paramref name="value"/>; it is on disk when the call returns.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        if (upsert is null)
        {
            return;
        }

        try
        {
            upsert.Parameters[0].Value = key;
            upsert.Parameters[1].Value = value;
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            // The value stays in memory for this session; the game goes on.
            log?.Error($"Saving '{key}' to '{FilePath}' failed: {ex.Message}");
        }
    }

    public void DeleteKey(string key)
    {
        if (!values.Remove(key) || delete is null)
        {
            return;
        }

        try
        {
            delete.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            log?.Error($"Deleting '{key}' from '{FilePath}' failed: {ex.Message}");
        }
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values, StringComparer.Ordinal);

    public void Dispose()
    {
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
    }

    /// <summary>
    /// Takes one saved row. A row that is not a text key with a whole number is damage of that key only: it is
    /// logged and reads as missing (0), and it stays in the file until the key is written again.
    /// </summary>
    private void Load(object key, object value)
    {
        if (key is not string name)
        {
            log?.Error($"A saved value in '{FilePath}' has no usable key ({Describe(key)}, value {Describe(value)}); it is ignored.");
            return;
        }

        if (value is not long whole)
        {
            log?.Error($"Saved value '{name}' in '{FilePath}' is {Describe(value)}, not a whole number; 0 is used instead.");
            return;
        }

        int clamped = (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
        if (clamped != whole)
        {
            // Edited by hand or written by another program: the rest of the file is still good.
            log?.Warning(string.Create(CultureInfo.InvariantCulture, $"Saved value '{name}' in '{FilePath}' is {whole}, beyond what a 32-bit number holds; it is read as {clamped}."));
        }

        values[name] = clamped;
    }

    private static string Describe(object value) => value switch
    {
        DBNull => "NULL",
        string text => $"the text '{(text.Length > 40 ? text[..40] + "..." : text)}'",
        byte[] blob => $"{blob.Length} bytes of binary data",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.GetType().Name,
    };

    private static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            // Before anything writes to the file: a file of the wrong shape is moved aside exactly as it was.
            RequireShape(connection);
            using SqliteCommand setup = connection.CreateCommand();
            setup.CommandText =
                "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; " +
                "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) STRICT;";
            setup.ExecuteNonQuery();
            using SqliteCommand check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            string? verdict = check.ExecuteScalar() as string;
            if (verdict != "ok")
            {
                throw new InvalidDataException($"integrity check failed: {verdict}");
            }

            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A kv table made by something else (other columns, no unique key) would fail every save: that is damage.</summary>
    private static void RequireShape(SqliteConnection connection)
    {
        using SqliteCommand columns = connection.CreateCommand();
        columns.CommandText = "SELECT name, pk FROM pragma_table_info('kv') ORDER BY cid";
        var shape = new List<string>();
        using SqliteDataReader reader = columns.ExecuteReader();
        while (reader.Read())
        {
            shape.Add($"{reader.GetValue(0)}{(reader.GetInt64(1) != 0 ? " (key)" : string.Empty)}");
        }

        if (shape is not ([] or ["key (key)", "value"]))
        {
            throw new InvalidDataException($"its table kv has the columns {string.Join(", ", shape)} instead of key (key), value");
        }
    }
}
