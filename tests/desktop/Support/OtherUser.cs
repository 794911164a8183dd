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
