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

    public void Collect(Func<int> nextQueuedKey)
    {
        count = 0;
        int key;
        while ((key = nextQueuedKey()) != 0)
        {
            if (count < Capacity)
            {
                pressed[count++] = (KeyboardKey)key;
            }
        }
    }

    public bool WasPressed(KeyboardKey key) => Array.IndexOf(pressed, key, 0, count) >= 0;
}
