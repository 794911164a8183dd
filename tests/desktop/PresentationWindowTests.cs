using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Settings;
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
    private static readonly string Pictures = Path.Combine(AppContext.BaseDirectory, "window-screenshots");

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
        string picture = Path.Combine(Pictures, $"{screen}-{width}x{height}.png");
        List<string> args = ["--width", $"{width}", "--height", $"{height}", "--screenshot", picture, "--screenshot-on", screen, "--data-dir", data.Path, "--seed", "5"];
        if (screen != "start")
        {
            args.Add("--bot");
        }

        if (screen is "lose" or "win")
        {
            args.AddRange(["--levels", screen == "lose" ? AmbushLevels(data) : SkirmishLevels(data)]);
        }

        GameProcessResult run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null }, [.. args]);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Error);
        ImageResult image = Png.Load(picture);
        Assert.Equal((width, height), (image.Width, image.Height));
        switch (screen)
        {
            case "start":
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
                Assert.True(ShowsLoseScreen(image), "the lose title should be red over the darkened view");
                Assert.True(Png.CountIn(image, 0.39f, 0.51f, Png.IsWhite) > 300, "the lose reason should be under the title");
                break;
        }
    }

    [VirtualDisplayTheory(NeedsKeys = true)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Escape_opens_the_pause_menu_with_resume_highlighted(int width, int height)
    {
        using var data = new TempFolder();
        string picture = Path.Combine(Pictures, $"pause-{width}x{height}.png");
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
        game.PressUntil(() => AnyShowsStartScreen(shots, 1280, 720), "the start screen", "F12");

        // Escape opens the menu with Resume highlighted and the key picks it; then only pictures taken after count.
        game.Press("Escape", key);
        foreach (string picture in Directory.GetFiles(shots))
        {
            File.Delete(picture);
        }

        game.PressUntil(() => AnyShowsStartScreen(shots, 1280, 720) || AnyShowsSelectors(shots), "the start screen or the level's selectors once the menu has gone", "F12");
        Assert.False(AnyShowsSelectors(shots), $"{key} on Resume also pressed the start screen's button: the level began");
        game.Press("Escape", "Up", "space");
        (int exit, string error) = game.WaitForExit();

        Assert.True(exit == ExitCodes.Ok, error);
    }

    [VirtualDisplayFact(NeedsKeys = true)]
    public void Over_the_lose_screen_the_pause_menu_passes_over_Restart_level_and_the_level_stays_finished()
    {
        using var data = new TempFolder();
        using var game = new GameWindow(display, data.Path, "--width", "1280", "--height", "720", "--data-dir", data.Path, "--seed", "5", "--levels", AmbushLevels(data));
        game.LookUntil(KeyboardPlayWindowTests.ShowsStartScreen, "the start screen");
        game.PressUntil(() => !KeyboardPlayWindowTests.ShowsStartScreen(game.Look()), "the level to begin", "Return");
        game.LookUntil(ShowsLoseScreen, "the lose screen");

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

        game.PressUntil(() => AnyShowsStartScreen(shots, 1280, 720), "the start screen at 1280x720", "F12");
        game.Resize(720, 1280);
        game.PressUntil(() => AnyShowsStartScreen(shots, 720, 1280), "the start screen laid out again at 720x1280", "F12");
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
        game.PressUntil(() => AnyShowsStartScreen(shots, 640, 360), "the start screen at 640x360", "F12");
        game.Press("Escape");
        game.PressUntil(() => ShowsPauseMenu(shots, 640, 360) is not null, "the pause menu at 640x360", "F12");

        game.Resize(1280, 720);
        game.PressUntil(() => ShowsPauseMenu(shots, 1280, 720) is not null, "the pause menu laid out again at 1280x720", "F12");

        // The start screen's backdrop, under the menu's veil, reaches the new corner; the old layout left the field bare there.
        (byte R, byte G, byte B) corner = Png.Pixel(ShowsPauseMenu(shots, 1280, 720)!, 1270, 710);
        Assert.True(corner.G < 40, $"the far corner shows {corner}: the start screen behind the menu kept its old size");
        // The menu is still open on Resume: up to Quit, Space.
        game.Press("Up", "space");
        (int exit, string error) = game.WaitForExit();

        Assert.True(exit == ExitCodes.Ok, error);
    }

    // An F12 picture of the given size with the pause menu's Resume highlighted where that size puts it, if any.
    private static ImageResult? ShowsPauseMenu(string shots, int width, int height)
    {
        if (!Directory.Exists(shots))
        {
            return null;
        }

        Platform.UI.ScreenRect resume = PauseMenu.Item(0, new System.Numerics.Vector2(width, height));
        foreach (string path in Directory.GetFiles(shots, "*.png"))
        {
            try
            {
                ImageResult image = Png.Load(path);
                if ((image.Width, image.Height) == (width, height) && Png.IsAccent(Png.Pixel(image, (int)(resume.X + 4), (int)resume.Center.Y)))
                {
                    return image;
                }
            }
            catch (Exception ex) when (ex is not Xunit.Sdk.XunitException)
            {
                // Still being written.
            }
        }

        return null;
    }

    // F12 pictures of the given size with the start button in the middle, the level's name above it and the pause
    // button's two white bars in the top-right corner, all where that size puts them.
    private static bool AnyShowsStartScreen(string shots, int width, int height) =>
        Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Any(path =>
        {
            ImageResult image;
            try
            {
                image = Png.Load(path);
            }
            catch (Exception ex) when (ex is not Xunit.Sdk.XunitException)
            {
                // Still being written.
                return false;
            }

            Platform.UI.ScreenRect button = PauseMenu.PauseButton(new System.Numerics.Vector2(width, height));
            return (image.Width, image.Height) == (width, height)
                && Png.IsAccent(Png.Pixel(image, width / 2, (int)(height * 0.62f)))
                && Png.CountIn(image, 0.25f, 0.31f, Png.IsAccent) > 200
                && Png.IsWhite(Png.Pixel(image, (int)(button.X + (button.Width * 0.37f)), (int)button.Center.Y));
        });

    // F12 pictures of the in-game screen: the selectors' names in white along the bottom.
    private static bool AnyShowsSelectors(string shots) =>
        Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Any(path =>
        {
            try
            {
                return Png.CountIn(Png.Load(path), 0.86f, 0.97f, Png.IsWhite) > 30;
            }
            catch (Exception ex) when (ex is not Xunit.Sdk.XunitException)
            {
                // Still being written.
                return false;
            }
        });

    /// <summary>The red title over the result screens' dark backdrop (the strike pattern's red shows on a pale disc instead).</summary>
    internal static bool ShowsLoseScreen(ImageResult image)
    {
        (byte R, byte G, byte B) backdrop = Png.Pixel(image, 3, image.Height / 5);
        return backdrop.R < 90 && backdrop.G < 90 && backdrop.B < 110
            && Png.CountIn(image, 0.24f, 0.30f, c => c.R > 200 && c.G < 130 && c.B < 130) > 300;
    }

    /// <summary>A level list of one level of four soldiers who never move: the bot wins it in a few taps.</summary>
    private static string SkirmishLevels(TempFolder data)
    {
        File.WriteAllText(data.File("skirmish.json"), """
            { "name": "Skirmish", "discRadius": 6, "playerRotationSpeed": 6, "attackKinds": ["Sword"],
              "tuning": { "enemySpeed": 0, "enemyStepForwardAmount": 0, "playerAnimationSpeed": 1 },
              "field": { "rings": [ { "radius": 3, "count": 4, "startAngle": 0 } ] } }
            """);
        File.WriteAllText(data.File("levels.json"), """{ "levels": ["skirmish.json"], "minimumLevelToLoadAfterFirstFinish": 0 }""");
        return data.File("levels.json");
    }

    /// <summary>A level list of one level whose soldiers start a step from the knight and walk fast: it is lost at once.</summary>
    private static string AmbushLevels(TempFolder data)
    {
        File.WriteAllText(data.File("ambush.json"), """
            { "name": "Ambush", "discRadius": 6, "playerRotationSpeed": 6, "attackKinds": ["Sword"],
              "tuning": { "enemySpeed": 0.03, "enemyStepForwardAmount": 1, "playerAnimationSpeed": 1 },
              "field": { "rings": [ { "radius": 4, "count": 8, "startAngle": 0 } ] } }
            """);
        File.WriteAllText(data.File("levels.json"), """{ "levels": ["ambush.json"], "minimumLevelToLoadAfterFirstFinish": 0 }""");
        return data.File("levels.json");
    }
}
