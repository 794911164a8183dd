/*
 * Runs the game as a child process, sends it a stop signal and checks that it shuts down in order,
 * by its exit code, its last log line and, with a window, its saved settings. Both tests wait for
 * a startup line in the log before signalling, and read the results only after the process has
 * exited.
 */
using System.Text.Json;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Settings;
using Gravelmoor.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Gravelmoor.Desktop.Tests;

public sealed class SignalTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    [Theory]
    [InlineData(RunningGame.Sigint, StopSignals.InterruptExitCode, "SIGINT")]
    [InlineData(RunningGame.Sigterm, StopSignals.TerminateExitCode, "SIGTERM")]
    public void A_signal_ends_a_headless_run_after_its_frame_with_a_last_log_line_and_the_signal_exit_code(int signal, int exitCode, string name)
    {
        // The frame count is far too high to be reached, so the signal ends the run. The game is
        // disposed before the folder it writes to, as using declarations unwind in reverse.
        using var data = new TempFolder();
        using RunningGame game = GameProcess.Start("--headless", "--bot", "--frames", "100000000", "--data-dir", data.Path);
        game.WaitUntil(() => DataFolderTests.LogText(data.Path).Contains("Analytics started", StringComparison.Ordinal), "the game has started");

        game.Signal(signal);
        (int exit, TimeSpan took) = game.WaitForExit();

        output.WriteLine($"{name}: ended in {took.TotalMilliseconds:0} ms");
        Assert.Equal(exitCode, exit);
        // Without TrimEnd the log's closing line break would make the last piece of the split
        // empty.
        string lastLine = DataFolderTests.LogText(data.Path).TrimEnd().Split('\n')[^1];
        Assert.True(lastLine.Contains($"The run ended on {name} after", StringComparison.Ordinal), lastLine);
    }

    [VirtualDisplayFact]
    public void A_signal_ends_a_windowed_run_gracefully_and_the_window_settings_are_saved()
    {
        // Removing WAYLAND_DISPLAY leaves the virtual X display as the one the window can open on,
        // even when the tests run in a Wayland session.
        using var data = new TempFolder();
        using RunningGame game = GameProcess.Start(
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null },
            "--width", "640", "--height", "400", "--data-dir", data.Path);
        game.WaitUntil(() => DataFolderTests.LogText(data.Path).Contains("Analytics started", StringComparison.Ordinal), "the game has started");

        game.Signal(RunningGame.Sigterm);
        (int exit, TimeSpan took) = game.WaitForExit();

        output.WriteLine($"SIGTERM in a window: ended in {took.TotalMilliseconds:0} ms");
        Assert.Equal(StopSignals.TerminateExitCode, exit);
        using JsonDocument settings = JsonDocument.Parse(File.ReadAllText(data.File(SettingsFile.FileName)));
        // The folder started out empty, so the 640 from the command line can only be here because
        // the run saved it.
        Assert.Equal(640, settings.RootElement.GetProperty("width").GetInt32());
        Assert.Contains("The run ended on SIGTERM after", DataFolderTests.LogText(data.Path).TrimEnd().Split('\n')[^1], StringComparison.Ordinal);
    }
}
