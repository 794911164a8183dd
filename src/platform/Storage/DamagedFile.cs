namespace Gravelmoor.Platform.Storage;

/// <summary>Moves a damaged database file (with its WAL and shared-memory companions) out of the way, never deleting it.</summary>
internal static class DamagedFile
{
    /// <summary>Renames <paramref name="path"/> to the first free "name.damaged-N.ext" beside it and returns the new path.</summary>
    public static string MoveAside(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        string stem = Path.GetFileNameWithoutExtension(path);
        string target;
        int n = 1;
        do
        {
            target = Path.Combine(folder, $"{stem}.damaged-{n}{Path.GetExtension(path)}");
            n++;
        }
        while (File.Exists(target));

        File.Move(path, target);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }
}
