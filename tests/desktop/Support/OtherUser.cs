using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;

namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>
/// Permission tests need a process that permissions stop. Root passes every permission check, so as root the
/// game runs as the unprivileged user "nobody" through setpriv; any other user is stopped by the permissions
/// of files it does not own, and of its own files with their bits taken away.
/// </summary>
public static class OtherUser
{
    public const string Name = "nobody";

    private static readonly string? Setpriv = new[] { "/usr/bin/setpriv", "/bin/setpriv" }.FirstOrDefault(File.Exists);

    public static bool IsRoot { get; } = OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>Why the permission tests cannot run here; null when they can.</summary>
    public static string? Unavailable { get; } =
        !OperatingSystem.IsLinux() ? "file modes are checked on Linux only"
        : IsRoot && Setpriv is null ? "the tests run as root, which no file permission stops, and setpriv (util-linux) is missing to run the game as another user"
        : null;

    /// <summary>The command that runs the rest of a command line as the other user; empty when no switch is needed.</summary>
    public static IReadOnlyList<string> Prefix { get; } = IsRoot && Setpriv is not null
        ? [Setpriv, $"--reuid={Name}", "--regid=nogroup", "--clear-groups"]
        : [];

    /// <summary>
    /// The game as the other user can start it. The build folder may sit below a folder closed to other users (a
    /// checkout in a private home or temp folder); then the game is copied once into a folder everyone may read.
    /// </summary>
    public static string Executable => ReachableCopy.Value;

    private static readonly Lazy<string> ReachableCopy = new(() =>
    {
        string built = GameProcess.ExecutablePath;
        if (!OperatingSystem.IsLinux() || !IsRoot || OthersCanReach(Path.GetDirectoryName(built)!))
        {
            return built;
        }

        // One copy per checkout, made afresh by each test run, so runs leave at most one behind.
        string folder = Path.GetDirectoryName(built)!;
        string key = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(folder)))[..16];
        string copy = Path.Combine(Path.GetTempPath(), $"gravelmoor-other-user-{key}");
        if (Directory.Exists(copy))
        {
            Directory.Delete(copy, recursive: true);
        }

        CopyReadable(folder, copy);
        return Path.Combine(copy, Path.GetFileName(built));
    });

    [SupportedOSPlatform("linux")]
    private static bool OthersCanReach(string folder)
    {
        for (DirectoryInfo? at = new(folder); at is not null; at = at.Parent)
        {
            if (!at.UnixFileMode.HasFlag(UnixFileMode.OtherExecute))
            {
                return false;
            }
        }

        return true;
    }

    [SupportedOSPlatform("linux")]
    private static void CopyReadable(string from, string to)
    {
        const UnixFileMode Folder = (UnixFileMode)0b111_101_101;
        const UnixFileMode Readable = (UnixFileMode)0b110_100_100;
        Directory.CreateDirectory(to, Folder);
        foreach (string file in Directory.EnumerateFiles(from))
        {
            string target = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, target);
            File.SetUnixFileMode(target, Readable);
        }

        foreach (string folder in Directory.EnumerateDirectories(from))
        {
            CopyReadable(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    /// <summary>Sets the permission bits of <paramref name="path"/>, given in octal digits as chmod takes them (0o755 is 493).</summary>
    public static void SetMode(string path, int mode)
    {
        if (OperatingSystem.IsLinux())
        {
            File.SetUnixFileMode(path, (UnixFileMode)mode);
        }
    }
}

/// <summary>A test that needs a process which file permissions stop; skipped, with the reason, where there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OtherUserTheoryAttribute : TheoryAttribute
{
    public OtherUserTheoryAttribute()
    {
        if (OtherUser.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
