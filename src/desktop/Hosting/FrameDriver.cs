using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// The one frame loop of every run, windowed or headless: the front end begins the frame, the UI is told the screen
/// size, the frame's input is queued and the world stepped (unless paused), then the front end presents the frame.
/// </summary>
internal static class FrameDriver
{
    /// <summary>
    /// Longest frame the world is told about; after a stall (a dragged or minimised window) it takes this instead.
    /// It is what the world's physics catches up in one frame, so a machine too slow for a level plays it in slow
    /// motion rather than in ever longer frames.
    /// </summary>
    public const float MaxFrameSeconds = 0.06f;

    public static int Run(World world, IFrontEnd frontEnd)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(frontEnd);
        int frame = 0;
        while (true)
        {
            bool closing = frontEnd.BeginFrame();
            if (!closing && !frontEnd.IsPaused)
            {
                (int width, int height) = frontEnd.ScreenSize;
                world.GetSystem<UISystem>().SetScreenSize(width, height);
                frontEnd.QueueInput();
                world.Step(Math.Clamp(frontEnd.FrameSeconds, 0f, MaxFrameSeconds));
            }

            frame++;
            bool last = closing || frontEnd.IsLastFrame(frame);
            int result = frontEnd.Present(last);
            if (last)
            {
                return result;
            }
        }
    }
}
