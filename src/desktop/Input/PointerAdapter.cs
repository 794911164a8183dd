using System.Numerics;
using Gravelmoor.Platform.Input;

namespace Gravelmoor.Desktop.Input;

/// <summary>
/// Feeds one frame of mouse input into the world's pointer stream as finger 0. The window reports every button
/// change since the last frame in order, so a press and release that both fell between two frames (a touchpad
/// tap, a fast click) still reach the world as a press followed by a release.
/// </summary>
internal sealed class PointerAdapter(PointerInput input)
{
    private bool down;

    /// <summary>
    /// Queues the frame's button changes (oldest first); <paramref name="downNow"/>, the button's state now, corrects
    /// the stream when a change went unreported, and a move is queued only when nothing else was.
    /// </summary>
    public void Frame(ReadOnlySpan<ButtonTransition> transitions, bool downNow, Vector2 position, bool moved)
    {
        bool queued = false;
        foreach (ButtonTransition transition in transitions)
        {
            queued |= Queue(transition.Down, transition.Position);
        }

        if (downNow != down)
        {
            queued |= Queue(downNow, position);
        }

        if (!queued && moved)
        {
            input.QueueMove(position);
        }
    }

    /// <summary>A whole click at <paramref name="position"/>, for keys that stand in for the pointer; none while the button is held.</summary>
    public void Click(Vector2 position)
    {
        if (!down)
        {
            input.QueuePress(position);
            input.QueueRelease(position);
        }
    }

    private bool Queue(bool press, Vector2 position)
    {
        if (press == down)
        {
            // A repeated edge (focus came back with the button held) is not a second click.
            return false;
        }

        down = press;
        if (press)
        {
            input.QueuePress(position);
        }
        else
        {
            input.QueueRelease(position);
        }

        return true;
    }
}
