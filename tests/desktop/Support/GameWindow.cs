using System.Diagnostics;
using System.Globalization;
using StbImageSharp;

namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>
/// The built game running in its own window on the test's virtual display, driven from outside as a person would:
/// keys go to its window through xdotool, and the test waits for states (a file written, the process gone), never
/// for a stretch of real time.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>How long a test waits for a state before it gives up.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly Process process;
    private readonly Task<string> error;
    private readonly string screenFile;
    private Framebuffer? screen;
    private (int X, int Y, int Width, int Height) placement;

    /// <summary>Starts the game with <paramref name="args"/> and waits until its window exists.</summary>
    public GameWindow(VirtualDisplay display, string workingDirectory, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        start.ArgumentList.Add(GameProcess.ExecutablePath);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display.Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        Display = display.Display;
        screenFile = display.ScreenFile;
        process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        error = process.StandardError.ReadToEndAsync();
        Window = FindWindow();
    }

    /// <summary>Whether xdotool, which sends the keys, is installed (Debian package xdotool).</summary>
    public static bool CanSendKeys { get; } = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(folder => File.Exists(Path.Combine(folder, "xdotool")));

    public string Display { get; }

    public string Window { get; }

    public bool HasExited => process.HasExited;

    /// <summary>Presses and releases each key in turn (xdotool key names: Escape, space, Return, F12, 1...).</summary>
    public void Press(params string[] keys)
    {
        if (!process.HasExited)
        {
            Xdotool(["key", "--window", Window, .. keys]);
        }
    }

    /// <summary>
    /// Presses and releases the keys a millisecond apart, quicker than a frame, so they mostly reach the game in one.
    /// Not at once: the window library drops a key's press stamped with the same millisecond as its last one.
    /// </summary>
    public void PressAtOnce(params string[] keys)
    {
        if (!process.HasExited)
        {
            Xdotool(["key", "--window", Window, "--delay", "1", .. keys]);
        }
    }

    /// <summary>A left click at the window's pixel (<paramref name="x"/>, <paramref name="y"/>), held 50 ms as a person's is.</summary>
    public void Click(int x, int y)
    {
        if (!process.HasExited)
        {
            Xdotool(["mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.05", "mouseup", "1"]);
        }
    }

    /// <summary>Resizes the window from outside, as dragging its border would.</summary>
    public void Resize(int width, int height)
    {
        if (!process.HasExited)
        {
            Xdotool(["windowsize", Window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture)]);
        }
    }

    /// <summary>
    /// Presses <paramref name="keys"/> until <paramref name="state"/> holds, as a person presses again when nothing
    /// happened: keys sent in the window's very first frames can be lost on the way in.
    /// </summary>
    public void PressUntil(Func<bool> state, string what, params string[] keys) =>
        RepeatUntil(state, $"pressing {string.Join(' ', keys)} for {what}", () => Press(keys));

    /// <summary>Clicks at the window's pixel until <paramref name="state"/> holds, as <see cref="PressUntil"/> presses.</summary>
    public void ClickUntil(Func<bool> state, string what, int x, int y) =>
        RepeatUntil(state, $"clicking at ({x}, {y}) for {what}", () => Click(x, y));

    private void RepeatUntil(Func<bool> state, string trying, Action act)
    {
        var clock = Stopwatch.StartNew();
        while (!state())
        {
            Assert.True(clock.Elapsed < Patience, $"Gave up {trying} after {Patience.TotalSeconds} s.");
            act();
            var tried = Stopwatch.StartNew();
            while (!state() && tried.Elapsed < TimeSpan.FromSeconds(1))
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>Waits until <paramref name="state"/> holds, checking every 50 ms; fails the test after 90 s.</summary>
    public void WaitUntil(Func<bool> state, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!state())
        {
            Assert.True(clock.Elapsed < Patience, $"Gave up waiting for {what} after {Patience.TotalSeconds} s.");
            Thread.Sleep(50);
        }
    }

    /// <summary>What the window shows at this moment, read from the display's screen.</summary>
    public ImageResult Look()
    {
        if (placement.Width == 0)
        {
            Locate();
        }

        screen ??= new Framebuffer(screenFile);
        return screen.Read(placement.X, placement.Y, placement.Width, placement.Height);
    }

    /// <summary>
    /// Looks at the window until <paramref name="shows"/> holds for what it shows, and returns that picture; fails the
    /// test after 90 s. The window is located again now and then: it may still be moving to its place.
    /// </summary>
    public ImageResult LookUntil(Func<ImageResult, bool> shows, string what)
    {
        var clock = Stopwatch.StartNew();
        var located = Stopwatch.StartNew();
        while (true)
        {
            Assert.False(process.HasExited, $"The game exited while the test waited for {what}.");
            ImageResult picture = Look();
            if (shows(picture))
            {
                return picture;
            }

            Assert.True(clock.Elapsed < Patience, $"Gave up waiting for {what} after {Patience.TotalSeconds} s.");
            if (located.Elapsed > TimeSpan.FromSeconds(1))
            {
                Locate();
                located.Restart();
            }

            Thread.Sleep(50);
        }
    }

    /// <summary>Waits for the game to end and returns its exit code with its standard error.</summary>
    public (int ExitCode, string Error) WaitForExit()
    {
        WaitUntil(() => process.HasExited, "the game to exit");
        return (process.ExitCode, error.Result);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
        screen?.Dispose();
    }

    /// <summary>Where the window's inside is on the screen (no window manager runs, so it has no frame).</summary>
    private void Locate()
    {
        Dictionary<string, int> shell = Xdotool(["getwindowgeometry", "--shell", Window])
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2))
            .Where(pair => pair.Length == 2 && int.TryParse(pair[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        Assert.True(shell.ContainsKey("X") && shell.ContainsKey("WIDTH"), $"xdotool did not report where window {Window} is.");
        placement = (shell["X"], shell["Y"], shell["WIDTH"], shell["HEIGHT"]);
    }

    private string FindWindow()
    {
        string found = string.Empty;
        WaitUntil(() => process.HasExited || (found = Xdotool(["search", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)]).Trim()).Length > 0, "the game's window");
        if (process.HasExited)
        {
            // Its error output is complete only once it has exited.
            Assert.Fail($"The game exited before its window showed: {error.Result}");
        }

        return found.Split('\n')[0];
    }

    private string Xdotool(string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = Display;
        using Process tool = Process.Start(start)!;
        string output = tool.StandardOutput.ReadToEnd();
        tool.StandardError.ReadToEnd();
        tool.WaitForExit();
        return output;
    }
}
