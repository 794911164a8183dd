using System.Globalization;
using Gravelmoor.Platform.Core;
using Microsoft.Data.Sqlite;

namespace Gravelmoor.Platform.Storage;

/// <summary>
/// Persistent 32-bit integers by key. Backed by a SQLite file in WAL mode with every write committed before the
/// call returns, so a crash or kill never loses a value that was set. Reads come from memory. A missing key
/// reads 0. A damaged or unreadable file is moved aside (never overwritten or deleted) and a fresh store is used.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly SqliteCommand? delete;
    private readonly GameLog? log;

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
                string key = reader.GetString(0);
                long stored = reader.GetInt64(1);
                int value = (int)Math.Clamp(stored, int.MinValue, int.MaxValue);
                if (value != stored)
                {
                    // Edited by hand or written by another program: the rest of the file is still good.
                    log?.Warning(string.Create(CultureInfo.InvariantCulture, $"Saved value '{key}' in '{path}' is {stored}, beyond what a 32-bit number holds; it is read as {value}."));
                }

                values[key] = value;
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
            string aside = DamagedFile.MoveAside(path);
            log.Error($"Saved progress in '{path}' could not be read ({ex.Message}); it was moved to '{aside}' and a fresh store was started.");
            return new KeyValueStore(Connect(path), log, path) { MovedAsidePath = aside };
        }
    }

    public int GetInt(string key) => values.TryGetValue(key, out int value) ? value : 0;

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
}
