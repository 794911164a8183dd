using Raylib_cs;

namespace Gravelmoor.Desktop.Input;

/// <summary>
/// The keys pressed since the last frame. The window's "pressed this frame" check compares the key's state between
/// frames, so a tap shorter than a frame is lost there; its queue of presses keeps it. Drain once per frame, then ask.
/// </summary>
internal sealed class KeyPresses
{
    private const int Capacity = 32;

    private readonly KeyboardKey[] pressed = new KeyboardKey[Capacity];
    private int count;
    private bool unread;

    /// <summary>Starts a frame's keys: any kept by <see cref="Keep"/> since the last frame read, then the window's queue.</summary>
    public void Collect(Func<int> nextQueuedKey)
    {
        Append(nextQueuedKey);
        unread = false;
    }

    /// <summary>
    /// Empties the window's queue on a frame whose input is not read (a hit-stop holds the picture), keeping its keys
    /// for the next frame that is: the window clears its queue every frame, so a key pressed then would be lost.
    /// </summary>
    public void Keep(Func<int> nextQueuedKey)
    {
        Append(nextQueuedKey);
        unread = true;
    }

    public bool WasPressed(KeyboardKey key) => Array.IndexOf(pressed, key, 0, count) >= 0;

    /// <summary>This frame's presses in the order they came, a key pressed twice twice.</summary>
    public ReadOnlySpan<KeyboardKey> InOrder => pressed.AsSpan(0, count);

    // Keys a frame has read are forgotten when the next frame starts; kept ones only once they have been read.
    private void Append(Func<int> nextQueuedKey)
    {
        if (!unread)
        {
            count = 0;
        }

        int key;
        while ((key = nextQueuedKey()) != 0)
        {
            if (count < Capacity)
            {
                pressed[count++] = (KeyboardKey)key;
            }
        }
    }
}
