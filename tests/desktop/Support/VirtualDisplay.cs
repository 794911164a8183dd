using System.Diagnostics;

namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>
/// An Xvfb server started for the window tests; the server picks a free display number and reports it, and keeps its
/// screen in a file the tests can read (<see cref="Framebuffer"/>). It never resets: a server resets when its last
/// client leaves, and a game that connects while that reset runs is thrown off ("cannot be opened"), which is what
/// the next test of a class does right after the last one's game exits. Settings put on its root window, such as the
/// display's dots per inch (<see cref="ScaledDisplay"/>), therefore hold for every game started after.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const int ScreenWidth = 1600;
    public const int ScreenHeight = 1000;

    private readonly Process? server;
    private readonly TempFolder screenFolder = new();

    public VirtualDisplay()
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
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp", "-fbdir", screenFolder.Path, "-noreset" })
        {
            start.ArgumentList.Add(arg);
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
