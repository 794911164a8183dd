/*
 * Runs the game as a separate process for each screen and size, has it save a picture, and judges
 * that picture by colour. The arguments choose the screen and how it is reached; the exit code and
 * picture size are checked before any pixel. The colour checks count matching pixels in bands
 * given as fractions, so the same numbers serve both orientations.
 */
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Tests.Support;
using StbImageSharp;

namespace Gravelmoor.Desktop.Tests;

/// <summary>
/// The finished screens in the real window, at a landscape and a portrait size. Each run waits for its screen (the
/// game takes the picture once that screen shows and has settled), and the pictures are kept in the test output's
/// window-screenshots folder for people to look at.
/// </summary>
public sealed class PresentationWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [VirtualDisplayTheory]
    [InlineData("start", 1280, 720)]
    [InlineData("start", 720, 1280)]
    [InlineData("collapse", 1280, 720)]
    [InlineData("collapse", 720, 1280)]
    [InlineData("win", 1280, 720)]
    [InlineData("win", 720, 1280)]
    [InlineData("lose", 1280, 720)]
    [InlineData("lose", 720, 1280)]
    public void Each_screen_shows_what_it_is_for(string screen, int width, int height)
    {
        using var data = new TempFolder();
        string picture = Path.Combine(ScreenPictures.Folder, $"{screen}-{width}x{height}.png");
        List<string> args = ["--width", $"{width}", "--height", $"{height}", "--screenshot", picture, "--screenshot-on", screen, "--data-dir", data.Path, "--seed", "5"];
        // The start screen shows without play; the other screens come only once a level is played,
        // which the bot does here.
        if (screen != "start")
        {
            args.Add("--bot");
        }

        if (screen is "lose" or "win")
        {
            // Winning and losing each get a level set of their own, while collapse runs on the
            // default levels.
            args.AddRange(["--levels", screen == "lose" ? ScreenPictures.AmbushLevels(data) : ScreenPictures.SkirmishLevels(data)]);
        }

        // The window must open on the fixture's virtual display, so the Wayland variable is
        // cleared to keep a desktop session from being picked instead.
        GameProcessResult run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null }, [.. args]);

        // Checked before the picture is loaded, so a failed run reports its own error text rather
        // than a missing file.
        Assert.True(run.ExitCode == ExitCodes.Ok, run.Error);
        ImageResult image = Png.Load(picture);
        Assert.Equal((width, height), (image.Width, image.Height));
        switch (screen)
        {
            case "start":
                // At 1280x720 this samples pixel (640, 446), at 720x1280 pixel (360, 793).
                Assert.True(Png.IsAccent(Png.Pixel(image, width / 2, (int)(height * 0.62f))), "the start button should be in the middle");
                Assert.True(Png.CountIn(image, 0.25f, 0.31f, Png.IsAccent) > 200, "the level's name should be written large above the button");
                Assert.True(Png.CountIn(image, 0.43f, 0.49f, Png.IsWhite) > 200, "the first level's hint should be under the name");
                break;
            case "collapse":
                Assert.True(Png.CountIn(image, 0.2f, 0.8f, Png.IsStrike) > 500, "the strike pattern should show on the disc");
                Assert.True(Png.CountIn(image, 0.86f, 0.97f, Png.IsWhite) > 30, "the selectors should carry their kinds' names");
                break;
            case "win":
                Assert.True(Png.CountIn(image, 0.24f, 0.30f, Png.IsAccent) > 300, "the win title should be in the accent colour");
                Assert.True(Png.CountIn(image, 0.39f, 0.51f, Png.IsWhite) > 300, "the win figures should be under the title");
                break;
            case "lose":
                Assert.True(ScreenPictures.ShowsLoseScreen(image), "the lose title should be red over the darkened view");
                // The reason sits in the same band as the win figures, so the title's colour is
                // what tells the two screens apart.
                Assert.True(Png.CountIn(image, 0.39f, 0.51f, Png.IsWhite) > 300, "the lose reason should be under the title");
                break;
        }
    }
}
