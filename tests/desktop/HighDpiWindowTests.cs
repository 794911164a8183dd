using System.Diagnostics;
using System.Numerics;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Tests.Support;
using Gravelmoor.Platform.UI;
using StbImageSharp;

namespace Gravelmoor.Desktop.Tests;

/// <summary>
/// The real window on a display of 1, 1.5 and 2 pixels per point. The window is asked for 640 × 360 points; it
/// should be drawn with all the pixels the display gives it, and a click on a pixel should reach what is drawn there.
/// </summary>
public sealed class HighDpiWindowTests(ScaledDisplay display) : IClassFixture<ScaledDisplay>
{
    [VirtualDisplayTheory(NeedsKeys = true)]
    [InlineData(96, 1f)]
    [InlineData(144, 1.5f)]
    [InlineData(192, 2f)]
    public void Clicks_on_the_pixels_where_the_start_and_pause_buttons_are_drawn_press_them(int dotsPerInch, float scale)
    {
        display.SetDotsPerInch(dotsPerInch);
        var window = new WindowScale(new Vector2(640f, 360f), new Vector2(640f, 360f) * scale);
        using var data = new TempFolder();
        string shots = Path.Combine(data.Path, Screenshots.FolderName);
        string picture = Path.Combine(ScreenPictures.Folder, $"pause-640x360-at-{dotsPerInch}dpi.png");
        using var game = new GameWindow(display.Server, data.Path, "--width", "640", "--height", "360", "--screenshot", picture, "--screenshot-on", "pause", "--data-dir", data.Path, "--mute");

        // The start button's centre, 62 % down the screen. F12 pictures show first the button there, then, after a click
        // on that pixel, the in-game screen's progress bar in its band at the top.
        Vector2 start = window.ToPixels(new Vector2(320f, 360f * 0.62f));
        int taken = 0;
        ImageResult NextPicture()
        {
            ImageResult? shot = null;
            game.PressUntil(() => PicturesTaken().Length > taken && (shot = Png.TryLoad(Newest())) is not null, "a whole picture of the window", "F12");
            taken = PicturesTaken().Length;
            Assert.Equal(((int)window.Pixels.X, (int)window.Pixels.Y), (shot!.Width, shot.Height));
            return shot;
        }

        string[] PicturesTaken() => Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png") : [];

        string Newest() => PicturesTaken().OrderBy(File.GetLastWriteTimeUtc).Last();

        var clock = Stopwatch.StartNew();
        while (!Png.IsAccent(Png.Pixel(NextPicture(), (int)start.X, (int)start.Y)))
        {
            Assert.True(clock.Elapsed < GameWindow.Patience, "the start button did not show where the window's points put it");
        }

        clock.Restart();
        while (Png.CountIn(NextPicture(), 0.07f, 0.12f, Png.IsAccent) < 600f * scale * scale)
        {
            Assert.True(clock.Elapsed < GameWindow.Patience, "clicks on the start button did not start the level");
            game.Click((int)start.X, (int)start.Y);
        }

        Vector2 pause = window.ToPixels(PauseMenu.PauseButton(window.UiSize).Center);
        game.ClickUntil(() => game.HasExited, "the pause menu's picture", (int)pause.X, (int)pause.Y);
        (int exit, string error) = game.WaitForExit();

        Assert.True(exit == ExitCodes.Ok, error);
        ImageResult image = Png.Load(picture);
        Assert.Equal(((int)window.Pixels.X, (int)window.Pixels.Y), (image.Width, image.Height));
        ScreenRect resume = window.ToPixels(PauseMenu.Item(0, window.UiSize));
        Assert.True(Png.IsAccent(Png.Pixel(image, (int)resume.X + 4, (int)resume.Center.Y)), "Resume should be highlighted where the window's points put it");
    }
}
