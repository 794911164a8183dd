/*
 * Settles which data folder to use and makes sure it exists, or throws an IOException whose
 * message points the user to --data-dir.
 */
namespace Gravelmoor.Desktop.Hosting;

internal static class DataFolder
{
    public const string AppFolderName = "Gravelmoor";

    /// <summary>The folder to use (the one given, or the user's local application data folder), created when missing.</summary>
    public static string Resolve(string? given)
    {
        string folder = given is not null
            ? Path.GetFullPath(given)
            : Path.Combine(LocalApplicationData(), AppFolderName);
        // Tested before CreateDirectory, which would fail here too but without naming the option
        // that helps.
        if (File.Exists(folder))
        {
            throw new IOException($"'{folder}' is a file, not a folder; choose a folder with --data-dir DIR");
        }

        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string LocalApplicationData()
    {
        // DoNotVerify returns the path even if the folder does not exist yet; otherwise a missing
        // one would come back empty and be reported as unknown.
        string folder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(folder))
        {
            throw new IOException("the user's local application data folder is not known here (is HOME set?); pass --data-dir DIR");
        }

        return folder;
    }
}
