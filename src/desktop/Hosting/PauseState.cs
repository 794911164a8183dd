namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// Escape toggles the pause; losing focus pauses, and the player resumes with Escape or the pause menu. A window
/// that never had focus (a virtual display without a window manager) is not paused by that.
/// </summary>
internal sealed class PauseState
{
    private bool hadFocus;

    public bool IsPaused { get; private set; }

    public void Update(bool escapePressed, bool focused)
    {
        if (escapePressed)
        {
            IsPaused = !IsPaused;
        }
        else if (hadFocus && !focused)
        {
            IsPaused = true;
        }

        hadFocus = focused;
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;
}
