using System.Numerics;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Game.Content.UI;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Canvas;

namespace Gravelmoor.Desktop.Tests;

public sealed class WindowScaleTests
{
    /// <summary>
    /// The game's start screen in a window of 1280 × 720 points drawn at <paramref name="scale"/> pixels per point: the
    /// button covers the same share of the drawn frame at every scale, and a click on what is seen at a pixel reaches
    /// the UI at the point under it, so the click at the button's drawn centre presses it and one just above does not.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void A_click_on_the_pixel_where_the_start_button_is_drawn_presses_it_at_any_display_scale(float scale)
    {
        var window = new WindowScale(new Vector2(1280f, 720f), new Vector2(1280f, 720f) * scale);
        using World world = new World(new WorldOptions { Seed = 1 }).MakeCurrent();
        UISystem ui = world.GetSystem<UISystem>();
        ui.SetScreenSize(window.UiSize.X, window.UiSize.Y);
        SceneObject canvas = ScreenTemplates.BuildMasterCanvas(world);
        world.Scenes.Active.Add(canvas);
        SceneObject start = ScreenTemplates.Start.Instantiate(canvas.GetComponent<ScreenSpaceOverlayCanvas>()!.SafeArea!.Transform);
        UIButton button = start.GetComponentsInChildren<UIButton>().Single(b => b.Shortcut == ScreenTemplates.SubmitShortcut);
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.RebuildLayout();

        ScreenRect drawn = window.ToPixels(button.Object.GetComponent<UIRect>()!.ScreenRect);
        // 900 canvas units of a screen 1920 high, on a window 720 high and 1280 wide; centred, 62 % down.
        Assert.Equal(900f * 720f / 1920f / 1280f, drawn.Width / window.Pixels.X, 4);
        Assert.Equal(0.5f, drawn.Center.X / window.Pixels.X, 4);
        Assert.Equal(0.62f, drawn.Center.Y / window.Pixels.Y, 4);

        Tap(world, window.ToPoints(drawn.Center));
        Assert.Equal(1, clicks);
        Tap(world, window.ToPoints(new Vector2(drawn.Center.X, drawn.Y - 3f)));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The in-game screen laid out by the real UI at a landscape, a portrait and a narrower window: the pause button
    /// in the corner stays clear of the progress bar and inside the window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(600, 1280)]
    [InlineData(540, 1200)]
    public void The_pause_button_never_covers_the_progress_bar(int width, int height)
    {
        var screen = new Vector2(width, height);
        using World world = new World(new WorldOptions { Seed = 1 }).MakeCurrent();
        UISystem ui = world.GetSystem<UISystem>();
        ui.SetScreenSize(width, height);
        SceneObject canvas = ScreenTemplates.BuildMasterCanvas(world);
        world.Scenes.Active.Add(canvas);
        SceneObject hud = ScreenTemplates.InGame([]).Instantiate(canvas.GetComponent<ScreenSpaceOverlayCanvas>()!.SafeArea!.Transform);
        ui.RebuildLayout();

        ScreenRect bar = hud.GetComponentsInChildren<UIRect>().Single(r => r.Object.Name == "ProgressBar").ScreenRect;
        ScreenRect button = PauseMenu.PauseButton(screen);
        ScreenRect overlap = button.Intersect(bar);

        Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"at {width}x{height} the pause button {button} covers {overlap.Width:F1}x{overlap.Height:F1} px of the bar {bar}");
        Assert.True(button.X >= 0f && button.Max.X <= width && button.Y >= 0f, $"the pause button {button} leaves the window");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void The_pause_button_is_hit_where_it_is_drawn_and_the_frame_has_the_window_s_pixels(float scale)
    {
        var window = new WindowScale(new Vector2(720f, 1280f), new Vector2(720f, 1280f) * scale);
        ScreenRect button = PauseMenu.PauseButton(window.UiSize);
        ScreenRect drawn = window.ToPixels(button);

        Assert.Equal(new Vector2(scale), window.PixelsPerPoint);
        Assert.True(button.Contains(window.ToPoints(drawn.Center)));
        Assert.False(button.Contains(window.ToPoints(drawn.Min - new Vector2(3f))));
        Assert.Equal(window.Pixels.X - (PauseMenu.ButtonMargin * 1280f / 1920f * scale), drawn.Max.X, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 1280f, 720f)]
    [InlineData(1280f, 720f, 0f, 0f)]
    public void A_window_that_reports_no_size_maps_one_to_one(float pointsX, float pointsY, float pixelsX, float pixelsY)
    {
        var window = new WindowScale(new Vector2(pointsX, pointsY), new Vector2(pixelsX, pixelsY));

        Assert.Equal(Vector2.One, window.PixelsPerPoint);
        Assert.Equal(new Vector2(10f, 20f), window.ToPoints(new Vector2(10f, 20f)));
    }

    private static void Tap(World world, Vector2 point)
    {
        PointerInput input = world.GetSystem<PointerInput>();
        input.QueuePress(point);
        input.QueueRelease(point);
        world.Step(1f / 60f);
    }
}
