using System.Numerics;

namespace Gravelmoor.Platform.Input;

/// <summary>
/// A layer drawn over the scene (the UI) that sees every press before the scene does. Claiming a press
/// does not swallow it: the finger-down event is still raised, flagged as over the UI. A layer that turns
/// claims into clicks raises them from its own input phase, after the finger events (its system's
/// <see cref="Core.WorldSystem.Order"/> is above <see cref="PointerInput"/>'s 0).
/// </summary>
public interface IPointerClaimer
{
    /// <summary>Whether the point is over something of this layer that catches input.</summary>
    bool ClaimPress(int finger, Vector2 screenPosition);

    /// <summary>Told of every release, before the finger-up event is raised.</summary>
    void NotifyRelease(int finger, Vector2 screenPosition);
}
