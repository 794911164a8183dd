using System.Diagnostics;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Tests.Support;

namespace Gravelmoor.Desktop.Tests;

public sealed class GameFontTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [VirtualDisplayTheory]
    [InlineData(false, "does not exist")]
    [InlineData(true, "could not be read as a TrueType font")]
    public void A_missing_or_broken_font_stops_the_window_with_exit_1_and_names_the_file_on_screen_too(bool broken, string problem)
    {
        using var install = new TempFolder();
        string copy = LinkedCopyOfTheGame(install.Path);
        string font = Path.Combine(copy, "assets", "fonts", "DejaVuSans-Bold.ttf");
        // The copy shares the built files through hard links: unlink before writing so the build's font stays whole.
        File.Delete(font);
        if (broken)
        {
            File.WriteAllText(font, "not a font");
        }

        GameProcessResult run = GameProcess.RunAt(Path.Combine(copy, Path.GetFileName(GameProcess.ExecutablePath)),
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "3", "--data-dir", install.File("data"), "--width", "640", "--height", "360", "--screenshot", install.File("shot.png"));

        Assert.Equal(ExitCodes.Failure, run.ExitCode);
        Assert.Contains(font, run.Error, StringComparison.Ordinal);
        Assert.Contains(problem, run.Error, StringComparison.Ordinal);
        // The window shows the error in the library's own font (the game's is what failed) on the error screen's red-brown.
        var shot = Png.Load(install.File("shot.png"));
        Assert.Equal(((byte)40, (byte)16, (byte)16), Png.Pixel(shot, shot.Width - 2, shot.Height - 2));
        Assert.True(Png.CountIn(shot, 0f, 0.3f, Png.IsWhite) > 100, "the message should be written at the top of the window");
    }

    /// <summary>The built game, hard-linked file by file into a folder of its own (a real copy of 60 MB per case is waste).</summary>
    private static string LinkedCopyOfTheGame(string into)
    {
        string copy = Path.Combine(into, "game");
        using Process cp = Process.Start("cp", ["-al", Path.GetDirectoryName(GameProcess.ExecutablePath)!, copy]);
        cp.WaitForExit();
        Assert.Equal(0, cp.ExitCode);
        return copy;
    }
}
