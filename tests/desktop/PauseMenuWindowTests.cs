using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Settings;
using Gravelmoor.Desktop.Tests.Support;
using StbImageSharp;

namespace Gravelmoor.Desktop.Tests;

/// <summary>
/// The pause menu, the window's own keys and resizing, in the real window driven by keys and clicks as a person
/// would. Apart from the screens' own pictures so the two sets run side by side, each on its display.
/// </summary>
public sealed class PauseMenuWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [VirtualDisplayTheory(NeedsKeys = true)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Escape_opens_the_pause_menu_with_resume_highlighted(int width, int height)
    {
        using var data = new TempFolder();
        string picture = Path.Combine(ScreenPictures.Folder, $"pause-{width}x{height}.png");
        using var game = new GameWindow(display, data.Path, "--width", $"{width}", "--height", $"{height}", "--screenshot", picture, "--screenshot-on", "pause", "--data-dir", data.Path);

        game.PressUntil(() => game.HasExited, "the pause menu's picture", "Escape");
        (int exit, string error) = game.WaitForExit();

        Assert.True(exit == ExitCodes.Ok, error);
        ImageResult image = Png.Load(picture);
        var screen = new System.Numerics.Vector2(width, height);
        Platform.UI.ScreenRect resume = PauseMenu.Item(0, screen);
        Platform.UI.ScreenRect quit = PauseMenu.Item(PauseMenu.Choices.Length - 1, screen);
        Assert.True(Png.IsAccent(Png.Pixel(image, (int)(resume.X + 4), (int)resume.Center.Y)), "Resume should be the highlighted item");
        Assert.False(Png.IsAccent(Png.Pixel(image, (int)(quit.X + 4), (int)quit.Center.Y)), "Quit should not be highlighted");
    }

    [VirtualDisplayTheory(NeedsKeys = true)]
    [InlineData("Return")]
    [InlineData("space")]
    public void The_key_that_picks_Resume_on_the_start_screen_does_not_also_start_the_level(string key)
    {
        using var data = new TempFolder();
        string shots = Path.Combine(data.Path, Screenshots.FolderName);
        using var game = new GameWindow(display, data.Path, "--width", "1280", "--height", "720", "--data-dir", data.Path, "--seed", "5");
        game.PressUntil(() => ScreenPictures.AnyShowsStartScreen(shots, 1280, 720), "the start screen", "F12");

        // Escape opens the menu with Resume highlighted and the key picks it; then only pictures taken after count.
        game.Press("Escape", key);
        foreach (string picture in Directory.GetFiles(shots))
        {
            File.Delete(picture);
        }

        game.PressUntil(() => ScreenPictures.AnyShowsStartScreen(shots, 1280, 720) || ScreenPictures.AnyShowsSelectors(shots), "the start screen or the level's selectors once the menu has gone", "F12");
        Assert.False(ScreenPictures.AnyShowsSelectors(shots), $"{key} on Resume also pressed the start screen's button: the level began");
        game.Press("Escape", "Up", "space");
        (int exit, string error) = game.WaitForExit();

        Assert.True(exit == ExitCodes.Ok, error);
    }

    [VirtualDisplayFact(NeedsKeys = true)]
    public void Over_the_lose_screen_the_pause_menu_passes_over_Restart_level_and_the_level_stays_finished()
    {
        using var data = new TempFolder();
        using var game = new GameWindow(display, data.Path, "--width", "1280", "--height", "720", "--data-dir", data.Path, "--seed", "5", "--levels", ScreenPictures.AmbushLevels(data));
        game.LookUntil(KeyboardPlayWindowTests.ShowsStartScreen, "the start screen");
        game.PressUntil(() => !KeyboardPlayWindowTests.ShowsStartScreen(game.Look()), "the level to begin", "Return");
        game.LookUntil(ScreenPictures.ShowsLoseScreen, "the lose screen");

        // Down from Resume lands on the next item offered (the sound, or the effects' volume without a device), which
        // Return changes in the settings; on Restart level it would have played the level again from its start screen.
        game.Press("Escape");
        game.Press("Down");
        game.Press("Return");
        var settings = new SettingsFile(data.Path, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        bool Changed() => File.Exists(settings.FilePath) && settings.Load() is { } s && (s.Muted || s.EffectsVolume < 1f);
        game.WaitUntil(() => Changed() || KeyboardPlayWindowTests.ShowsStartScreen(game.Look()), "the menu's item to be picked");
        Assert.False(KeyboardPlayWindowTests.ShowsStartScreen(game.Look()), "the menu's second item over the lose screen restarted the level");
        Assert.True(Changed());

        // Up twice passes Restart level to Resume and wraps to Quit.
        game.Press("Up");
        game.Press("Up");
        game.Press("space");
        (int exit, string error) = game.WaitForExit();

        Assert.True(exit == ExitCodes.Ok, error);
    }

    [VirtualDisplayFact(NeedsKeys = true)]
    public void Menu_keys_pressed_quicker_than_the_frames_each_count_in_the_order_they_came()
    {
        using var data = new TempFolder();
        string shots = Path.Combine(data.Path, Screenshots.FolderName);
        using var game = new GameWindow(display, data.Path, "--width", "1280", "--height", "720", "--data-dir", data.Path, "--seed", "5");
        // A screenshot of the start screen shows the window takes keys by now.
        game.PressUntil(() => ScreenPictures.AnyShowsStartScreen(shots, 1280, 720), "the start screen", "F12");

        // Up wraps from Resume to Quit, Down back to Resume, Up to Quit again, and Space picks it. Taken as a set of keys
        // (Down, then Up, then Space) they pick Resume, and the game goes on.
        game.PressAtOnce("Escape", "Up", "Down", "Up", "space");
        (int exit, string error) = game.WaitForExit();

        Assert.True(exit == ExitCodes.Ok, error);
    }

    [VirtualDisplayFact(NeedsKeys = true)]
    public void F12_saves_a_screenshot_into_the_data_folder_and_not_the_working_directory()
    {
        using var data = new TempFolder();
        using var workingDirectory = new TempFolder();
        string shots = Path.Combine(data.Path, Screenshots.FolderName);
        using var game = new GameWindow(display, workingDirectory.Path, "--width", "640", "--height", "360", "--data-dir", data.Path);

        game.PressUntil(() => Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0, "the screenshot in the data folder", "F12");
        // Quit through the pause menu: Escape, up from Resume to Quit, Space.
        game.Press("Escape", "Up", "space");
        (int exit, string error) = game.WaitForExit();

        Assert.True(exit == ExitCodes.Ok, error);
        ImageResult image = Png.Load(Directory.GetFiles(shots, "*.png")[0]);
        Assert.Equal((640, 360), (image.Width, image.Height));
        Assert.Empty(Directory.GetFiles(workingDirectory.Path, "*.png"));
    }

    [VirtualDisplayFact(NeedsKeys = true)]
    public void A_resized_window_draws_its_screen_and_pause_button_laid_out_at_the_new_size()
    {
        using var data = new TempFolder();
        string shots = Path.Combine(data.Path, Screenshots.FolderName);
        using var game = new GameWindow(display, data.Path, "--width", "1280", "--height", "720", "--data-dir", data.Path, "--seed", "5");

        game.PressUntil(() => ScreenPictures.AnyShowsStartScreen(shots, 1280, 720), "the start screen at 1280x720", "F12");
        game.Resize(720, 1280);
        game.PressUntil(() => ScreenPictures.AnyShowsStartScreen(shots, 720, 1280), "the start screen laid out again at 720x1280", "F12");
        game.Press("Escape", "Up", "space");
        (int exit, string error) = game.WaitForExit();

        Assert.True(exit == ExitCodes.Ok, error);
    }

    [VirtualDisplayFact(NeedsKeys = true)]
    public void A_window_resized_under_the_pause_menu_lays_the_screen_behind_it_out_at_the_new_size()
    {
        using var data = new TempFolder();
        string shots = Path.Combine(data.Path, Screenshots.FolderName);
        using var game = new GameWindow(display, data.Path, "--width", "640", "--height", "360", "--data-dir", data.Path, "--seed", "5");
        game.PressUntil(() => ScreenPictures.AnyShowsStartScreen(shots, 640, 360), "the start screen at 640x360", "F12");
        game.Press("Escape");
        game.PressUntil(() => ScreenPictures.ShowsPauseMenu(shots, 640, 360) is not null, "the pause menu at 640x360", "F12");

        game.Resize(1280, 720);
        game.PressUntil(() => ScreenPictures.ShowsPauseMenu(shots, 1280, 720) is not null, "the pause menu laid out again at 1280x720", "F12");

        // The start screen's backdrop, under the menu's veil, reaches the new corner; the old layout left the field bare there.
        (byte R, byte G, byte B) corner = Png.Pixel(ScreenPictures.ShowsPauseMenu(shots, 1280, 720)!, 1270, 710);
        Assert.True(corner.G < 40, $"the far corner shows {corner}: the start screen behind the menu kept its old size");
        // The menu is still open on Resume: up to Quit, Space.
        game.Press("Up", "space");
        (int exit, string error) = game.WaitForExit();

        Assert.True(exit == ExitCodes.Ok, error);
    }
}
