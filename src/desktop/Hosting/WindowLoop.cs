using Gravelmoor.Desktop.Input;
using Gravelmoor.Desktop.Rendering;
using Gravelmoor.Desktop.Settings;
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.UI;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>The windowed run: poll input, step the world (unless paused), draw, at 60 frames per second.</summary>
internal sealed class WindowLoop(World world, HostOptions options, SettingsFile settingsFile, ILogger logger)
{
    public const int TargetFps = 60;

    /// <summary>
    /// Longest frame the world is told about; after a stall (a dragged or minimised window) it takes this instead.
    /// It is what the world's physics catches up in one frame, so a machine too slow for a level plays it in slow
    /// motion rather than in ever longer frames.
    /// </summary>
    public const float MaxFrameSeconds = 0.06f;

    /// <summary>How many frames past <c>--frames</c> a screenshot waits for the screen to settle.</summary>
    public const int MaxSettleFrames = 600;

    private static readonly Func<int> NextQueuedKey = Raylib.GetKeyPressed;

    private readonly PauseState pause = new();
    private readonly KeyPresses keys = new();
    private readonly PointerAdapter pointer = new(world.GetSystem<PointerInput>());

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
        Raylib.InitWindow(width, height, "Gravelmoor");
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
            if (fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            Renderer renderer;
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
            {
                result = Loop(renderer);
            }

            if (!fullscreen)
            {
                width = Raylib.GetScreenWidth();
                height = Raylib.GetScreenHeight();
            }

            settingsFile.Save(new WindowSettings { Width = width, Height = height, Fullscreen = fullscreen });
            return result;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop(Renderer renderer)
    {
        int frame = 0;
        while (true)
        {
            bool closing = Raylib.WindowShouldClose();
            keys.Collect(NextQueuedKey);
            ReadOnlySpan<ButtonTransition> clicks = MouseButtonHook.Drain();
            pause.Update(keys.WasPressed(KeyboardKey.Escape), Raylib.IsWindowFocused());
            if (!closing && !pause.IsPaused)
            {
                world.GetSystem<UISystem>().SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                pointer.Frame(clicks, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), Raylib.GetMouseDelta() != Vector2.Zero);
                world.Step(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
            }

            frame++;
            bool last = closing || IsLastFrame(frame);
            Raylib.BeginDrawing();
            renderer.Draw(pause.IsPaused);
            int result = last && options.Screenshot is not null ? SaveScreenshot(options.Screenshot) : ExitCodes.Ok;
            Raylib.EndDrawing();
            if (last)
            {
                return result;
            }
        }
    }

    // The screen animates on real time, so after the frame count a screenshot also waits for the views to finish
    // showing or hiding and for scene loads to end: the picture then shows a state, not a moment of a fade.
    private bool IsLastFrame(int frame)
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
