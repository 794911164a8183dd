using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>
/// Fits its object's rectangle to the part of the screen the host reports as safe (notches, rounded corners),
/// kept inside the parent's rectangle; the whole screen until the host says otherwise. Its object needs no
/// <see cref="UIRect"/> of its own; one there is overridden. On a world-space canvas it fills its parent.
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>The rectangle after the last layout rebuild, in screen pixels.</summary>
    public ScreenRect ScreenRect { get; internal set; }
}
