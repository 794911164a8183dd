namespace Gravelmoor.Platform.Storage;

/// <summary>Moves a damaged database file (with its WAL and shared-memory companions) out of the way, never deleting it.</summary>
public static class DamagedFile
{
    /// <summary>
    /// Throws when <paramref name="path"/> is a folder or may not be opened by this user. Neither is damage: the
    /// contents may be perfectly good, so such a file must stay where it is rather than be moved aside.
    /// </summary>
    public static void ThrowIfUnreachable(string path)
    {
        if (Directory.Exists(path))
        {
            throw new IOException($"'{path}' is a folder, not a file; it was left as it is.");
        }

        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete))
            {
            }
        }
        catch (FileNotFoundException)
        {
            // Nothing there: nothing to protect.
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new UnauthorizedAccessException($"'{path}' cannot be opened ({ex.Message}); it is not damaged and was left as it is.", ex);
        }
    }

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
