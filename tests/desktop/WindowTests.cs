using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Tests.Support;
using StbImageSharp;

namespace Gravelmoor.Desktop.Tests;

public sealed class WindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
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
        Assert.Contains("--headless", run.Error, StringComparison.Ordinal);
    }

    [VirtualDisplayFact]
    public void Screenshot_shows_the_window_at_its_size_and_the_size_is_remembered()
    {
        using var data = new TempFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null };

        GameProcessResult first = GameProcess.Run(environment,
            "--width", "480", "--height", "320", "--frames", "5", "--screenshot", data.File("shots/first.png"), "--data-dir", data.Path);
        Assert.True(first.ExitCode == ExitCodes.Ok, first.Error);
        ImageResult image = LoadPng(data.File("shots/first.png"));
        Assert.Equal((480, 320), (image.Width, image.Height));
        // The first scene's camera looks over the ground towards the horizon: sky on top, grass below.
        (byte R, byte G, byte B) sky = Pixel(image, image.Width / 2, 2);
        (byte R, byte G, byte B) ground = Pixel(image, image.Width / 2, image.Height - 3);
        Assert.True(sky.B > sky.R && sky.B > sky.G, $"top of the frame should be sky, got {sky}");
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"bottom of the frame should be ground, got {ground}");

        GameProcessResult second = GameProcess.Run(environment, "--frames", "2", "--screenshot", data.File("second.png"), "--data-dir", data.Path);
        Assert.True(second.ExitCode == ExitCodes.Ok, second.Error);
        ImageResult remembered = LoadPng(data.File("second.png"));
        Assert.Equal((480, 320), (remembered.Width, remembered.Height));
    }

    private static ImageResult LoadPng(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        int i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
