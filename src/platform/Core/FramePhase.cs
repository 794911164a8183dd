namespace Gravelmoor.Platform.Core;

/// <summary>
/// The phases of one <see cref="World.Step"/>, in the order they run. This is the frame order; code and comments
/// cite a phase by its name here. Within a phase that systems take part in, they run by <see cref="SystemOrder"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>Outside <see cref="World.Step"/>: the host, a test or a scene being built.</summary>
    None,

    /// <summary>The clock advances: scaled delta = elapsed × time scale.</summary>
    Clock,

    /// <summary>
    /// Fixed physics steps from an accumulator on scaled time, at most <see cref="WorldOptions.MaxFixedStepsPerFrame"/>
    /// (the backlog is dropped); after each step its trigger and collision begins reach the components.
    /// </summary>
    Physics,

    /// <summary>Queued input: finger events, then UI clicks, then analytics and social platform callbacks.</summary>
    Input,

    /// <summary>First-frame hooks of components enabled since the last frame (and of those these hooks enable).</summary>
    FirstFrame,

    /// <summary>Per-frame hooks of enabled components, in hierarchy order.</summary>
    Frame,

    /// <summary>Routines waiting for the next frame or a game-time delay, then the delayed calls that are due.</summary>
    Routines,

    /// <summary>Animation controllers (their clip events fire here), particles, then tweens, on scaled time.</summary>
    Motion,

    /// <summary>Late per-frame hooks of enabled components, in hierarchy order.</summary>
    LateFrame,

    /// <summary>Routines waiting for the end of the frame.</summary>
    EndOfFrame,

    /// <summary>Objects and components destroyed this frame leave the hierarchy; a scene load in progress advances.</summary>
    Cleanup,
}
