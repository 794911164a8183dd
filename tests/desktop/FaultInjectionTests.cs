/*
 * Runs the game on many damaged data folders and turns each outcome into a row of a table. Cases
 * supplies the damage and the expected outcome; Run prepares a fresh folder, applies the damage,
 * starts the executable and gathers exit code, message and state of the files; Table prints the
 * rows. A case judges preservation through a Check, a function given the files before the run and
 * the folder after it. Rows share no folder, which is what lets them run in parallel. The small
 * helpers near the end do the damage or build checks.
 */
using System.Text;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Settings;
using Gravelmoor.Desktop.Tests.Support;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Storage;
using Microsoft.Data.Sqlite;
using Quelmar.GameManager.Utils;
using Xunit.Abstractions;

namespace Gravelmoor.Desktop.Tests;

/// <summary>
/// The real executable against a matrix of damaged, odd and inaccessible saved data. Every case starts from a data
/// folder holding a saved level of 7 and then breaks one thing. The table (case, exit code, message, original
/// preserved, game started) goes to the test output and to fault-injection.md beside the tests;
/// tests/fault-injection.sh runs this test alone and prints it.
/// </summary>
public sealed class FaultInjectionTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    private const string Level = GameManagementProgressStore.PlayerLevelKey;
    private const string Store = KeyValueStore.FileName;
    private const string Outbox = AnalyticsOutbox.FileName;
    private const string Settings = SettingsFile.FileName;
    private const string Analytics = AnalyticsSettings.FileName;
    private const int Ok = ExitCodes.Ok;
    private const int Fail = ExitCodes.Failure;

    /// <summary>
    /// Decides how Run starts the executable: without a window, in a window on the virtual display,
    /// as a different user, or as the analytics command, which plays no game.
    /// </summary>
    private enum Mode
    {
        Headless,
        Window,
        OtherUser,
        Summary,
    }

    [Fact]
    public void Every_case_of_the_corruption_matrix_holds()
    {
        // Four cases run at a time, and AsOrdered keeps the rows in the order of Cases, so tables
        // from two runs can be compared.
        Row[] rows = [.. Cases().AsParallel().AsOrdered().WithDegreeOfParallelism(4).Select(Run)];

        string table = Table(rows);
        // The table is written out before the assertions, so a failing run still leaves it to
        // read.
        output.WriteLine(table);
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "fault-injection.md"), table);
        // Guards against cases being lost by accident: without it a shortened matrix would pass as
        // long as its remaining rows held.
        Assert.True(rows.Length >= 40, $"the matrix has {rows.Length} cases");
        Assert.True(rows.All(r => r.Held), "rows not held:\n" + table);
    }

    /// <summary>
    /// The arguments are, in order: name, damage, exit code, text to find in the output or log,
    /// check on the files, and whether a game should have been played. Named arguments change how
    /// the case is run.
    /// </summary>
    private static IEnumerable<Case> Cases()
    {
        // Saved progress.
        yield return new("progress.db: text, not a database", f => File.WriteAllText(P(f, Store), Repeat("not a database ")), Ok, "was moved to", Bytes(Store), true);
        yield return new("progress.db: truncated to 1000 bytes", f => Truncate(P(f, Store), 1000), Ok, "was moved to", Bytes(Store), true);
        // Many fills the store first, so the overwritten bytes 4096 to 12287 fall on pages in use.
        yield return new("progress.db: pages overwritten", f => Scribble(P(f, Store), 4096, 8192), Ok, "was moved to", Bytes(Store), true, Prepare: Many);
        // A SQLite file is recognised by its first 16 bytes, which are the ones destroyed here.
        yield return new("progress.db: header overwritten", f => Scribble(P(f, Store), 0, 16), Ok, "was moved to", Bytes(Store), true);
        yield return new("progress.db: table kv with an extra column", f => Recreate(f, "CREATE TABLE kv(key TEXT PRIMARY KEY, value INTEGER, note TEXT)"), Ok, "instead of key (key), value", Bytes(Store), true);
        yield return new("progress.db: table kv without a unique key", f => Recreate(f, "CREATE TABLE kv(key TEXT, value INTEGER)"), Ok, "instead of key (key), value", Bytes(Store), true);
        // A single bad value does not condemn the store: the run goes on, and the row must still
        // hold the text, quotes included.
        yield return new("progress.db: level is the text 'seven'", f => Loose(f, $"('{Level}', 'seven')"), Ok, "is the text 'seven', not a whole number", Raw(Level, "'seven'"), true);
        yield return new("progress.db: level is NULL", f => Loose(f, $"('{Level}', NULL)"), Ok, "is NULL, not a whole number", Raw(Level, "NULL"), true);
        yield return new("progress.db: level is 2.5", f => Loose(f, $"('{Level}', 2.5)"), Ok, "is 2.5, not a whole number", Raw(Level, "2.5"), true);
        // SQLite accepts NULL in a text primary key, so this row can exist beside the valid level,
        // which must survive.
        yield return new("progress.db: a NULL key", f => Loose(f, $"('{Level}', 7), (NULL, 3)"), Ok, "has no usable key (NULL, value 3)", LevelIs(7), true);
        // SQLite stores 64-bit integers, so the value fits the table but not the game's 32-bit
        // number. It must be reported and left in place, not cut down.
        yield return new("progress.db: level 99999999999", f => Exec(P(f, Store), $"UPDATE kv SET value = 99999999999 WHERE key = '{Level}'"), Ok, "beyond what a 32-bit number holds", Raw(Level, "99999999999"), true);
        yield return new("progress.db: level -5", f => Exec(P(f, Store), $"UPDATE kv SET value = -5 WHERE key = '{Level}'"), Ok, "is -5, outside 0 to", Raw(Level, "-5"), true);
        // The query writes -3 for levels 0 to 40, so the case need not know which one is played.
        // The bot and the 240 frames give the run time to reach an attempts counter.
        yield return new("progress.db: attempts -3", f => Exec(P(f, Store), "WITH RECURSIVE c(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM c WHERE i < 40) INSERT INTO kv SELECT 'Quelmar_Level_' || i || '_Attempts', -3 FROM c"), Ok, "_Attempts' in", LevelIs(7), true, Extra: ["--bot"], Frames: 240);
        yield return new("progress.db: a folder", f => Replace(P(f, Store), folder: true), Fail, "is a folder, not a file", IsFolder(Store), false);
        // Both checks are needed: the bytes are unchanged, and the store still opens with level 7
        // once access is restored.
        yield return new("progress.db: mode 000 for another user", f => Mode0(P(f, Store)), Fail, "cannot be opened for reading and writing", Both(Bytes(Store), LevelIs(7)), false, Mode.OtherUser);
        yield return new("progress.db: read-only for another user", f => OtherUser.SetMode(P(f, Store), 0b100_100_100), Fail, "cannot be opened for reading and writing", Both(Bytes(Store), LevelIs(7)), false, Mode.OtherUser);
        // SQLite keeps its write-ahead log in a file beside the database. Here the database itself
        // is accessible and that companion file is not.
        yield return new("progress.db-wal: mode 000 for another user", f => { File.WriteAllText(P(f, Store + "-wal"), string.Empty); Mode0(P(f, Store + "-wal")); }, Fail, "journal", LevelIs(7), false, Mode.OtherUser);
        yield return new("demo: a file where the folder belongs", f => File.WriteAllText(P(f, GameHost.DemoDataFolderName), "mine"), Fail, "is a file, not a folder", Bytes(GameHost.DemoDataFolderName), false, Extra: ["--demo"]);
        // The demo has a store in its own folder. Its damaged file is set aside, while the
        // player's real progress stays at 7.
        yield return new("demo/progress.db: text, not a database", f => { Directory.CreateDirectory(P(f, GameHost.DemoDataFolderName)); File.WriteAllText(P(f, $"{GameHost.DemoDataFolderName}/{Store}"), Repeat("junk ")); }, Ok, "was moved to", Both(Bytes($"{GameHost.DemoDataFolderName}/{Store}"), LevelIs(7)), true, Extra: ["--demo"]);

        // Analytics outbox.
        yield return new("outbox: text, not a database", f => File.WriteAllText(P(f, Outbox), Repeat("not an outbox ")), Ok, "was moved to", Bytes(Outbox), true);
        // The outbox has to exist first, because Truncate does nothing to a missing file.
        yield return new("outbox: truncated to 1500 bytes", f => { MakeOutbox(f); Truncate(P(f, Outbox), 1500); }, Ok, "was moved to", Bytes(Outbox), true);
        // No outbox exists yet; opening the connection creates the file, which then holds just
        // this table.
        yield return new("outbox: events with an extra column", f => Exec(P(f, Outbox), "CREATE TABLE events(n INTEGER PRIMARY KEY, id TEXT, kind TEXT, status TEXT, level TEXT, event_id TEXT, body TEXT, sent INTEGER, extra TEXT)"), Ok, "has the columns", Bytes(Outbox), true);
        yield return new("outbox: events missing columns", f => Exec(P(f, Outbox), "CREATE TABLE events(id TEXT, body TEXT)"), Ok, "has the columns", Bytes(Outbox), true);
        yield return new("outbox: rejected table of another shape", f => Exec(P(f, Outbox), "CREATE TABLE rejected(n INTEGER, why TEXT)"), Ok, "has the columns", Bytes(Outbox), true);
        yield return new("outbox: a folder", f => Replace(P(f, Outbox), folder: true), Fail, "is a folder, not a file", IsFolder(Outbox), false);
        yield return new("outbox: mode 000 for another user", f => { MakeOutbox(f); Mode0(P(f, Outbox)); }, Fail, "cannot be opened for reading and writing", Bytes(Outbox), false, Mode.OtherUser);
        // Both old events count as delivered, so they may be removed, but the pruned table must
        // account for the two.
        yield return new("outbox: delivered events from 2020", f => { MakeOutbox(f); Exec(P(f, Outbox), OldDelivered); }, Ok, "were pruned", Pruned(2), true);
        // Of four rows only 'a' is usable; the NULL kind, the NULL flag and the text flag make
        // three rejected. The summary must leave all four in the table and plays no game.
        yield return new("analytics command: rows with NULL kind, NULL and text flags", f => { Exec(P(f, Outbox), LooseEvents); }, Ok, "3 rejected", Raw("SELECT COUNT(*) FROM events", Outbox, "4"), false, Mode.Summary);
        yield return new("analytics command: text, not a database", f => File.WriteAllText(P(f, Outbox), Repeat("not an outbox ")), Fail, "could not be read", Bytes(Outbox), false, Mode.Summary);
        yield return new("analytics command: events missing columns", f => Exec(P(f, Outbox), "CREATE TABLE events(id TEXT, body TEXT)"), Fail, "could not be read", Bytes(Outbox), false, Mode.Summary);

        // Window settings (read by windowed runs only).
        yield return new("settings.json: cut off", f => File.WriteAllText(P(f, Settings), "{ \"width\": 800, "), Ok, "was moved to", Bytes(Settings), true, Mode.Window);
        yield return new("settings.json: null", f => File.WriteAllText(P(f, Settings), "null"), Ok, "was moved to", Bytes(Settings), true, Mode.Window);
        yield return new("settings.json: an array", f => File.WriteAllText(P(f, Settings), "[1, 2]"), Ok, "was moved to", Bytes(Settings), true, Mode.Window);
        yield return new("settings.json: width is text", f => File.WriteAllText(P(f, Settings), "{ \"width\": \"wide\" }"), Ok, "was moved to", Bytes(Settings), true, Mode.Window);
        yield return new("settings.json: binary junk", f => File.WriteAllBytes(P(f, Settings), [0, 1, 2, 0xFF, 0xFE]), Ok, "was moved to", Bytes(Settings), true, Mode.Window);
        // The screenshot's size shows that the settings were really read despite the leading mark,
        // not replaced by defaults.
        yield return new("settings.json: byte-order mark", f => File.WriteAllBytes(P(f, Settings), [0xEF, 0xBB, 0xBF, .. "{ \"width\": 320, \"height\": 200 }"u8]), Ok, "Screenshot of 320x200", LevelIs(7), true, Mode.Window);
        yield return new("settings.json: width -5", f => File.WriteAllText(P(f, Settings), "{ \"width\": -5, \"height\": 600 }"), Ok, "unusable window size", LevelIs(7), true, Mode.Window);
        // The unknown field must not cost the player the known ones, so the screenshot has to be
        // 330x210.
        yield return new("settings.json: a field of a later version", f => File.WriteAllText(P(f, Settings), "{ \"width\": 330, \"height\": 210, \"someday\": 1 }"), Ok, "Screenshot of 330x210", LevelIs(7), true, Mode.Window);
        yield return new("settings.json: a folder", f => Replace(P(f, Settings), folder: true), Fail, "is a folder, not a file", IsFolder(Settings), false, Mode.Window);
        yield return new("settings.json: mode 000 for another user", f => { File.WriteAllText(P(f, Settings), "{ \"width\": 900 }"); Mode0(P(f, Settings)); }, Fail, "cannot be opened for reading", Bytes(Settings), false, Mode.OtherUser);

        // Analytics settings.
        yield return new("analytics.json: not JSON", f => File.WriteAllText(P(f, Analytics), "{ collectorUrl: "), Ok, "is not valid JSON", Bytes(Analytics), true);
        yield return new("analytics.json: an array", f => File.WriteAllText(P(f, Analytics), "[\"x\"]"), Ok, "must hold a JSON object", Bytes(Analytics), true);
        yield return new("analytics.json: a file:// collector", f => File.WriteAllText(P(f, Analytics), "{ \"collectorUrl\": \"file:///etc/passwd\" }"), Ok, "must be an absolute http or https URL", Bytes(Analytics), true);
        yield return new("analytics.json: gameKey is a number", f => File.WriteAllText(P(f, Analytics), "{ \"gameKey\": 5 }"), Ok, "gameKey must be a string", Bytes(Analytics), true);
        // The key in the message proves the file was understood. The collector is on the local
        // machine.
        yield return new("analytics.json: byte-order mark", f => File.WriteAllBytes(P(f, Analytics), [0xEF, 0xBB, 0xBF, .. "{ \"collectorUrl\": \"http://127.0.0.1:9/e\", \"gameKey\": \"bom\" }"u8]), Ok, "game key 'bom'", Bytes(Analytics), true);
        yield return new("analytics.json: a folder", f => Replace(P(f, Analytics), folder: true), Fail, "is a folder, not a file", IsFolder(Analytics), false);
        yield return new("analytics.json: mode 000 for another user", f => { File.WriteAllText(P(f, Analytics), "{}"); Mode0(P(f, Analytics)); }, Fail, "cannot be opened for reading", Bytes(Analytics), false, Mode.OtherUser);

        // The data folder itself.
        yield return new("data folder: read-only for another user", f => OtherUser.SetMode(f, 0b101_101_101), Fail, "is not writable", LevelIs(7), false, Mode.OtherUser);
        // DataDir points the run at the file itself instead of the temporary folder, so the data
        // folder it is given is not a folder.
        yield return new("data folder: a file", f => File.WriteAllText(P(f, "file"), "mine"), Fail, "is a file, not a folder", Bytes("file"), false, DataDir: "file");
        yield return new("logs: a file", f => File.WriteAllText(P(f, HostLogging.LogFolderName), "mine"), Fail, "is a file, not a folder", Bytes(HostLogging.LogFolderName), false);
        yield return new("logs: read-only for another user", f => { Directory.CreateDirectory(P(f, HostLogging.LogFolderName)); OtherUser.SetMode(P(f, HostLogging.LogFolderName), 0b101_101_101); }, Fail, "is not writable", LevelIs(7), false, Mode.OtherUser);
        // Nothing is damaged here. Hold makes the test process keep the lock while the game tries
        // to start.
        yield return new("data folder: locked by another process", f => { }, Fail, "is in use by another Gravelmoor (process", LevelIs(7), false, Hold: true);
        // The files of a lock are present but no process holds it, so their mere existence must
        // not stop the run.
        yield return new("data folder: a lock left by a dead process", f => { File.WriteAllText(P(f, DataFolderLock.LockFileName), string.Empty); File.WriteAllText(P(f, DataFolderLock.OwnerFileName), "999999"); }, Ok, "The run ended after 10 frames", LevelIs(7), true);
        // Run replaces {0} with the temporary folder, whose path is not known when the cases are
        // listed.
        yield return new("--levels: a folder", f => Directory.CreateDirectory(P(f, "levels")), Ok, "is a folder, not a file", LevelIs(7), true, Extra: ["--levels", "{0}/levels"]);
    }

    /// <summary>
    /// Carries out one case from start to finish. The order matters: prepare the data, open it to
    /// the other user, damage it, record it, run the game, restore access, then judge.
    /// </summary>
    private Row Run(Case c)
    {
        using var data = new TempFolder();
        string folder = data.Path;
        (c.Prepare ?? SaveLevel)(folder);
        if (c.Mode == Mode.OtherUser)
        {
            // Everything open to the other user but the one thing the case takes away.
            foreach (string path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Append(folder))
            {
                OtherUser.SetMode(path, 0b111_111_111);
            }
        }

        // The damage comes after the modes are opened, or a restriction set by the case would be
        // undone at once.
        c.Break(folder);
        // Recorded after the damage, so "original" means the damaged file: that is what must not
        // be lost.
        Dictionary<string, byte[]> before = Snapshot(folder);
        // A machine that cannot run as another user yields a skipped row giving the reason, not a
        // failure. The exit code stays null.
        if (c.Mode == Mode.OtherUser && OtherUser.Unavailable is { } why)
        {
            return new Row(c, null, why, false, false, Skipped: true);
        }

        if (c.Mode == Mode.Window && VirtualDisplay.ServerPath is null)
        {
            return new Row(c, null, "Xvfb is not installed", false, false, Skipped: true);
        }

        string dataDir = c.DataDir is null ? folder : Path.Combine(folder, c.DataDir);
        string[] extra = [.. (c.Extra ?? []).Select(a => string.Format(System.Globalization.CultureInfo.InvariantCulture, a, folder))];
        string frames = c.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameProcessResult run;
        // The lock is held for the length of the run and released before the files are inspected.
        // For the other cases held is null, which using accepts.
        using (FileStream? held = c.Hold ? HoldLock(folder) : null)
        {
            run = c.Mode switch
            {
                Mode.Summary => GameProcess.Run("analytics", "--data-dir", dataDir),
                Mode.Window => GameProcess.Run(
                    new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null },
                    ["--frames", "3", "--screenshot", Path.Combine(folder, "shot.png"), "--data-dir", dataDir, .. extra]),
                Mode.OtherUser => GameProcess.RunAsOtherUser(["--headless", "--frames", frames, "--seed", "1", "--data-dir", dataDir, .. extra]),
                _ => GameProcess.Run(["--headless", "--frames", frames, "--seed", "1", "--data-dir", dataDir, .. extra]),
            };
        }

        // The folder is opened before its entries, since listing them needs access to it. The log
        // and the checks below can then read everything.
        OtherUser.SetMode(folder, 0b111_111_111);
        foreach (string path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            OtherUser.SetMode(path, 0b111_111_111);
        }

        string log = DataFolderTests.LogText(folder);
        // The temp folder's name says nothing: shown as DIR, so the table shows the message.
        string said = (run.Error + run.Output + log).Replace(folder, "DIR", StringComparison.Ordinal);
        // When the expected text is missing, the row shows what was expected and the game's own
        // error line, which is usually enough to find the cause.
        string message = said.Contains(c.Message, StringComparison.Ordinal) ? Excerpt(said, c.Message) : $"(expected \"{c.Message}\") {Excerpt(said, "gravelmoor:")}";
        // Judged by the closing log line, so a game that starts and then crashes counts as not
        // started.
        bool started = log.Contains("The run ended after", StringComparison.Ordinal);
        return new Row(c, run.ExitCode, message, c.Preserved(before, folder), started)
        {
            MessageFound = said.Contains(c.Message, StringComparison.Ordinal),
        };
    }

    /// <summary>
    /// Builds a Markdown table with one line per case. A row that did not hold shows the expected
    /// exit code and start; its message and preservation columns show the rest.
    /// </summary>
    private static string Table(IEnumerable<Row> rows)
    {
        var table = new StringBuilder();
        table.AppendLine("| case | exit code | message | original preserved | game started | held |");
        table.AppendLine("|---|---|---|---|---|---|");
        foreach (Row row in rows)
        {
            string exit = row.Exit is { } code ? code.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
            string held = row.Skipped ? "skipped" : row.Held ? "yes" : $"NO (expected exit {row.Case.Exit}, started {YesNo(row.Case.Starts)})";
            // A pipe inside a message would start a new column, so it is printed as a slash.
            table.AppendLine($"| {row.Case.Name} | {exit} | {row.Message.Replace("|", "/", StringComparison.Ordinal)} | {YesNo(row.Preserved)} | {YesNo(row.Started)} | {held} |");
        }

        return table.ToString();
    }

    private static string YesNo(bool value) => value ? "yes" : "no";

    /// <summary>
    /// Cuts out the one line that contains the marker, or gives an empty string when the marker is
    /// absent.
    /// </summary>
    private static string Excerpt(string text, string marker)
    {
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0)
        {
            return string.Empty;
        }

        // Without an earlier line break LastIndexOf gives -1, and adding 1 makes that the start of
        // the text.
        int start = text.LastIndexOf('\n', at) + 1;
        int end = text.IndexOf('\n', at);
        string line = text[start..(end < 0 ? text.Length : end)].Trim();
        int body = line.IndexOf("]", StringComparison.Ordinal);
        // A line starting with "20" is taken as a log entry, and everything up to its first "]" is
        // dropped, because the time would differ between runs.
        line = line.StartsWith("20", StringComparison.Ordinal) && body > 0 ? line[(body + 1)..].Trim() : line;
        // Long lines are cut to 157 characters plus three dots, 160 in all.
        return line.Length > 160 ? line[..157] + "..." : line;
    }

    /// <summary>
    /// Plays the part of another running game. FileShare.None keeps others out while the stream is
    /// open, so the caller must hold on to it until the game has exited. The process id goes into a
    /// second file, which stays readable.
    /// </summary>
    private static FileStream HoldLock(string folder)
    {
        var hold = new FileStream(P(folder, DataFolderLock.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        File.WriteAllText(P(folder, DataFolderLock.OwnerFileName), Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return hold;
    }

    private static string P(string folder, string name) => Path.Combine(folder, name);

    /// <summary>
    /// The repetition gives the junk some size: 15 characters become 4,500 bytes.
    /// </summary>
    private static string Repeat(string text) => string.Concat(Enumerable.Repeat(text, 300));

    private static void SaveLevel(string folder)
    {
        using KeyValueStore store = KeyValueStore.Open(folder, new GameLog());
        store.SetInt(Level, 7);
    }

    /// <summary>
    /// Adds 2,000 filler rows beside the saved level, so the database spans enough pages to be
    /// damaged in the middle.
    /// </summary>
    private static void Many(string folder)
    {
        SaveLevel(folder);
        Exec(P(folder, Store), "WITH RECURSIVE c(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM c WHERE i < 2000) INSERT INTO kv SELECT 'filler' || i, i FROM c");
    }

    private static void MakeOutbox(string folder)
    {
        using (AnalyticsOutbox.Open(folder, new GameLog()))
        {
        }

        // Pooled connections can keep the file open after they are disposed. Clearing them lets
        // the case change or truncate the file directly.
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Deletes the store and lets SQLite create a new one that holds just the given table, so the
    /// saved level is gone unless the caller inserts it again.
    /// </summary>
    private static void Recreate(string folder, string create)
    {
        File.Delete(P(folder, Store));
        Exec(P(folder, Store), create);
    }

    private static void Loose(string folder, string rows)
    {
        // The table as another program might make it: the right columns, none of the constraints.
        Recreate(folder, "CREATE TABLE kv(key TEXT PRIMARY KEY, value INTEGER)");
        Exec(P(folder, Store), $"INSERT INTO kv VALUES {rows}");
    }

    /// <summary>
    /// Creates the database when it is missing, since that is how SQLite opens a path by default.
    /// Pooling is off so the file is closed when this returns and the game can open it.
    /// </summary>
    private static void Exec(string path, string sql)
    {
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Gives the first value of the result as text, or null when the file does not exist, which no
    /// expected text equals. Opening read-only keeps the check from changing what it examines.
    /// </summary>
    private static string? Query(string path, string sql)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Truncate(string path, int length)
    {
        if (!File.Exists(path))
        {
            return;
        }

        using FileStream file = File.Open(path, FileMode.Open, FileAccess.ReadWrite);
        // The smaller length is used because SetLength would otherwise extend a short file with
        // zeros.
        file.SetLength(Math.Min(length, file.Length));
    }

    /// <summary>
    /// Overwrites bytes in place, starting at the offset. The length stays the same as long as the
    /// range lies within the file.
    /// </summary>
    private static void Scribble(string path, int offset, int count)
    {
        using FileStream file = File.Open(path, FileMode.Open, FileAccess.ReadWrite);
        file.Position = offset;
        file.Write(Enumerable.Repeat((byte)0xA5, count).ToArray());
    }

    private static void Replace(string path, bool folder)
    {
        File.Delete(path);
        if (folder)
        {
            Directory.CreateDirectory(path);
            // This file marks the folder, so IsFolder can tell it from an empty one made in its
            // place.
            File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
        }
    }

    private static void Mode0(string path) => OtherUser.SetMode(path, 0);

    private static Dictionary<string, byte[]> Snapshot(string folder) => Directory
        .EnumerateFiles(folder, "*", SearchOption.AllDirectories)
        .ToDictionary(path => Path.GetRelativePath(folder, path), File.ReadAllBytes);

    /// <summary>The file's bytes as they were are still in the folder: in place, or moved aside.</summary>
    private static Check Bytes(string name) => (before, folder) =>
        before.TryGetValue(name, out byte[]? original)
        && Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Any(path => File.ReadAllBytes(path).AsSpan().SequenceEqual(original));

    /// <summary>
    /// Joins two checks, stopping at the first that fails.
    /// </summary>
    private static Check Both(Check first, Check second) => (before, folder) => first(before, folder) && second(before, folder);

    private static Check IsFolder(string name) => (_, folder) => File.Exists(Path.Combine(folder, name, "keep.txt"));

    private static Check LevelIs(int level) => Raw(Level, level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// quote() writes a value as an SQL literal, so the text 'seven' keeps its quotes, NULL becomes
    /// the word NULL, and a number stays bare. Type and value are thus compared together.
    /// </summary>
    private static Check Raw(string key, string quoted) => Raw($"SELECT quote(value) FROM kv WHERE key = '{key}'", Store, quoted);

    private static Check Raw(string sql, string file, string expected) => (_, folder) => Query(P(folder, file), sql) == expected;

    /// <summary>
    /// Holds when the pruned counts add up to the number and no event with 2020 in its body
    /// remains. Either alone could miss events dropped without being counted, or counted but kept.
    /// </summary>
    private static Check Pruned(int count) => (_, folder) =>
        Query(P(folder, Outbox), "SELECT SUM(count) FROM pruned") == count.ToString(System.Globalization.CultureInfo.InvariantCulture)
        && Query(P(folder, Outbox), "SELECT COUNT(*) FROM events WHERE body LIKE '%2020-%'") == "0";

    /// <summary>
    /// Two events whose last column, sent, is 1, with times in 2020: delivered and old.
    /// </summary>
    private const string OldDelivered =
        "INSERT INTO events(id, kind, status, level, body, sent) VALUES " +
        "('old1', 'progression', 'start', '0', '{\"id\":\"old1\",\"clientTime\":\"2020-01-01T00:00:00+00:00\"}', 1), " +
        "('old2', 'progression', 'complete', '0', '{\"id\":\"old2\",\"clientTime\":\"2020-01-01T00:01:00+00:00\"}', 1)";

    /// <summary>
    /// The table is created without NOT NULL or other checks, so the four rows can hold values the
    /// summary has to reject.
    /// </summary>
    private const string LooseEvents =
        "CREATE TABLE events(n INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT, kind TEXT, status TEXT, level TEXT, event_id TEXT, body TEXT, sent INTEGER); " +
        "INSERT INTO events(id, kind, status, level, body, sent) VALUES ('a', 'progression', 'start', '1', '{}', 0), ('b', NULL, 'start', '1', '{}', 0), " +
        "('c', 'progression', 'start', '1', '{}', NULL), ('d', 'progression', 'start', '1', '{}', 'sent')";

    /// <summary>
    /// Receives the files recorded before the run, keyed by relative path, and the folder as the
    /// run left it.
    /// </summary>
    private delegate bool Check(IReadOnlyDictionary<string, byte[]> before, string folder);

    /// <summary>
    /// One row of the matrix before it is run. Prepare replaces the default saved level of 7, and
    /// Extra is added to the end of the game's command line, except for the analytics command.
    /// </summary>
    private sealed record Case(
        string Name, Action<string> Break, int Exit, string Message, Check Preserved, bool Starts,
        Mode Mode = Mode.Headless, string[]? Extra = null, Action<string>? Prepare = null, string? DataDir = null, bool Hold = false, int Frames = 10);

    private sealed record Row(Case Case, int? Exit, string Message, bool Preserved, bool Started, bool Skipped = false)
    {
        public bool MessageFound { get; init; }

        /// <summary>
        /// A skipped row counts as held, so a machine without a second user or a display server can
        /// still pass. Otherwise exit code, message, files and start must all match.
        /// </summary>
        public bool Held => Skipped || (Exit == Case.Exit && MessageFound && Preserved && Started == Case.Starts);
    }
}
