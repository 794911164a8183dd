using System.Diagnostics;

namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>
/// An Xvfb server started for the window tests; the server picks a free display number and reports it, and keeps its
/// screen in a file the tests can read (<see cref="Framebuffer"/>).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const int ScreenWidth = 1600;
    public const int ScreenHeight = 1000;

    private readonly Process? server;
    private readonly TempFolder screenFolder = new();

    public VirtualDisplay()
        : this(keepResources: false)
    {
    }

    /// <param name="keepResources">
    /// The server keeps its root window's properties when its last client leaves (it normally starts afresh), so
    /// settings put there, such as the display's dots per inch, hold for the games started after.
    /// </param>
    private VirtualDisplay(bool keepResources)
    {
        if (ServerPath is null)
        {
            return;
        }

        var start = new ProcessStartInfo(ServerPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp", "-fbdir", screenFolder.Path })
        {
            start.ArgumentList.Add(arg);
        }

        if (keepResources)
        {
            start.ArgumentList.Add("-noreset");
        }

        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb started but did not report a display number.");
        }

        Display = $":{number}";
    }

    /// <summary>Where the Xvfb executable is, or null when it is not installed.</summary>
    public static string? ServerPath { get; } = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, "Xvfb"))
        .FirstOrDefault(File.Exists);

    /// <summary>The value for DISPLAY, e.g. ":3".</summary>
    public string Display { get; } = string.Empty;

    /// <summary>A display whose settings outlive its clients, for <see cref="ScaledDisplay"/>.</summary>
    internal static VirtualDisplay KeepingResources() => new(keepResources: true);

    /// <summary>The file Xvfb draws the screen into (an XWD image), for <see cref="Framebuffer"/>.</summary>
    public string ScreenFile => Path.Combine(screenFolder.Path, "Xvfb_screen0");

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit();
        }

        server?.Dispose();
        screenFolder.Dispose();
    }
}
