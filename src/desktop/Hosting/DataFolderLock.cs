using System.Globalization;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// One running game per data folder. The lock is an exclusive hold on "gravelmoor.lock", which the operating
/// system releases when the process ends however it ends, so a crash never leaves the folder locked. The
/// holder's process id goes into a file of its own because the locked file cannot be read by anyone else.
/// Readers of the folder (the analytics summary) take no lock.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "gravelmoor.lock";
    public const string OwnerFileName = "gravelmoor.pid";

    private readonly FileStream hold;

    private DataFolderLock(FileStream hold)
    {
        this.hold = hold;
    }

    /// <summary>Takes the folder's lock; null with <paramref name="problem"/> set when another process holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryAcquire(string dataFolder, out string? problem)
    {
        string lockPath = Path.Combine(dataFolder, LockFileName);
        string ownerPath = Path.Combine(dataFolder, OwnerFileName);
        FileStream hold;
        try
        {
            hold = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            problem = $"The data folder {dataFolder} is in use by another Gravelmoor (process {ReadOwner(ownerPath)})";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"The data folder {dataFolder} cannot be locked for this run: '{lockPath}': {ex.Message}";
            return null;
        }

        try
        {
            File.WriteAllText(ownerPath, Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            hold.Dispose();
            problem = $"The data folder {dataFolder} cannot be locked for this run: '{ownerPath}': {ex.Message}";
            return null;
        }

        problem = null;
        return new DataFolderLock(hold);
    }

    public void Dispose() => hold.Dispose();

    private static string ReadOwner(string ownerPath)
    {
        // The holder writes its id just after taking the lock: give a starting instance a moment.
        for (int attempt = 0; attempt < 10; attempt++)
        {
            try
            {
                string text = File.ReadAllText(ownerPath).Trim();
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                {
                    return text;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Not there yet, or unreadable: try again, then say so.
            }

            Thread.Sleep(50);
        }

        return "unknown";
    }
}
