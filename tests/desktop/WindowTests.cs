/*
 * Runs the built game as a separate process and judges it from outside, by exit code, error text,
 * log, settings file and screenshot pixels. Each test makes its own temporary data folder and
 * passes it with --data-dir, so settings and logs carry over between the runs of one test but not
 * between tests. The window tests use the X server of the shared VirtualDisplay fixture and are
 * skipped where Xvfb is missing; the first test needs no server. Screenshots are loaded as RGBA
 * and checked by colour ranges, at single pixels or by counting matches, rather than against
 * stored pictures.
 */
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Tests.Support;
using StbImageSharp;

namespace Gravelmoor.Desktop.Tests;

/// <summary>
/// xUnit makes a new instance of this class for each test but hands the same fixture to all of
/// them, so one virtual display serves the whole class.
/// </summary>
public sealed class WindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// The cases are no display variable at all, only a Wayland one, and an X11 display that is
    /// named but has no server behind it. A null value makes the game see the variable as unset.
    /// </summary>
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(null, "wayland-9", "DISPLAY is not")]
    [InlineData(":987", null, "cannot be opened")]
    public void Window_without_a_usable_display_exits_1_with_the_reason(string? x11, string? wayland, string reason)
    {
        using var data = new TempFolder();
        GameProcessResult run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland },
            "--frames", "3", "--data-dir", data.Path);

        Assert.Equal(ExitCodes.Failure, run.ExitCode);
        Assert.Contains(reason, run.Error, StringComparison.Ordinal);
        // Each failure must also point the user to the mode that needs no display.
        Assert.Contains("--headless", run.Error, StringComparison.Ordinal);
    }

    [VirtualDisplayFact]
    public void Screenshot_shows_the_window_at_its_size_and_the_size_is_remembered()
    {
        using var data = new TempFolder();
        // WAYLAND_DISPLAY is cleared so that a developer's own desktop session cannot take part in
        // the run.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null };

        GameProcessResult first = GameProcess.Run(environment,
            "--width", "480", "--height", "320", "--frames", "5", "--screenshot", data.File("shots/first.png"), "--data-dir", data.Path);
        // The game's error output is the assertion message, so a failed start explains itself in
        // the test report.
        Assert.True(first.ExitCode == ExitCodes.Ok, first.Error);
        ImageResult image = LoadPng(data.File("shots/first.png"));
        Assert.Equal((480, 320), (image.Width, image.Height));
        AssertStartScreen(image);

        // No size is given here: 480 × 320 can only come from what the first run stored in the
        // same data folder.
        GameProcessResult second = GameProcess.Run(environment, "--frames", "2", "--screenshot", data.File("second.png"), "--data-dir", data.Path);
        Assert.True(second.ExitCode == ExitCodes.Ok, second.Error);
        ImageResult remembered = LoadPng(data.File("second.png"));
        Assert.Equal((480, 320), (remembered.Width, remembered.Height));
    }

    [VirtualDisplayFact]
    public void The_start_screen_is_on_screen_and_once_started_the_battlefield_shows_the_disc_pattern_and_the_hud()
    {
        using var data = new TempFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null };

        // This run also stores 540 × 960, which the bot run below relies on, as it names no size
        // itself.
        GameProcessResult start = GameProcess.Run(environment,
            "--width", "540", "--height", "960", "--frames", "20", "--screenshot", data.File("start.png"), "--data-dir", data.Path);
        Assert.True(start.ExitCode == ExitCodes.Ok, start.Error);
        AssertStartScreen(LoadPng(data.File("start.png")));

        // The bot presses the start button through the pointer stream, as a click would.
        GameProcessResult playing = GameProcess.Run(environment,
            "--bot", "--frames", "60", "--screenshot", data.File("playing.png"), "--data-dir", data.Path);
        Assert.True(playing.ExitCode == ExitCodes.Ok, playing.Error);
        ImageResult image = LoadPng(data.File("playing.png"));
        // This is the very pixel where AssertStartScreen finds the button, so losing the accent
        // colour there means the screen has closed.
        Assert.False(IsAccent(Pixel(image, image.Width / 2, (int)(image.Height * 0.62f))), "the start screen should be gone");
        int painted = 0;
        // Every fourth pixel in both directions is enough. At 540 × 960 that is rows 320 to 716
        // and 135 columns, 13,500 samples, of which more than 200 must be red.
        for (int y = image.Height / 3; y < image.Height * 3 / 4; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                painted += IsStrike(Pixel(image, x, y)) ? 1 : 0;
            }
        }

        Assert.True(painted > 200, $"the disc's red pattern should cover part of the battlefield, found {painted} red samples");
        // The first selector's icon is the sword pattern: its red wedge shows in the left quarter of the bar.
        int iconRed = 0;
        // The bar is sampled between 85 % and 94 % of the height, rows 816 to 902 at 960 high. The
        // icon is drawn flat, so its red is tested with plain limits instead of IsStrike, which
        // expects the paler lit red.
        for (int y = (int)(image.Height * 0.85f); y < image.Height * 0.94f; y += 2)
        {
            for (int x = 0; x < image.Width / 4; x += 2)
            {
                (byte r, byte g, byte b) = Pixel(image, x, y);
                iconRed += r > 180 && g < 80 && b < 80 ? 1 : 0;
            }
        }

        Assert.True(iconRed > 20, $"the sword selector should show its pattern, found {iconRed} red samples");
        // The camera looks down on the field: above the HUD's top band lies the ground around it, not sky.
        (byte R, byte G, byte B) beyond = Pixel(image, 2, 2);
        Assert.True(beyond.G > beyond.R && beyond.G > beyond.B, $"top of the frame should be the ground around the field, got {beyond}");
    }

    /// <summary>The start screen: its orange "tap to start" button across the lower middle of a darkened view.</summary>
    private static void AssertStartScreen(ImageResult image)
    {
        (byte R, byte G, byte B) button = Pixel(image, image.Width / 2, (int)(image.Height * 0.62f));
        // The button's centre is 62 % down the screen; a layout change that moves it must change
        // this share here and in the bot test.
        Assert.True(IsAccent(button), $"the start button should be in the middle of the screen, got {button}");
        (byte R, byte G, byte B) backdrop = Pixel(image, 3, image.Height / 5);
        Assert.True(backdrop.R < 90 && backdrop.G < 90 && backdrop.B < 110, $"the start screen darkens the view, got {backdrop}");
    }

    /// <summary>The strike pattern's rose red as the lit disc shows it.</summary>
    private static bool IsStrike((byte R, byte G, byte B) c) => c.R > 170 && c.R > c.G + 70 && c.G is > 50 and < 150 && Math.Abs(c.G - c.B) < 30;

    /// <summary>
    /// Orange needs a green value between the two limits: (230, 150, 40) passes, while a strike red
    /// such as (200, 90, 90) fails because its green is too low.
    /// </summary>
    private static bool IsAccent((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 120 and < 200 && c.B < 90;

    [VirtualDisplayFact]
    public void Demo_window_shows_the_first_sample_level_with_its_two_dummies()
    {
        using var data = new TempFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null };

        GameProcessResult run = GameProcess.Run(environment,
            "--demo", "--width", "640", "--height", "360", "--frames", "10", "--screenshot", data.File("demo.png"), "--data-dir", data.Path);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Error);
        ImageResult image = LoadPng(data.File("demo.png"));
        // The orange crate and the blue ball of the template-created sample; the buttons are a lighter orange, the sky a paler blue.
        Assert.True(Count(image, p => p.R > 150 && p.G is > 80 and < 145 && p.B < 80) > 100, "no crate on screen");
        // The limits are kept tight enough to leave out the similar colours named above, and 100
        // matching pixels rule out a few stray edge pixels.
        Assert.True(Count(image, p => p.R < 110 && p.G < 160 && p.B > 170) > 100, "no ball on screen");
    }

    [VirtualDisplayFact]
    public void Without_an_audio_device_the_game_says_so_in_one_line_and_plays()
    {
        using var data = new TempFolder();
        // An ALSA default device on a card that does not exist, and no sound server: no device on any machine.
        File.WriteAllText(data.File("alsa.conf"), "</usr/share/alsa/alsa.conf>\npcm.!default { type hw card 99 }\n");
        // Both ways to a sound device are closed: ALSA reads the file written above, and
        // PulseAudio is pointed at a socket in the temporary folder that nobody creates.
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["ALSA_CONFIG_PATH"] = data.File("alsa.conf"), ["PULSE_SERVER"] = "unix:" + data.File("no-server"),
        };

        GameProcessResult run = GameProcess.Run(environment, "--bot", "--width", "540", "--height", "960", "--frames", "120", "--screenshot", data.File("playing.png"), "--data-dir", data.Path);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Error);
        // The whole error output is compared, so a second warning or a library message fails the
        // test as well.
        Assert.Equal(["gravelmoor: warning: No audio device: playing without sound"], run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // raylib starts its own audio messages with "AUDIO" in capitals; the ordinal search
        // catches those.
        Assert.DoesNotContain("AUDIO", run.Output, StringComparison.Ordinal);
        string log = File.ReadAllText(Directory.GetFiles(data.File("logs")).Single());
        Assert.Single(log.Split('\n'), line => line.Contains("No audio device", StringComparison.Ordinal));
        ImageResult image = LoadPng(data.File("playing.png"));
        // Count looks at each of the 518,400 pixels, unlike the sampled loops above, hence the
        // higher threshold.
        Assert.True(Count(image, IsStrike) > 2000, "the battlefield with the disc's red pattern should be on screen");
    }

    [VirtualDisplayFact]
    public void With_an_audio_device_the_cues_reach_it_mute_silences_them_and_the_volumes_are_kept()
    {
        using var data = new TempFolder();
        // ALSA's null device takes the samples and drops them: a sound card for a machine that has none.
        File.WriteAllText(data.File("alsa.conf"), "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n");
        // The two volumes differ from each other so that mixing them up while saving would show in
        // the checks at the end.
        File.WriteAllText(data.File("settings.json"), "{ \"width\": 540, \"height\": 960, \"masterVolume\": 0.5, \"musicVolume\": 0.25 }");
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["ALSA_CONFIG_PATH"] = data.File("alsa.conf"), ["PULSE_SERVER"] = "unix:" + data.File("no-server"),
        };

        // The unmuted run must come first: both runs write to one log, and the checks below take
        // index 0 as heard and index 1 as muted.
        GameProcessResult heard = GameProcess.Run(environment, "--bot", "--frames", "400", "--data-dir", data.Path);
        GameProcessResult muted = GameProcess.Run(environment, "--bot", "--frames", "400", "--data-dir", data.Path, "--mute");

        Assert.True(heard.ExitCode == ExitCodes.Ok, heard.Error);
        Assert.True(muted.ExitCode == ExitCodes.Ok, muted.Error);
        Assert.Equal(string.Empty, heard.Error + muted.Error);
        string[] log = File.ReadAllLines(Directory.GetFiles(data.File("logs")).Single());
        // Muting does not keep the sound from being loaded, so this line is expected from both
        // runs.
        string[] on = [.. log.Where(l => l.Contains("Sound on: 15 effects and a 16 s music loop.", StringComparison.Ordinal))];
        Assert.Equal(2, on.Length);
        // Takes the number between "Sound off: " and the next space, so a line with "Sound off: 5
        // " in it yields 5, the count of cues played in that run.
        int[] played = [.. log.Where(l => l.Contains("Sound off: ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split("Sound off: ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture))];
        Assert.Equal(2, played.Length);
        Assert.True(played[0] >= 3, $"the start click, the tap and the strike should have been played, got {played[0]} cues");
        Assert.Equal(0, played[1]);
        string settings = File.ReadAllText(data.File("settings.json"));
        Assert.Contains("\"masterVolume\": 0.5", settings, StringComparison.Ordinal);
        Assert.Contains("\"musicVolume\": 0.25", settings, StringComparison.Ordinal);
        // The file is read after the muted run, so this shows that --mute holds for its run only
        // and is not saved.
        Assert.Contains("\"muted\": false", settings, StringComparison.Ordinal);
    }

    private static int Count(ImageResult image, Func<(byte R, byte G, byte B), bool> match)
    {
        int found = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                found += match(Pixel(image, x, y)) ? 1 : 0;
            }
        }

        return found;
    }

    private static ImageResult LoadPng(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        // Asking for RGBA gives four bytes per pixel whatever the PNG stores, which the index in
        // Pixel depends on.
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        // Rows follow each other without gaps, four bytes a pixel: at a width of 480, pixel (3, 2)
        // starts at byte (2 × 480 + 3) × 4 = 3852. The caller must keep x and y inside the image.
        int i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
