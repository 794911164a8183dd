/*
 * Checks KeyValueStore against real SQLite files: persistence, tolerance of odd values, and
 * recovery when the file is unusable. Each test works in its own temporary folder and looks at the
 * store from outside as well, through raw SQL, file bytes, log messages and MovedAsidePath. The
 * dividing line is the scale of the damage: a bad row costs only its key and leaves MovedAsidePath
 * null, while an unreadable file or a wrong table shape gets the whole file moved aside and a
 * fresh store opened. Sql and Damage prepare the files before the store under test opens them.
 */
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Storage;
using Gravelmoor.Platform.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Gravelmoor.Platform.Tests.Storage;

public sealed class KeyValueStoreTests
{
    [Fact]
    public void Missing_key_reads_zero_and_values_survive_closing_and_reopening()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        // The block closes the store before the second Open, so the later reads must come from the
        // file and not from this instance. Writing "level" twice also shows that the last value
        // wins, 8 over 7.
        using (KeyValueStore store = KeyValueStore.Open(folder.Path, log))
        {
            Assert.Equal(0, store.GetInt("never-written"));
            store.SetInt("level", 7);
            store.SetInt("score", -3);
            store.SetInt("level", 8);
            store.SetInt("max", int.MaxValue);
        }

        using KeyValueStore reopened = KeyValueStore.Open(folder.Path, log);
        Assert.Equal(8, reopened.GetInt("level"));
        Assert.Equal(-3, reopened.GetInt("score"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0, reopened.GetInt("never-written"));
        Assert.Null(reopened.MovedAsidePath);
    }

    [Fact]
    public void A_stored_number_beyond_32_bits_is_read_clamped_with_a_warning_naming_its_key_and_nothing_is_moved_aside()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        // Opening and closing once leaves a file with the kv table in it, which the raw insert
        // below needs.
        KeyValueStore.Open(folder.Path, log).Dispose();
        string path = Path.Combine(folder.Path, KeyValueStore.FileName);
        // Without pooling, disposing the connection really closes the file, so no idle handle is
        // left when the store opens it or the folder is deleted.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand insert = connection.CreateCommand();
            // SQLite integers hold 64 bits, so 1099511627776 (2 to the power 40) is stored intact
            // although int ends at 2147483647. It must read as int.MaxValue, its negative as
            // int.MinValue, and 12 unchanged.
            insert.CommandText = "INSERT INTO kv(key, value) VALUES ('huge', 1099511627776), ('tiny', -1099511627776), ('fine', 12)";
            insert.ExecuteNonQuery();
        }

        using LogRecorder lines = log.Record();
        using KeyValueStore store = KeyValueStore.Open(folder.Path, log);

        Assert.Null(store.MovedAsidePath);
        Assert.Equal((int.MaxValue, int.MinValue, 12), (store.GetInt("huge"), store.GetInt("tiny"), store.GetInt("fine")));
        List<string> warnings = [.. lines.Messages(LogLevelKind.Warning)];
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'huge'", warnings[0], StringComparison.Ordinal);
        Assert.Contains("'tiny'", warnings[1], StringComparison.Ordinal);
        Assert.Empty(lines.Messages(LogLevelKind.Error));
    }

    public static TheoryData<string> Damages => ["garbage", "corrupt pages"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_file_is_moved_aside_with_a_message_and_a_fresh_store_works(string damage)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, KeyValueStore.FileName);
        Damage(path, damage);
        // Taken before the store touches the file, so the comparison below proves that the moved
        // file is byte for byte the damaged one.
        byte[] damagedBytes = File.ReadAllBytes(path);
        var log = new GameLog();
        using LogRecorder lines = log.Record();

        string aside;
        using (KeyValueStore store = KeyValueStore.Open(folder.Path, log))
        {
            aside = store.MovedAsidePath!;
            Assert.NotNull(aside);
            // In the "corrupt pages" case key1 held 1 before the damage, so 0 shows that the new
            // store starts empty and salvages nothing.
            Assert.Equal(0, store.GetInt("key1"));
            store.SetInt("fresh", 5);
        }

        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        string message = Assert.Single(lines.Messages(LogLevelKind.Error));
        Assert.Contains(path, message, StringComparison.Ordinal);
        Assert.Contains(aside, message, StringComparison.Ordinal);
        using KeyValueStore reopened = KeyValueStore.Open(folder.Path, log);
        Assert.Equal(5, reopened.GetInt("fresh"));
        Assert.Null(reopened.MovedAsidePath);
    }

    [Fact]
    public void A_second_damage_does_not_overwrite_the_first_file_moved_aside()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, KeyValueStore.FileName);
        var log = new GameLog();
        File.WriteAllText(path, "first damage");
        KeyValueStore.Open(folder.Path, log).Dispose();
        File.WriteAllText(path, "second damage");
        using KeyValueStore store = KeyValueStore.Open(folder.Path, log);

        // The ordinal sort has to put the earlier file first, so this also requires that the names
        // given to moved files sort in the order they were made.
        string[] asides = [.. Directory.GetFiles(folder.Path, "progress.damaged-*").Order(StringComparer.Ordinal)];
        Assert.Equal(2, asides.Length);
        Assert.Equal("first damage", File.ReadAllText(asides[0]));
        Assert.Equal("second damage", File.ReadAllText(asides[1]));
    }

    [Fact]
    public void A_writer_killed_mid_stream_loses_no_value_it_reported_as_written()
    {
        using var folder = new TempFolder();
        int lastReported = KilledWriter.RunAndKill("StoreWriterPath", folder.Path);
        using KeyValueStore store = KeyValueStore.Open(folder.Path, new GameLog());
        Assert.Null(store.MovedAsidePath);
        // The writer may have committed more than was read from its output before the kill. Only
        // keys up to the last reported number are promised, and each key{i} must hold i.
        for (int i = 1; i <= lastReported; i++)
        {
            Assert.Equal(i, store.GetInt($"key{i}"));
        }
    }

    /// <summary>
    /// Key and value are SQL literals spliced into the INSERT, hence the inner quotes around text
    /// and the x'..' form for binary data. In the expected text, {0} is replaced by the file path.
    /// </summary>
    [Theory]
    [InlineData("NULL", "5", "has no usable key (NULL, value 5)")]
    [InlineData("'level'", "NULL", "'level' in '{0}' is NULL, not a whole number; 0 is used instead")]
    [InlineData("'level'", "'seven'", "'level' in '{0}' is the text 'seven', not a whole number")]
    [InlineData("'level'", "2.5", "'level' in '{0}' is 2.5, not a whole number")]
    [InlineData("'level'", "x'00ff'", "'level' in '{0}' is 2 bytes of binary data")]
    [InlineData("x'0102'", "5", "has no usable key (2 bytes of binary data, value 5)")]
    public void An_odd_row_is_damage_of_its_key_only_logged_with_key_and_value_and_left_in_the_file(string key, string value, string expected)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, KeyValueStore.FileName);
        // SQLite allows NULL in a primary key that is not INTEGER, and keeps text, fractions and
        // blobs in an INTEGER column when they can't be converted without loss. That is how these
        // rows get into a table of the right shape.
        Sql(path, "CREATE TABLE kv(key TEXT PRIMARY KEY, value INTEGER)", "INSERT INTO kv VALUES('kept', 4)", $"INSERT INTO kv VALUES({key}, {value})");
        var log = new GameLog();
        using LogRecorder lines = log.Record();

        using KeyValueStore store = KeyValueStore.Open(folder.Path, log);

        Assert.Null(store.MovedAsidePath);
        Assert.Equal(4, store.GetInt("kept"));
        // Zero has two causes here: the row for 'level' has an unusable value, or the odd row has
        // an unusable key and 'level' was never stored.
        Assert.Equal(0, store.GetInt("level"));
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, path), Assert.Single(lines.Messages(LogLevelKind.Error)), StringComparison.Ordinal);
        // Writing to the key must work even where its old row was unreadable, and the new value
        // then replaces it.
        store.SetInt("level", 3);
        Assert.Equal(3, store.GetInt("level"));
    }

    [Fact]
    public void A_value_out_of_its_range_reads_as_the_stand_in_and_is_logged_once_with_key_value_and_stand_in()
    {
        // Using declarations are disposed in reverse order, so the store lets go of its file
        // before the folder is deleted.
        using var folder = new TempFolder();
        var log = new GameLog();
        using LogRecorder lines = log.Record();
        using KeyValueStore store = KeyValueStore.Open(folder.Path, log);
        store.SetInt("level", -5);
        store.SetInt("speed", 90);

        Assert.Equal(0, store.GetInt("level", 0, int.MaxValue));
        Assert.Equal(0, store.GetInt("level", 0, int.MaxValue));
        Assert.Equal(10, store.GetInt("speed", 10, 20));
        // The range applies to the read only. The stored -5 is untouched and still comes back when
        // no range is given.
        Assert.Equal(-5, store.GetInt("level"));

        // Three ranged reads give two messages, since the repeated read of "level" is not logged
        // again.
        Assert.Equal(
            [$"Saved value 'level' in '{store.FilePath}' is -5, outside 0 to {int.MaxValue}; 0 is used instead.",
             $"Saved value 'speed' in '{store.FilePath}' is 90, outside 10 to 20; 10 is used instead."],
            lines.Messages(LogLevelKind.Error));
    }

    /// <summary>
    /// The shapes differ in one respect each: other column names, no primary key, and an additional
    /// column.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE kv(name TEXT, amount INTEGER)")]
    [InlineData("CREATE TABLE kv(key TEXT, value INTEGER)")]
    [InlineData("CREATE TABLE kv(key TEXT PRIMARY KEY, value INTEGER, extra TEXT)")]
    public void A_kv_table_of_another_shape_is_damage_and_moved_aside(string create)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, KeyValueStore.FileName);
        Sql(path, create);
        byte[] original = File.ReadAllBytes(path);

        using KeyValueStore store = KeyValueStore.Open(folder.Path, new GameLog());

        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath));
        store.SetInt("level", 2);
        Assert.Equal(2, store.GetInt("level"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_refused_and_left_where_it_is()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, KeyValueStore.FileName);
        Directory.CreateDirectory(path);

        IOException refused = Assert.ThrowsAny<IOException>(() => KeyValueStore.Open(folder.Path, new GameLog()));

        Assert.Contains($"'{path}' is a folder, not a file", refused.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFiles(folder.Path, "progress.damaged-*"));
    }

    /// <summary>
    /// Runs the statements in order on one connection, creating the file if it doesn't exist.
    /// Pooling is off so that the file is closed on return and callers can read its bytes or open a
    /// store on it.
    /// </summary>
    private static void Sql(string path, params string[] statements)
    {
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            foreach (string statement in statements)
            {
                using Microsoft.Data.Sqlite.SqliteCommand command = connection.CreateCommand();
                command.CommandText = statement;
                command.ExecuteNonQuery();
            }
        }
    }

    /// <summary>
    /// Produces one of two kinds of damage. "garbage" writes 4600 bytes of plain text, which has no
    /// SQLite header; any other name fills a real store and then overwrites part of its middle.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        if (damage == "garbage")
        {
            File.WriteAllText(path, string.Concat(Enumerable.Repeat("this is not a database ", 200)));
            return;
        }

        using (KeyValueStore store = KeyValueStore.Open(Path.GetDirectoryName(path)!, new GameLog()))
        {
            for (int i = 1; i <= 2000; i++)
            {
                store.SetInt($"key{i}", i);
            }
        }

        // Drops idle pooled connections, which could otherwise keep the file open while it is
        // being overwritten.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using FileStream file = File.Open(path, FileMode.Open, FileAccess.ReadWrite);
        // The overwrite covers bytes 4096 to 12287, so a longer file guarantees that it destroys
        // existing content and does not extend the file. The first 4096 bytes stay intact, so the
        // file still begins with a valid SQLite header and the damage lies further in.
        Assert.True(file.Length > 12288, "the store must span several pages for this damage");
        file.Position = 4096;
        file.Write(Enumerable.Repeat((byte)0xA5, 8192).ToArray());
    }
}
