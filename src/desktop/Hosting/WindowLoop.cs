using Gravelmoor.Desktop.Audio;
using Gravelmoor.Desktop.Input;
using Gravelmoor.Desktop.Rendering;
using Gravelmoor.Desktop.Settings;
using Gravelmoor.Game.Content.UI;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Platform.Rendering;
using Quelmar.GameManager;
using Quelmar.UI.Views;
using Gravelmoor.Platform.Physics;
using System.Numerics;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.UI;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// The windowed run: opens the window, lets <see cref="FrameDriver"/> run its frames at 60 per second as their front
/// end (window size, mouse, keys and focus in; the drawn frame and the screenshot out), then remembers the window.
/// </summary>
internal sealed class WindowLoop(World world, HostOptions options, SettingsFile settingsFile, ILogger logger, StopSignals signals, FirstFrameWatch firstFrame) : IFrontEnd
{
    public const int TargetFps = 60;

    /// <summary>How many frames past <c>--frames</c> a screenshot waits for the screen to settle.</summary>
    public const int MaxSettleFrames = 600;

    private static readonly Func<int> NextQueuedKey = Raylib.GetKeyPressed;
    private static readonly string[] SlotNames = ["1", "2", "3", "4"];

    private readonly PauseState pause = new();
    private readonly MenuEntrance menu = new();
    private readonly KeyPresses keys = new();
    private readonly PointerAdapter pointer = new(world.GetSystem<PointerInput>());
    private readonly ButtonTransition[] clicks = new ButtonTransition[64];
    private readonly Screenshots screenshots = new(settingsFile.DataFolder, logger);
    private readonly ResultKeyGate resultKeys = new();
    private UIView? winScreen;
    private UIView? loseScreen;
    private Renderer? renderer;
    private SpeakerOutput? speakers;
    private WindowSettings settings = new();
    private bool fullscreen;
    private (int Width, int Height) windowed;
    private int clickCount;
    private int focus;
    private bool quit;
    private bool screenshotAsked;
    private bool holding;
    private bool menuTookKeys;
    private bool presented;

    public int Run()
    {
        settings = settingsFile.Load();
        int width = options.Width ?? settings.Width;
        int height = options.Height ?? settings.Height;
        fullscreen = options.Fullscreen ?? settings.Fullscreen;
        windowed = (width, height);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // High-DPI where the platform offers it: the window keeps its size in points and the UI, laid out in
        // those points, is drawn at the screen's full resolution.
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, GameVersion.WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            // Raylib cannot be used any further in this process: leave without touching it again.
            logger.LogError("The game window could not be opened. The machine needs a working display and OpenGL 3.3; run with --headless for the simulation only.");
            return ExitCodes.Failure;
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            MouseButtonHook.Install(logger);
            ScreenshotKeyHook.Install(logger);
            Raylib.SetTargetFPS(TargetFps);
            WindowIcon.Apply(logger);
            if (fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            try
            {
                renderer = new Renderer(world);
            }
            catch (MissingAssetException ex)
            {
                logger.LogError("{Reason}", ex.Message);
                return ShowUnplayable(ex.Message);
            }

            renderer.HatchPattern = settings.ColourBlindPattern;
            int result;
            using (renderer)
            using (speakers = OpenSound(settings))
            {
                try
                {
                    result = FrameDriver.Run(world, this, signals, firstFrame);
                }
                finally
                {
                    // The world outlives the device: no cue may reach a closed one.
                    if (speakers is not null)
                    {
                        world.Sound().Detach(speakers);
                    }
                }
            }

            SaveSettings();
            return result;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The window in points: the UI is laid out in them, and the cursor is reported in them.</summary>
    public (int Width, int Height) ScreenSize
    {
        get
        {
            Vector2 size = WindowScale.Current.UiSize;
            return ((int)size.X, (int)size.Y);
        }
    }

    public float FrameSeconds => Raylib.GetFrameTime();

    public bool IsPaused => pause.IsPaused || holding;

    public bool ShowsFailure => true;

    public bool BeginFrame()
    {
        bool closing = TakeInput();
        // Moved before the frame is judged and drawn, so a menu that has just opened is not taken as settled.
        menu.Advance(pause.IsPaused, Raylib.GetFrameTime());
        return closing;
    }

    private bool TakeInput()
    {
        // A hit-stop holds the picture for a few frames; input waits for the frame after it.
        holding = !pause.IsPaused && Camera.Main(world)?.GetComponent<FieldCamera>() is { } view && view.TakeHeldFrame();
        if (holding)
        {
            keys.Keep(NextQueuedKey);
            return quit || Raylib.WindowShouldClose();
        }

        keys.Collect(NextQueuedKey);
        ReadOnlySpan<ButtonTransition> drained = MouseButtonHook.Drain();
        clickCount = Math.Min(drained.Length, clicks.Length);
        drained[..clickCount].CopyTo(clicks);
        WindowKeys();

        bool wasPaused = pause.IsPaused;
        pause.Update(keys.WasPressed(KeyboardKey.Escape), Raylib.IsWindowFocused());
        if (!pause.IsPaused && TryGetPress(out Vector2 press) && PauseMenu.PauseButton(Screen).Contains(press))
        {
            pause.Pause();
        }

        // The keys of a frame the menu showed in are its own, even when they close it: the Enter or Space that picks
        // Resume or Restart level must not also press the screen's button or tap the field.
        menuTookKeys = pause.IsPaused;
        if (pause.IsPaused)
        {
            if (!wasPaused)
            {
                focus = 0;
            }

            Menu(opened: !wasPaused);

            // Clicks of a frame the world does not step are dropped, not kept for after the pause.
            clickCount = 0;
        }

        return quit || Raylib.WindowShouldClose();
    }

    public void QueueInput()
    {
        pointer.Frame(clicks.AsSpan(0, clickCount), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), Raylib.GetMouseDelta() != Vector2.Zero);
        KeyboardPlay();
    }

    public int Present(bool last)
    {
        speakers?.Update(pause.IsPaused, Raylib.GetFrameTime());
        Raylib.BeginDrawing();
        if (firstFrame.Message is { } failure)
        {
            // The scene never got going: the player sees why instead of a blank window, until they close it.
            renderer!.DrawError(failure);
        }
        else
        {
            renderer!.Draw(new HostOverlay(pause.IsPaused, focus, settings, MenuContext, menu.Amount, menu.Drop(Screen.Y)));
        }

        int result = last && options.Screenshot is not null ? SaveScreenshot(options.Screenshot) : ExitCodes.Ok;
        if (screenshotAsked)
        {
            screenshotAsked = false;
            string path = screenshots.NextPath();
            screenshots.Announce(path, SaveScreenshot(path) == ExitCodes.Ok);
        }

        screenshots.Tick(Raylib.GetFrameTime());
        if (screenshots.Notice is { } notice)
        {
            renderer!.DrawNotice(notice);
        }

        Raylib.EndDrawing();
        if (!presented)
        {
            presented = true;
            logger.LogInformation("The window is ready; F12 saves screenshots into '{Folder}'.", screenshots.Folder);
        }

        return result;
    }

    /// <summary>
    /// Without its assets (the game's font is one) the game cannot be drawn: the window says why, in the library's
    /// built-in font, until it is closed, stopped, or has shown the frames asked for. A run waiting for a screen takes
    /// its screenshot at once, since that screen never comes.
    /// </summary>
    private int ShowUnplayable(string message)
    {
        Font builtIn = Raylib.GetFontDefault();
        for (int frame = 1; ; frame++)
        {
            bool last = Raylib.WindowShouldClose() || signals.Requested || options.ScreenshotOn is not null || (options.Frames is int frames && frame >= frames);
            Raylib.BeginDrawing();
            ErrorScreen.Draw(message, builtIn);
            if (last && options.Screenshot is not null)
            {
                SaveScreenshot(options.Screenshot);
            }

            Raylib.EndDrawing();
            if (last)
            {
                return ExitCodes.Failure;
            }
        }
    }

    // Only asked for runs with --screenshot-on, so the searches here never burden a player's frames.
    private bool Shows(ScreenState state) => state switch
    {
        ScreenState.Pause => pause.IsPaused && menu.IsSettled,
        ScreenState.Start => !pause.IsPaused && Visible<TapToStartView>(),
        ScreenState.Collapse => !pause.IsPaused && Visible<InGameView>() && world.FindAll<RagdollPuppet>().Any(p => p.IsLimp),
        ScreenState.Win => !pause.IsPaused && Visible<WinView>(),
        ScreenState.Lose => !pause.IsPaused && Visible<LoseView>(),
        _ => false,
    };

    private bool Visible<TView>()
        where TView : View =>
        world.FindFirst<TView>() is { IsActiveAndEnabled: true } view && view.GetComponent<UIView>() is { IsVisible: true };

    private static Vector2 Screen => WindowScale.Current.UiSize;

    private static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    // The first press of the left button this frame, from the button hook or, without it, the window's own state.
    private bool TryGetPress(out Vector2 position)
    {
        for (int i = 0; i < clickCount; i++)
        {
            if (clicks[i].Down)
            {
                position = clicks[i].Position;
                return true;
            }
        }

        position = Raylib.GetMousePosition();
        return !MouseButtonHook.IsInstalled && Raylib.IsMouseButtonPressed(MouseButton.Left);
    }

    private void WindowKeys()
    {
        if (keys.WasPressed(KeyboardKey.F11) || (keys.WasPressed(KeyboardKey.Enter) && AltHeld))
        {
            ToggleFullscreen();
        }

        if (ScreenshotKeyHook.IsInstalled ? ScreenshotKeyHook.TakePress() : keys.WasPressed(KeyboardKey.F12))
        {
            screenshotAsked = true;
        }
    }

    private void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        SaveSettings();
    }

    // While paused: Up and Down move the highlight, Enter or Space picks it, a click picks the item under it; Left and
    // Right turn a highlighted volume down or up. Keys count one by one in the order they came, so presses quicker
    // than the frames (on a slow frame) each move the highlight once.
    private void Menu(bool opened)
    {
        ReadOnlySpan<KeyboardKey> pressed = keys.InOrder;
        // Keys that came with the Escape that opened the menu, after it, already choose in it; those before it were
        // meant for the screen under the menu.
        int first = opened ? pressed.LastIndexOf(KeyboardKey.Escape) + 1 : 0;
        foreach (KeyboardKey key in pressed[first..])
        {
            // A key that resumed or quit ends the menu's keys for this frame.
            if (!pause.IsPaused || quit)
            {
                return;
            }

            MenuKey(key);
        }

        if (pause.IsPaused && !quit && TryGetPress(out Vector2 press) && PauseMenu.ChoiceAt(press, Screen, menu.Drop(Screen.Y)) is { } picked && PauseMenu.Offers(picked, MenuContext))
        {
            focus = Array.IndexOf(PauseMenu.Choices, picked);
            Choose(picked);
        }
    }

    private void MenuKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Down:
                focus = PauseMenu.Move(focus, 1, MenuContext);
                break;
            case KeyboardKey.Up:
                focus = PauseMenu.Move(focus, -1, MenuContext);
                break;
            case KeyboardKey.Space:
            case KeyboardKey.Enter when !AltHeld:
                Choose(PauseMenu.Choices[focus]);
                break;
            case KeyboardKey.Right or KeyboardKey.Left when PauseMenu.Choices[focus] is PauseChoice.EffectsVolume or PauseChoice.MusicVolume:
                ChangeVolume(PauseMenu.Choices[focus], key == KeyboardKey.Right ? 1 : -1);
                break;
        }
    }

    private PauseContext MenuContext => new(ResultShowing(), speakers is not null);

    private void Choose(PauseChoice choice)
    {
        if (!PauseMenu.Offers(choice, MenuContext))
        {
            return;
        }

        switch (choice)
        {
            case PauseChoice.Resume:
                pause.Resume();
                break;
            case PauseChoice.RestartLevel:
                // Counted as a retry of the level, which is then made afresh and shows its start screen.
                GameManager.Retry();
                pause.Resume();
                break;
            case PauseChoice.Sound:
                settings = settings with { Muted = !settings.Muted };
                ApplySoundLevels();
                SaveSettings();
                break;
            case PauseChoice.EffectsVolume or PauseChoice.MusicVolume:
                ChangeVolume(choice, 0);
                break;
            case PauseChoice.ColourBlindPattern:
                settings = settings with { ColourBlindPattern = !settings.ColourBlindPattern };
                renderer!.HatchPattern = settings.ColourBlindPattern;
                SaveSettings();
                break;
            case PauseChoice.Quit:
                quit = true;
                break;
        }
    }

    private void ChangeVolume(PauseChoice which, int direction)
    {
        settings = which == PauseChoice.EffectsVolume
            ? settings with { EffectsVolume = PauseMenu.NextVolume(settings.EffectsVolume, direction) }
            : settings with { MusicVolume = PauseMenu.NextVolume(settings.MusicVolume, direction) };
        ApplySoundLevels();
        SaveSettings();
    }

    private void ApplySoundLevels() =>
        speakers?.Levels = options.Mute ? settings.SoundLevels() with { Muted = true } : settings.SoundLevels();

    // 1 to 4 press the selectors, Enter or Space the screen's button; with no button showing, Space taps the field.
    private void KeyboardPlay()
    {
        UISystem ui = world.GetSystem<UISystem>();
        resultKeys.Advance(ResultShown(ui), Raylib.GetFrameTime(), Raylib.IsKeyDown(KeyboardKey.Space), Raylib.IsKeyDown(KeyboardKey.Enter));
        if (menuTookKeys)
        {
            return;
        }

        for (int slot = 1; slot <= 4; slot++)
        {
            if (keys.WasPressed(KeyboardKey.Zero + slot) && ui.TryFindShortcut(SlotNames[slot - 1], out Vector2 selector))
            {
                pointer.Click(selector);
            }
        }

        bool space = keys.WasPressed(KeyboardKey.Space);
        bool enter = keys.WasPressed(KeyboardKey.Enter) && !AltHeld;
        if ((space || enter) && ui.TryFindShortcut(ScreenTemplates.SubmitShortcut, out Vector2 button))
        {
            // A result screen's button waits until the screen has been read; the start screen's is pressed at once.
            if (!ResultShowing() || (space && resultKeys.TakesSpace) || (enter && resultKeys.TakesEnter))
            {
                pointer.Click(button);
            }
        }
        else if (space)
        {
            pointer.Click(Screen * 0.5f);
        }
    }

    // The result screens are looked up again only once a level's screens have gone, so a frame costs no search.
    private bool ResultShown(UISystem ui)
    {
        if (winScreen is not { IsAlive: true } || loseScreen is not { IsAlive: true })
        {
            winScreen = ui.FindView(ScreenTemplates.ScreensCategory, ScreenTemplates.Win.Name);
            loseScreen = ui.FindView(ScreenTemplates.ScreensCategory, ScreenTemplates.Lose.Name);
        }

        return OnScreen(winScreen, fully: true) || OnScreen(loseScreen, fully: true);
    }

    private bool ResultShowing() => OnScreen(winScreen, fully: false) || OnScreen(loseScreen, fully: false);

    private static bool OnScreen(UIView? view, bool fully) =>
        view is { IsAlive: true, Object.ActiveInHierarchy: true } && (fully ? view.State == ViewState.Shown : view.IsVisible);

    private void SaveSettings()
    {
        (int width, int height) = fullscreen ? windowed : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        settings = settings with { Width = width, Height = height, Fullscreen = fullscreen };
        settingsFile.Save(settings);
    }

    // The screen animates on real time, so after the frame count a screenshot also waits for the views to finish
    // showing or hiding and for scene loads to end: the picture then shows a state, not a moment of a fade.
    public bool IsLastFrame(int frame)
    {
        if (options.ScreenshotOn is { } state)
        {
            // Under the pause menu the world stands still, views caught in the middle of a show included: that is
            // what stays on screen, so the menu need not wait for them.
            return Shows(state) && (state == ScreenState.Pause || (!world.Scenes.IsLoading && world.GetSystem<UISystem>().ViewsSettled));
        }

        if (options.Frames is not int frames || frame < frames)
        {
            return false;
        }

        // A world stopped by a failure never settles: the error screen is shown as it is.
        if (options.Screenshot is null || firstFrame.Failure is not null || (!world.Scenes.IsLoading && world.GetSystem<UISystem>().ViewsSettled && menu.IsSettled))
        {
            return true;
        }

        if (frame < frames + MaxSettleFrames)
        {
            return false;
        }

        logger.LogWarning("The screen was still changing {Frames} frames after the last one; the screenshot shows it as it is.", MaxSettleFrames);
        return true;
    }

    private SpeakerOutput? OpenSound(WindowSettings remembered)
    {
        SoundLevels levels = remembered.SoundLevels();
        SpeakerOutput? opened = SpeakerOutput.Open(options.Mute ? levels with { Muted = true } : levels, world.Random.Seed, logger);
        if (opened is not null)
        {
            world.Sound().Attach(opened);
        }

        return opened;
    }

    private int SaveScreenshot(string path)
    {
        // Read the frame before it is presented: draws are batched, so flush them first. After the swap the
        // back buffer's contents are undefined.
        Rlgl.DrawRenderBatchActive();
        string fullPath = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogError("The screenshot's folder for '{Path}' could not be made: {Reason}", fullPath, ex.Message);
            return ExitCodes.Failure;
        }

        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, fullPath))
            {
                logger.LogError("The screenshot could not be written to '{Path}'.", fullPath);
                return ExitCodes.Failure;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        logger.LogInformation("Screenshot of {Width}x{Height} written to '{Path}'.", image.Width, image.Height, fullPath);
        return ExitCodes.Ok;
    }
}
