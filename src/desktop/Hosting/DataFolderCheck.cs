using Gravelmoor.Desktop.Settings;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Storage;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// Before anything is played: the data folder, its log folder and the folder of the saved progress must take
/// new files, and the files already there must open. A run that could save nothing, or could only replace a
/// file it may not read, stops here with the file and the reason instead of playing on and losing the player's
/// progress. Nothing is created here except the folders; nothing is moved or changed.
/// </summary>
internal static class DataFolderCheck
{
    /// <summary>Null when the run can use the folders; otherwise what is wrong, naming the folder or file.</summary>
    public static string? Problem(string dataFolder, string storeFolder)
    {
        string logs = Path.Combine(dataFolder, HostLogging.LogFolderName);
        return Writable(dataFolder, "The data folder")
            ?? Writable(logs, "The log folder")
            ?? (storeFolder == dataFolder ? null : Writable(storeFolder, "The sample levels' progress folder"))
            ?? Openable(Path.Combine(storeFolder, KeyValueStore.FileName), "Saved progress", FileAccess.ReadWrite)
            ?? Openable(Path.Combine(storeFolder, KeyValueStore.FileName) + "-wal", "Saved progress's journal", FileAccess.ReadWrite)
            ?? Openable(AnalyticsOutbox.PathIn(storeFolder), "The analytics outbox", FileAccess.ReadWrite)
            ?? Openable(AnalyticsOutbox.PathIn(storeFolder) + "-wal", "The analytics outbox's journal", FileAccess.ReadWrite)
            ?? Openable(Path.Combine(dataFolder, SettingsFile.FileName), "The settings file", FileAccess.Read)
            ?? Openable(Path.Combine(storeFolder, AnalyticsSettings.FileName), "The analytics settings file", FileAccess.Read);
    }

    private static string? Writable(string folder, string what)
    {
        if (File.Exists(folder))
        {
            return $"{what} '{folder}' is a file, not a folder. Move the file away or choose another folder with --data-dir DIR.";
        }

        string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{what} '{folder}' is not writable ({ex.Message}); nothing could be saved. Give this user write access to it or choose another folder with --data-dir DIR.";
        }
    }

    private static string? Openable(string path, string what, FileAccess access)
    {
        if (Directory.Exists(path))
        {
            return $"{what} '{path}' is a folder, not a file. Move it out of the data folder and start again.";
        }

        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using (new FileStream(path, FileMode.Open, access, FileShare.ReadWrite | FileShare.Delete))
            {
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{what} '{path}' cannot be opened for {(access == FileAccess.Read ? "reading" : "reading and writing")} ({ex.Message}); it was left as it is. Give this user access to it or choose another folder with --data-dir DIR.";
        }
    }
}
