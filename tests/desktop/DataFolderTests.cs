/*
 * Checks how the game treats its data folder: who may use it at a time, and what happens when part
 * of it is inaccessible or of the wrong kind. The tests prepare a temporary folder, run the real
 * executable on it, and then look at the exit code, the error text and the folder itself. Failed
 * starts must leave the folder's contents as they were. The log and byte readers share access with
 * other processes, since a game may still be running.
 */
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Settings;
using Gravelmoor.Desktop.Tests.Support;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Storage;

namespace Gravelmoor.Desktop.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// Unix permission bits for owner, group and others. This one grants read, write and execute to
    /// all three.
    /// </summary>
    private const int Writable = 0b111_111_111;
    /// <summary>
    /// Read and execute without write: a folder can be listed and entered, but nothing can be
    /// created in it.
    /// </summary>
    private const int ReadOnly = 0b101_101_101;
    private const int NoAccess = 0;

    [Fact]
    public void A_second_game_on_the_same_data_folder_exits_1_naming_the_first_while_the_summary_still_reads_it()
    {
        using var data = new TempFolder();
        using RunningGame first = GameProcess.Start("--headless", "--frames", "100000000", "--data-dir", data.Path);
        // The second game must start only once the first is up; otherwise the two would race for
        // the folder and either could be refused.
        first.WaitUntil(() => LogText(data.Path).Contains("Analytics started", StringComparison.Ordinal), "the first game has started");

        // Ten frames keep the test short if the second game is wrongly let in.
        GameProcessResult second = GameProcess.Run("--headless", "--frames", "10", "--data-dir", data.Path);
        GameProcessResult summary = GameProcess.Run("analytics", "--data-dir", data.Path);

        Assert.Equal(ExitCodes.Failure, second.ExitCode);
        // The message must carry the first game's process id, so the player can find what holds
        // the folder.
        Assert.Contains($"The data folder {data.Path} is in use by another Gravelmoor (process {first.Id})", second.Error, StringComparison.Ordinal);
        Assert.True(summary.ExitCode == ExitCodes.Ok, summary.Error);
        Assert.Contains("recorded", summary.Output, StringComparison.Ordinal);
        Assert.False(first.HasExited, "The first game plays on.");
    }

    [Fact]
    public void The_lock_goes_with_the_process_so_a_killed_game_leaves_the_folder_usable()
    {
        using var data = new TempFolder();
        // The frame count is far more than the game can play here, so it is still running when the
        // block ends and disposes it. The next game starts after that.
        using (RunningGame killed = GameProcess.Start("--headless", "--frames", "100000000", "--data-dir", data.Path))
        {
            killed.WaitUntil(() => LogText(data.Path).Contains("Analytics started", StringComparison.Ordinal), "the game has started");
        }

        GameProcessResult next = GameProcess.Run("--headless", "--frames", "10", "--data-dir", data.Path);

        Assert.True(next.ExitCode == ExitCodes.Ok, next.Error);
    }

    /// <summary>
    /// Each case names one entry, the mode it gets, and the two halves of the expected message. An
    /// empty entry stands for the data folder itself.
    /// </summary>
    [OtherUserTheory]
    [InlineData("", ReadOnly, "The data folder", "is not writable")]
    [InlineData("logs", ReadOnly, "The log folder", "is not writable")]
    [InlineData(KeyValueStore.FileName, NoAccess, "Saved progress", "cannot be opened")]
    [InlineData(AnalyticsOutbox.FileName, NoAccess, "The analytics outbox", "cannot be opened")]
    [InlineData(SettingsFile.FileName, NoAccess, "The settings file", "cannot be opened")]
    [InlineData(AnalyticsSettings.FileName, NoAccess, "The analytics settings file", "cannot be opened")]
    public void What_this_user_may_not_use_stops_the_run_before_play_with_the_path_and_reason_and_is_left_as_it_is(
        string entry, int mode, string what, string problem)
    {
        using var data = new TempFolder();
        SaveLevel(data.Path, 7);
        // Opening and disposing at once leaves an outbox file behind for the cases that take its
        // access away.
        using (AnalyticsOutbox.Open(data.Path, new GameLog()))
        {
        }

        Directory.CreateDirectory(Path.Combine(data.Path, "logs"));
        File.WriteAllText(data.File(SettingsFile.FileName), "{ \"width\": 800, \"height\": 600 }");
        File.WriteAllText(data.File(AnalyticsSettings.FileName), "{ }");
        // Recorded before any mode changes, while all the files can still be read.
        Dictionary<string, byte[]> before = Contents(data.Path);
        foreach (string path in Directory.EnumerateFileSystemEntries(data.Path, "*", SearchOption.AllDirectories).Append(data.Path))
        {
            // Opens everything to the other user first, so the single restriction set below is the
            // one thing that can stop the run.
            OtherUser.SetMode(path, Writable);
        }

        string target = entry.Length == 0 ? data.Path : data.File(entry);
        OtherUser.SetMode(target, mode);

        GameProcessResult run = GameProcess.RunAsOtherUser("--headless", "--frames", "10", "--data-dir", data.Path);

        // Access comes back before the checks, which read the log and the files again.
        OtherUser.SetMode(target, Writable);
        Assert.Equal(ExitCodes.Failure, run.ExitCode);
        Assert.Contains($"{what} '{target}' {problem}", run.Error, StringComparison.Ordinal);
        Assert.Contains("denied", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Starting", LogText(data.Path), StringComparison.Ordinal);
        // This compares names as well as bytes, so a file that was added, moved aside or removed
        // fails it too.
        Assert.Equal(before, Contents(data.Path));
        Assert.Equal(7, ReadLevel(data.Path));
    }

    [Theory]
    [InlineData(KeyValueStore.FileName, false, "Saved progress", "is a folder, not a file")]
    [InlineData(AnalyticsOutbox.FileName, false, "The analytics outbox", "is a folder, not a file")]
    [InlineData(SettingsFile.FileName, false, "The settings file", "is a folder, not a file")]
    [InlineData("logs", true, "The log folder", "is a file, not a folder")]
    [InlineData(GameHost.DemoDataFolderName, true, "The sample levels' progress folder", "is a file, not a folder")]
    public void A_folder_where_a_file_belongs_or_a_file_where_a_folder_belongs_stops_the_run_and_is_not_moved(
        string entry, bool isFile, string what, string problem)
    {
        using var data = new TempFolder();
        if (isFile)
        {
            File.WriteAllText(data.File(entry), "mine");
        }
        else
        {
            Directory.CreateDirectory(data.File(entry));
        }

        // The demo folder matters to a demo run, so that case needs --demo for the wrong entry to
        // be met.
        string[] mode = entry == GameHost.DemoDataFolderName ? ["--demo"] : [];
        GameProcessResult run = GameProcess.Run([.. mode, "--headless", "--frames", "10", "--data-dir", data.Path]);

        Assert.Equal(ExitCodes.Failure, run.ExitCode);
        Assert.Contains($"{what} '{data.File(entry)}' {problem}", run.Error, StringComparison.Ordinal);
        // Together with the next check this proves the entry is still there and still of its wrong
        // kind: neither replaced nor moved aside.
        Assert.Equal(isFile, File.Exists(data.File(entry)));
        Assert.Equal(!isFile, Directory.Exists(data.File(entry)));
    }

    /// <summary>
    /// Joins the text of the files in the log folder, or gives an empty string when a run stopped
    /// before creating it. The fault matrix reads its logs through this as well.
    /// </summary>
    internal static string LogText(string dataFolder)
    {
        string logs = Path.Combine(dataFolder, HostLogging.LogFolderName);
        return Directory.Exists(logs) ? string.Concat(Directory.GetFiles(logs).Select(ReadShared)) : string.Empty;
    }

    private static string ReadShared(string path)
    {
        // Sharing write and delete access lets the log be read while a running game has it open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Disposes the store before returning, so the game started next finds it closed.
    /// </summary>
    private static void SaveLevel(string folder, int level)
    {
        using KeyValueStore store = KeyValueStore.Open(folder, new GameLog());
        store.SetInt(Quelmar.GameManager.Utils.GameManagementProgressStore.PlayerLevelKey, level);
    }

    private static int ReadLevel(string folder)
    {
        using KeyValueStore store = KeyValueStore.Open(folder, new GameLog());
        return store.GetInt(Quelmar.GameManager.Utils.GameManagementProgressStore.PlayerLevelKey);
    }

    /// <summary>
    /// Keys are paths relative to the folder, so two readings of it can be compared entry by entry.
    /// </summary>
    private static Dictionary<string, byte[]> Contents(string folder) => Directory
        .EnumerateFiles(folder, "*", SearchOption.AllDirectories)
        .ToDictionary(path => Path.GetRelativePath(folder, path), ReadBytes);

    private static byte[] ReadBytes(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
