using Gravelmoor.Desktop.Audio;
using Gravelmoor.Desktop.Input;
using Gravelmoor.Desktop.Rendering;
using Gravelmoor.Desktop.Settings;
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

    private readonly PauseState pause = new();
    private readonly KeyPresses keys = new();
    private readonly PointerAdapter pointer = new(world.GetSystem<PointerInput>());
    private Renderer? renderer;
    private SpeakerOutput? speakers;

    public int Run()
    {
        WindowSettings remembered = settingsFile.Load();
        int width = options.Width ?? remembered.Width;
        int height = options.Height ?? remembered.Height;
        bool fullscreen = options.Fullscreen ?? remembered.Fullscreen;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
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
                return ExitCodes.Failure;
            }

            int result;
            using (renderer)
            using (speakers = OpenSound(remembered))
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

            if (!fullscreen)
            {
                width = Raylib.GetScreenWidth();
                height = Raylib.GetScreenHeight();
            }

            settingsFile.Save(remembered with { Width = width, Height = height, Fullscreen = fullscreen });
            return result;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public (int Width, int Height) ScreenSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public float FrameSeconds => Raylib.GetFrameTime();

    public bool IsPaused => pause.IsPaused;

    public bool ShowsFailure => true;

    public bool BeginFrame()
    {
        bool closing = Raylib.WindowShouldClose();
        keys.Collect(NextQueuedKey);
        pause.Update(keys.WasPressed(KeyboardKey.Escape), Raylib.IsWindowFocused());
        if (closing || pause.IsPaused)
        {
            // Clicks of a frame the world does not step are dropped, not kept for after the pause.
            MouseButtonHook.Drain();
        }

        return closing;
    }

    public void QueueInput() =>
        pointer.Frame(MouseButtonHook.Drain(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), Raylib.GetMouseDelta() != Vector2.Zero);

    public int Present(bool last)
    {
        speakers?.Update(pause.IsPaused, Raylib.GetFrameTime());
        Raylib.BeginDrawing();
        if (firstFrame.Message is { } failure)
        {
            // The scene never got going: the player sees why instead of a blank window, until they close it.
            ErrorScreen.Draw(failure);
        }
        else
        {
            renderer!.Draw(pause.IsPaused);
        }

        int result = last && options.Screenshot is not null ? SaveScreenshot(options.Screenshot) : ExitCodes.Ok;
        Raylib.EndDrawing();
        return result;
    }

    // The screen animates on real time, so after the frame count a screenshot also waits for the views to finish
    // showing or hiding and for scene loads to end: the picture then shows a state, not a moment of a fade.
    public bool IsLastFrame(int frame)
    {
        if (options.Frames is not int frames || frame < frames)
        {
            return false;
        }

        if (options.Screenshot is null || (!world.Scenes.IsLoading && world.GetSystem<UISystem>().ViewsSettled))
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
