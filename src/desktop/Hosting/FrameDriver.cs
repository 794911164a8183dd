using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// The one frame loop of every run, windowed or headless: the front end begins the frame, the UI is told the screen
/// size, the frame's input is queued and the world stepped (both unless paused), then the front end presents the frame.
/// </summary>
internal static class FrameDriver
{
    /// <summary>
    /// Longest frame the world is told about; after a stall (a dragged or minimised window) it takes this instead.
    /// It is what the world's physics catches up in one frame, so a machine too slow for a level plays it in slow
    /// motion rather than in ever longer frames.
    /// </summary>
    public const float MaxFrameSeconds = 0.06f;

    /// <summary>
    /// Runs frames until the front end's last one, a stop asked for by <paramref name="signals"/> (the frame under
    /// way finishes first), or a failure in the first frame, after which the world is not stepped again: a front
    /// end that can show the failure goes on presenting until it is closed, any other ends the run.
    /// </summary>
    public static int Run(World world, IFrontEnd frontEnd, StopSignals? signals = null, FirstFrameWatch? firstFrame = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(frontEnd);
        int frame = 0;
        while (true)
        {
            bool closing = frontEnd.BeginFrame() || signals?.Requested == true;
            if (!closing && firstFrame?.Failure is null)
            {
                // Told while paused too: the screens behind the pause menu are laid out again when the window changes size.
                (int width, int height) = frontEnd.ScreenSize;
                world.GetSystem<UISystem>().SetScreenSize(width, height);
                if (!frontEnd.IsPaused)
                {
                    frontEnd.QueueInput();
                    world.Step(Math.Clamp(frontEnd.FrameSeconds, 0f, MaxFrameSeconds));
                }
            }

            frame++;
            bool last = closing || frontEnd.IsLastFrame(frame) || (firstFrame?.Failure is not null && !frontEnd.ShowsFailure);
            int result = frontEnd.Present(last);
            if (last)
            {
                return result;
            }
        }
    }
}
