namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// Whether Enter or Space may press a result screen's button. A player hammering Space at the field would otherwise
/// press NEXT or RETRY the moment the screen comes up and never read it: keys count only once the screen has finished
/// showing and <see cref="GraceSeconds"/> of the window's real time have passed, and a key that has been down since
/// before then (held, or repeating) counts only once it has been let go. Clicks are not held back.
/// </summary>
internal sealed class ResultKeyGate
{
    public const float GraceSeconds = 0.4f;

    // Real seconds the result screen has been fully shown; negative while none is.
    private float shownFor = -1f;
    private Key space;
    private Key enter;

    public bool TakesSpace => IsOpen && space.Free;

    public bool TakesEnter => IsOpen && enter.Free;

    private bool IsOpen => shownFor >= GraceSeconds;

    /// <summary>
    /// Once a frame, before its presses are read: whether a result screen is fully shown, the frame's real seconds,
    /// and whether each key is down now.
    /// </summary>
    public void Advance(bool resultShown, float seconds, bool spaceDown, bool enterDown)
    {
        bool wasOpen = IsOpen;
        shownFor = !resultShown ? -1f : shownFor < 0f ? 0f : shownFor + Math.Max(seconds, 0f);
        if (!IsOpen)
        {
            return;
        }

        space = wasOpen ? space.Next(spaceDown) : Key.Opened(spaceDown);
        enter = wasOpen ? enter.Next(enterDown) : Key.Opened(enterDown);
    }

    /// <summary>One key's standing at the gate: held back until a frame after it has been seen up.</summary>
    private readonly record struct Key(bool Free, bool WaitsForRelease)
    {
        // The presses of the frame that opens the gate were made before it opened.
        public static Key Opened(bool down) => new(false, down);

        public Key Next(bool down) => Free ? this : WaitsForRelease ? new Key(false, down) : new Key(true, false);
    }
}
